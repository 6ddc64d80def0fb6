/*
 * Plays one shipped mission through whole game sessions: won, lost, and replaced by a description
 * that cannot be built. Play makes a session for the mission and Begin starts its flight; the
 * first two tests then damage the mission's own objects directly instead of flying a plane at
 * them. The broken case skips both helpers and supplies its own configuration group and level
 * template. Between an action and its checks the harness must be stepped, because completion,
 * rewards, messages and windows are read only after game time has passed. Gems and saves sit
 * behind static services, so rewards are compared with a value read earlier.
 */
using Autofac;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Serialization;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Core.Startup;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>The first shipped mission played from its configuration and description through the session.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SupplyLineTests
{
    /// <summary>
    /// Selects the mission and also forms its save key and lock entry. BrokenDescription repeats
    /// the value as literal text, so change both together.
    /// </summary>
    private const string Id = "994d5558-2222-4987-af1d-42e3dd21fc82";

    private static GameplayGame Play() => new(level: 6, missionIndex: SupplyLineIndex());

    // Past the briefing, the session starts as the player's tap would start it.
    private static void Begin(GameplayGame game)
    {
        game.Harness.RunSeconds(0.5f);
        game.Flow.StartGame();
        Assert.True(game.State.GameStarted);
    }

    private static int SupplyLineIndex()
    {
        var group = new ConfigProvider(Path.Combine(AppContext.BaseDirectory, "Content", "_Configs"))
            .Get<MissionConfigsGroup>();
        // FindIndex returns -1 when no entry has the id, so the shipped group must keep this one.
        // Looking it up lets the group be reordered freely.
        return group.list.FindIndex(m => m.GetId() == Id);
    }

    [Fact]
    public void The_convoy_and_the_hospital_stand_where_the_description_puts_them_and_each_truck_counts()
    {
        using var game = Play();
        var mission = Assert.IsType<Mission>(game.Hub.mission);
        Assert.Equal(Id, mission.config!.GetId());
        Assert.Contains(game.Harness.LogLines(), l => l == "[Missions] SetupLevel for Mission '" + Id + "' (LOCAL): Missions/SupplyLine");

        var trucks = mission.SceneObject.GetComponentsInChildren<TruckController>();
        // The comparison is ordered, which also fixes trucks[0] as the one at 250.
        Assert.Equal([250f, 280f, 310f, 340f, 370f, 400f], trucks.Select(t => t.Transform.Position.X));
        // A truck puts itself on the ground under its described point (the road at 6) and rests on its wheels
        // there, its hull their ride height above the road; the wheels' contact gives a few thousandths.
        Assert.All(trucks, t => Assert.True(t.placeOnGround, t.SceneObject.Name + " does not place itself on the ground"));
        Assert.All(trucks, t => Assert.Equal(6f + t.defaultPlaceOnGroundHeight, t.Transform.Position.Y, 0.01f));
        var hospital = Assert.Single(mission.SceneObject.GetComponentsInChildren<Building>());
        Assert.Equal((445f, 6f), (hospital.Transform.Position.X, hospital.Transform.Position.Y));
        // The failure test takes objectsToKeep[0] as the hospital; this check is what makes that
        // index meaningful.
        Assert.Same(hospital.GetComponent<Destructable>(), Assert.Single(mission.objectsToKeep));

        Begin(game);
        var gems = PlayerService.Instance.Gems;
        var order = new List<string>();
        // Records whether completion was already set when each event arrived. The last truck must
        // report its progress first, or its entry would differ from the plain "progress" expected
        // below.
        mission.OnProgressChanged += () => order.Add(mission.isCompleted ? "progress after completion" : "progress");
        Assert.Equal(0f, mission.GetMissionProgress());
        trucks[0].GetComponent<Destructable>()!.AddDamage(1000f, null);
        game.Harness.RunSeconds(0.1f);
        // One of six trucks gives 1/6, about 0.1667, so the trucks count equally and the hospital
        // adds nothing to the total.
        Assert.Equal(1f / 6f, mission.GetMissionProgress(), 4);
        foreach (var truck in trucks.Skip(1))
        {
            truck.GetComponent<Destructable>()!.AddDamage(1000f, null);
        }

        game.Harness.RunSeconds(0.1f);

        Assert.Equal(1f, mission.GetMissionProgress());
        Assert.True(mission.isCompleted);
        // Six trucks give six events, even though the last five were struck without a frame
        // between them.
        Assert.Equal(Enumerable.Repeat("progress", 6), order);

        // The finish rules end the level; the reward comes a second later, once.
        game.Flow.CompleteLevel();
        // Runs past the one-second delay, so the reward has been paid before the gems are read.
        game.Harness.RunSeconds(1.2f);
        Assert.True(mission.IsOver);
        Assert.Equal(gems + 5, PlayerService.Instance.Gems);
        Assert.True(SaveService.LoadBool("MissionCompleted" + Id, false));
        // Calls completion again by hand; the balance must stay at gems + 5, not reach gems + 10.
        mission.MissionComplete();
        Assert.Equal(gems + 5, PlayerService.Instance.Gems);
    }

    [Fact]
    public void Destroying_the_hospital_fails_with_its_reason_and_locks_the_mission_for_an_hour()
    {
        using var game = Play();
        Begin(game);
        var mission = game.Hub.mission!;
        var hospital = mission.objectsToKeep[0];

        hospital.AddDamage(1000f, null);
        game.Harness.RunSeconds(0.6f);

        var text = LocalizationService.Instance.GetTranslationText("mission_failed") + ": " +
                   LocalizationService.Instance.GetTranslationText("mission_supply_line_lose");
        Assert.Equal(text, game.Scoped<GameplayHUD>().message!.Text);
        Assert.True(mission.IsOver && game.State.GameOver);
        var unlock = TimeMissionLocker.GetLockedMinutes(Id);
        // The lock began during the 0.6 seconds just run, so slightly under an hour may remain:
        // 0.6 seconds is 0.01 minutes, leaving 59.99 at the least.
        Assert.InRange((unlock - TimeMissionLocker.Now()).TotalMinutes, 59.9, 60.0);
        game.Harness.RunUntil(() => game.Harness.Resolve<UIManagementService>()
            .GetView<LoseWindow>(WindowNameConstants.Windows.LoseWindow) is { State: WindowState.Open }, 10f, "the lose window");
    }

    [Fact]
    public void A_mission_that_fails_to_load_names_every_fault_and_sends_the_player_home_with_nothing_committed()
    {
        // Keeps the real id, so the error can be checked for it, and sets a reward that would show
        // up in the gems if it were paid.
        var broken = new MissionConfigsGroup
        {
            list = [new MissionConfig { _id = Id, _localLevel = "Missions/Broken", _reward = 5 }],
        };
        // The level never becomes ready here, so the constructor must not wait for it.
        using var game = new GameplayGame(level: 6, missionIndex: 0, waitForLevel: false, seed: h =>
        {
            // Registered under the name in _localLevel, so the faulty text goes through the real
            // reader and builder when the mission loads.
            h.Host.Templates.Register("Missions/Broken", root => MissionLevelBuilder.Build(root, MissionLevelBuilder.Read(
                "Missions/Broken", BrokenDescription, root.Host.Templates)));
        }, overrides: b => b.RegisterInstance(Group(broken)).As<ConfigProvider>());
        var coins = SaveService.LoadInt("coins", 0);
        var gems = PlayerService.Instance.Gems;

        game.Harness.RunUntilScene(SceneNames.Hangar, 10f);

        // Single demands one log line for the whole failure; the checks below then look for all
        // three faults and the mission id in that same line.
        var error = Assert.Single(game.Harness.LogLines(), l => l.Contains("cannot be put into the scene"));
        Assert.Contains("Units/NoSuchUnit", error);
        Assert.Contains("'ghost'", error);
        Assert.Contains("'NotAScenario'", error);
        Assert.Contains(Id, error);
        Assert.Equal((coins, gems, 6), (SaveService.LoadInt("coins", 0), PlayerService.Instance.Gems, SaveService.LoadInt("level", 0)));
    }

    /// <summary>
    /// Holds three separate faults: a template that does not exist, a target id that no unit has
    /// (the only unit is t1), and an unknown scenario class. Mending any of them breaks an
    /// assertion above.
    /// </summary>
    private const string BrokenDescription = """
        {
          "name": "Missions/Broken",
          "missionId": "994d5558-2222-4987-af1d-42e3dd21fc82",
          "terrain": [[0, 5], [100, 5]],
          "units": [{ "id": "t1", "template": "Units/NoSuchUnit", "position": [10, 5] }],
          "objectsToDestroy": ["ghost"],
          "scenario": { "class": "NotAScenario" }
        }
        """;

    /// <summary>
    /// ConfigProvider reads from a folder, so the group is written as a JSON file with its type
    /// name and data, using the game's own serializer options. Each call gets a fresh folder and
    /// cannot see another's file.
    /// </summary>
    private static ConfigProvider Group(MissionConfigsGroup group)
    {
        var folder = Directory.CreateTempSubdirectory("missions-").FullName;
        File.WriteAllText(Path.Combine(folder, "group.json"), System.Text.Json.JsonSerializer.Serialize(
            new { type = "MissionConfigsGroup", data = group }, GameJson.Options));
        return new ConfigProvider(folder);
    }
}
