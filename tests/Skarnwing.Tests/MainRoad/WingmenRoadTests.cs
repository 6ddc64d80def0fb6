using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;
using Skarnwing.Gameplay;
using Skarnwing.Core.UI;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.Hangar;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;
using Xunit.Abstractions;

namespace Skarnwing.Tests.MainRoad;

/// <summary>Level 5 from the hangar with two hired wingmen on two more owned planes, played by the scripted pilot.</summary>
[Collection(StaticsCollection.Name)]
public sealed class WingmenRoadTests(ITestOutputHelper output)
{
    private const int FrameCap = 60 * 120;

    [Fact]
    public void Two_wingmen_fly_level_5_to_its_end_score_a_kill_and_keep_their_experience()
    {
        using var data = new TempFolder();
        using var game = new GameHarness();
        SeededSave.Write(game.Preferences, data.Path);
        Hangar.Tutorials.TutorialsDone.Seed(game.Preferences);
        game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(data.Path) });
        game.RunUntilScene(SceneNames.Hangar, 10f);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The hangar's fade-in");
        GiveWingmen();
        var reported = new List<Skarnwing.LiveOps.ChallengeType>();
        game.Resolve<Skarnwing.LiveOps.DailyChallengeService>().EventReported += (type, _, _) => reported.Add(type);

        var pilot = new ScriptedPilot(game);
        pilot.ClickGo();
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        var wingmen = PilotsService.Instance.PilotInstances.ToList();
        Assert.Equal(2, wingmen.Count);
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The level's fade-in");
        var drops = new int[wingmen.Count];
        for (var i = 0; i < wingmen.Count; i++)
        {
            var index = i;
            wingmen[i].bombManager!.OnDropBomb += () => drops[index]++;
        }

        pilot.TapToStart();

        // The user only flies and leaves the ground to the wingmen: its own bombs would clear the level first.
        Assert.True(pilot.FlyUntil(() => hub.gameOver, FrameCap, static _ => false), "The level did not end within the cap.");
        foreach (var w in wingmen)
        {
            output.WriteLine($"{w.Name} destroyed={w.IsDestroyed} at {w.Position}");
        }

        output.WriteLine("drops " + string.Join(",", drops) + " bays " + string.Join(",", wingmen.Select(w => w.bombManager!.weapons.Count)));
        Assert.All(wingmen, w => Assert.False(w.IsDestroyed, w.Name + " was lost."));
        game.RunUntil(() => reported.Contains(Skarnwing.LiveOps.ChallengeType.WinAnyGameMode), 10f, "The win's reports");
        Assert.Contains(Skarnwing.LiveOps.ChallengeType.PlayAnyGameModeWithPilot, reported);
        Assert.Contains(Skarnwing.LiveOps.ChallengeType.WinAnyGameModeWithPilot, reported);
        Assert.Contains(Skarnwing.LiveOps.ChallengeType.WinRegularModeWithSurvivorPilot, reported);
        Assert.Equal(SeededSave.Level + 1, game.Preferences.GetInt("level"));
        var records = PilotsService.Instance.GetAllSessionData();
        Assert.Contains(records, r => r.killedEnemies.Count > 0);

        // The wingmen's kills, told by their planes, count for the pilot challenges.
        Assert.Contains(Skarnwing.LiveOps.ChallengeType.DestroyAnyEnemyByPilot, reported);

        var stored = SerializationExtensions.TryRead<PilotsSaveData>(game.Preferences.GetString(PilotsSaveData.PILOTS_SAVE_DATA_KEY))!;
        foreach (var record in records.Where(r => r.sessionExperience > 0f))
        {
            var progress = stored.pilotsProgress.Single(p => p.pilotId == record.pilotId);
            output.WriteLine($"{record.pilotId} kills={record.killedEnemies.Count} xp={record.sessionExperience} rank={progress.rank}");
            Assert.Equal(record.progressAtStart.rank + record.sessionExperience, progress.rank, 1e-4f);
        }

        Assert.Empty(game.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert)
            .Select(e => e.PlainMessage));
    }

    internal static void GiveWingmen() => WingmenDemo.GiveWingmen();
}
