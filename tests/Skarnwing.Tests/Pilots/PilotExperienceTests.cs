/*
 * Checks how kills turn into pilot experience, how that experience is stored when a level ends,
 * and how hiring, skill points and the roster check behave. The level tests start from
 * WingmenLevel, which hires two pilots, gives planes to them and the mercenary, and loads the
 * gameplay scene; Crates or TestUnit then adds targets, and Kill names the unit that destroyed
 * them. The hiring and skill tests use PilotsGame instead. Results are read through the static
 * PilotsService.Instance, so a game must be built first, and the shared xUnit collection keeps its
 * test classes from running side by side.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Pilots;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Pilots;

/// <summary>A level flown with two hired pilots and the mercenary, and the experience their kills earn.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PilotExperienceTests
{
    /// <summary>
    /// Both ids must exist in the roster, because Roster looks pilots up by id with no fallback.
    /// PilotFlightTests reads this one too.
    /// </summary>
    public const string Ridley = "7c2e9a41-5b3d-4f86-a0c7-1d8e6f4b2a95";
    public const string Mara = "a4f1083c-92d6-4e5b-b71a-6c3e0d9f5b28";

    [Fact]
    public void Kills_pay_the_pilot_whose_plane_made_them_less_the_higher_it_stands()
    {
        using var game = WingmenLevel(out var pilots);
        var crates = Crates(game, 3, worth: 10);
        var ridley = pilots[0];

        Kill(crates[0], ridley.UnitId);
        Kill(crates[1], ridley.UnitId);

        var record = PilotsService.Instance.GetSessionData(Ridley)!;
        // The multiplier comes from the roster, so tuning it does not break this test; only the
        // formula is pinned.
        var skills = Roster(Ridley).pilotsBehaviourSettingsConfig.PilotSkillsConfig;
        var first = skills.experienceMultiplier * 10f;
        // The pilot starts at rank 1 and earned experience adds to the rank one for one. The next
        // kill is divided by 1.15 to the power of the whole ranks above 1: a rank of 3.7 would
        // divide by 1.15 squared, 1.3225.
        var rankAfterFirst = 1f + first;
        var second = skills.experienceMultiplier * 10f / MathF.Pow(1.15f, MathF.Floor(rankAfterFirst) - 1f);
        Assert.Equal(first + second, record.sessionExperience, 1e-5f);
        Assert.Equal([crates[0].UnitId!, crates[1].UnitId!], record.killedEnemies);
        // Credit is not shared: the other hired pilot has a record, but it stays at zero.
        Assert.Equal(0f, PilotsService.Instance.GetSessionData(Mara)!.sessionExperience);
    }

    [Fact]
    public void The_default_settings_pay_fifteen_for_the_first_worth_ten_kill_and_divide_the_next_by_the_rank_reached()
    {
        using var game = WingmenLevel(out var pilots);
        // A fresh skills config for each pilot makes the figures below rest on the class's
        // defaults instead of the roster's values.
        foreach (var pilot in PilotsService.Instance.GetAllPilots())
        {
            pilot.pilotsBehaviourSettingsConfig.PilotSkillsConfig = new();
        }

        var crates = Crates(game, 2, worth: 10);
        Kill(crates[0], pilots[0].UnitId);
        Assert.Equal(15f, PilotsService.Instance.GetSessionData(Ridley)!.sessionExperience, 1e-4f);
        Kill(crates[1], pilots[0].UnitId);
        // The first kill lifts the rank from 1 to 16, so the second is divided by 1.15 to the
        // power of 15, about 8.14, and adds only about 1.84.
        Assert.Equal(15f + 15f / MathF.Pow(1.15f, 15f), PilotsService.Instance.GetSessionData(Ridley)!.sessionExperience, 1e-4f);
    }

    [Fact]
    public void The_mercenary_the_user_and_units_spawned_mid_level_earn_nobody_anything()
    {
        using var game = WingmenLevel(out var pilots);
        var crates = Crates(game, 3, worth: 10);
        var user = game.Hub.plane!;
        var mercenary = pilots[2];

        // A user named like a pilot: the name is the user's unit id, the pilot's plane has its own.
        user.UnitId = Roster(Ridley).pilotName;
        Kill(crates[0], user.UnitId);
        Kill(crates[1], mercenary.UnitId);
        // Spawned after Crates has registered the session's enemies, and not registered since, so
        // even a hired pilot's kill of it pays nothing.
        var late = TestUnit(game, new Vector2(40f, 5f), 10);
        Kill(late, pilots[0].UnitId);

        // Even a user whose id equals a pilot plane's own credits nobody: it cannot be told apart.
        user.UnitId = pilots[1].UnitId;
        Kill(crates[2], pilots[1].UnitId);

        Assert.All(PilotsService.Instance.GetAllSessionData(), r => Assert.Equal(0f, r.sessionExperience));
        // The mercenary has no session record at all, not one holding zero, so a reader of
        // GetSessionData must expect null for it.
        Assert.Null(PilotsService.Instance.GetSessionData(PilotsConstants.RvPilotID));
    }

    [Fact]
    public void A_won_level_stores_rank_and_points_once_and_a_lost_one_nothing()
    {
        using var game = WingmenLevel(out var pilots);
        var service = PilotsService.Instance;
        var record = service.GetSessionData(Ridley)!;
        record.sessionExperience = 2.3f;
        // The same starting rank goes into the repository and into the record's copy from the
        // level's start, so both agree on the base of the gain.
        service.Repository.GetPilotProgress(Ridley).rank = 1.9f;
        record.progressAtStart.rank = 1.9f;

        service.CommitSessionProgress();

        // Read back from the preferences text, which shows that the commit saved the progress and
        // did not only change it in memory.
        var stored = SerializationExtensions.TryRead<PilotsSaveData>(
            game.Harness.Preferences.GetString(PilotsSaveData.PILOTS_SAVE_DATA_KEY))!;
        var ridley = stored.pilotsProgress.Single(p => p.pilotId == Ridley);
        Assert.Equal(4.2f, ridley.rank, 1e-4f);
        // 1.9 plus 2.3 is 4.2, which passes the whole ranks 2, 3 and 4: one point for each.
        Assert.Equal(3, ridley.availableSkillPoints);
        Assert.Equal(1f, stored.pilotsProgress.Single(p => p.pilotId == Mara).rank);
        Assert.Same(record, service.GetSessionData(Ridley));
        var text = game.Harness.Preferences.GetString(PilotsSaveData.PILOTS_SAVE_DATA_KEY);
        // Compares the first occurrence of each name, which fixes the order of the fields in the
        // stored text.
        Assert.True(text.IndexOf("\"pilotId\"", StringComparison.Ordinal) < text.IndexOf("\"rank\"", StringComparison.Ordinal));

        // A lost level: the records are dropped before anything is committed.
        service.GetSessionData(Mara)!.sessionExperience = 5f;
        service.ClearSessionProgress();
        service.CommitSessionProgress();
        Assert.Equal(1f, service.Repository.GetPilotProgress(Mara).rank);
    }

    [Fact]
    public void A_lost_pilot_plane_says_so_once_for_two_seconds()
    {
        using var game = WingmenLevel(out var pilots);
        game.Start();
        var message = GameplayHUD.Instance!.message!;

        pilots[1].Destructable!.AddDamage(100000f, "enemy");
        // Two frames let the loss travel from the damage to the message box before it is read.
        game.Harness.RunFrames(2);
        var expected = Roster(Mara).pilotName + " " + Localized("down") + "!";
        Assert.Equal(expected, message.Text);
        Assert.Equal(UiMessagePriority.Low, message.CurrentPriority);
        // The token marks one showing of the message. If it is unchanged later, nothing has been
        // shown anew, even with the same text.
        var token = message.CurrentShowToken;

        // A wreck hit again says nothing more, and the message goes after its two seconds.
        pilots[1].Destructable!.AddDamage(100000f, "enemy");
        // Stops 0.3 s short of the limit, when the message must still be visible; the second run
        // below carries the clock past the limit and the closing motion.
        game.Harness.RunSeconds(PilotsService.DieMessageSeconds - 0.3f);
        Assert.Equal(token, message.CurrentShowToken);
        Assert.True(message.SceneObject.ActiveInHierarchy);
        game.Harness.RunSeconds(UIMessage.RiseDuration + 0.6f);
        // Another message may use the same box by now, so this fails only if the same showing,
        // with the same text, is still visible.
        Assert.False(message.SceneObject.ActiveInHierarchy && message.CurrentShowToken == token && message.Text == expected);
    }

    [Fact]
    public void Hiring_twice_keeps_one_entry_and_one_record_and_says_so()
    {
        using var game = new PilotsGame();
        var changes = 0;
        game.Pilots.OnChanged += () => changes++;

        Assert.True(game.Pilots.HirePilot(Ridley));
        Assert.False(game.Pilots.HirePilot(Ridley));

        Assert.Equal([Ridley], game.Pilots.Repository.GetHiredPilotsIds());
        // Only entries with this pilot's id are counted, so progress kept for other pilots does
        // not disturb the check.
        Assert.Single(game.Pilots.Repository.Data.pilotsProgress, p => p.pilotId == Ridley);
        Assert.Equal(2, changes);
        Assert.True(game.Pilots.HasAnyPilotWithUpgradeableSkills());
    }

    [Fact]
    public void Spending_a_point_raises_the_skill_and_counts_for_the_challenges_but_not_without_one()
    {
        using var game = new PilotsGame();
        var reports = new List<(Skarnwing.LiveOps.ChallengeType, object?, int)>();
        Skarnwing.LiveOps.DailyChallengeService.Instance!.EventReported += (t, o, n) => reports.Add((t, o, n));
        var repository = game.Pilots.Repository;

        // With no point to spend the chain still runs through without an exception: the level
        // stays at 1 and no challenge report goes out.
        repository.ForPilot(Mara).SpendSkillPoint(PilotSkillType.Missile).SaveChanges();
        Assert.Equal(1, repository.GetPilotProgress(Mara).missileLevel);
        Assert.Empty(reports);

        // The added point is used up at once: the level goes from 1 to 2, the points from 1 back
        // to 0, and one report carries the pilot's id and an amount of 1.
        repository.ForPilot(Mara).AddSkillPoints(1).SpendSkillPoint(PilotSkillType.Missile).SaveChanges();
        var progress = repository.GetPilotProgress(Mara);
        Assert.Equal((2, 0), (progress.missileLevel, progress.availableSkillPoints));
        Assert.Equal([(Skarnwing.LiveOps.ChallengeType.UpgradeAnyPilot, (object?)Mara, 1)], reports);
    }

    [Fact]
    public void The_roster_lint_reports_a_pilot_without_a_safe_radius_or_priorities()
    {
        var roster = new PilotsGeneralDatabaseConfiguration();
        roster.pilots.Add(new PilotData { pilotId = PilotsConstants.RvPilotID, pilotName = "M" });
        var problems = new List<string>();
        roster.Lint(problems);
        Assert.Equal(["pilot 'M' has no safe distance radius", "pilot 'M' has no target priorities"], problems);

        using var game = new PilotsGame();
        // Emptied first, so that the findings on the bare roster above cannot be taken for
        // problems of the game's own configuration.
        problems.Clear();
        game.Pilots.PilotsGeneralDatabaseConfiguration.Lint(problems);
        Assert.Empty(problems);
    }

    // A regular level flown by Ridley and Mara, each on a plane with the user's bomb, and the mercenary.
    public static GameplayGame WingmenLevel(out List<PlayerAirplaneControllerBase> pilots, int level = 3)
    {
        var game = new GameplayGame(level: level);
        var context = ProjectContext.Instance!;
        var saves = context.planeSaves!;
        string[] ids = [Ridley, Mara, PilotsConstants.RvPilotID];
        // The user's plane must already carry at least one item, or this index fails.
        var bomb = saves.OwnedPlanes[0].inventory!.equipment[0];
        // Starts at 1 because plane 0 is the user's: i = 1 hands plane 1 to ids[0], Ridley. This
        // holds only if the save begins with a single plane and AddPlane appends.
        for (var i = 1; i <= ids.Length; i++)
        {
            saves.AddPlane(context.ActivePlaneConfigsGroup.GetBy(i)!.id);
            saves.OwnedPlanes[i].assignedByPilotID = ids[i - 1];
            saves.OwnedPlanes[i].inventory!.equipment.Add(bomb);
        }

        saves.OwnedPlanes[0].assignedByPilotID = PilotsConstants.PlayerPilotID;
        var service = PilotsService.Instance;
        service.HirePilot(Ridley);
        service.HirePilot(Mara);
        // The pilots are hired and assigned before the session is cached and tracking starts, and
        // all of that comes before the scene is loaded and the planes are spawned.
        service.ClearPilotsPreviousSessionCache();
        service.CacheReadyToBattlePilotSession();
        service.StartSessionProgressTracking();
        game.Harness.LoadScene(SceneNames.Gameplay);
        game.Harness.RunUntil(() => game.Hub.LevelStepsDone, 5f);
        // The tests index this list: 0 is Ridley, 1 is Mara, 2 is the mercenary. The game is not
        // started here; a caller that needs it running calls Start.
        pilots = [.. service.PilotInstances];
        Assert.Equal(3, pilots.Count);
        return game;
    }

    private static List<UnitController> Crates(GameplayGame game, int count, int worth)
    {
        var crates = new List<UnitController>();
        for (var i = 0; i < count; i++)
        {
            crates.Add(TestUnit(game, new Vector2(60f + 10f * i, 5f), worth));
        }

        game.Harness.RunFrames(1);
        // Must follow the spawning, since a unit that is not registered here earns its killer
        // nothing.
        PilotsService.Instance.SetEnemiesOnSession();
        return crates;
    }

    private static UnitController TestUnit(GameplayGame game, Vector2 at, int worth)
    {
        var root = new SceneObject("Crate");
        TestUnitTemplate.Build(root, 10f, 0f, worth);
        root.Transform.Position = new Vector3(at, 0f);
        var unit = root.GetComponent<UnitController>()!;
        game.Harness.RunFrames(1);
        // Assigned only after a frame has run, so an id given during the unit's own startup is
        // kept.
        unit.UnitId ??= "crate_" + root.InstanceId;
        return unit;
    }

    /// <summary>
    /// The damage is meant to destroy a crate in one blow, and the id passed along decides who is
    /// credited.
    /// </summary>
    private static void Kill(UnitController unit, string? by) => unit.Destructable!.AddDamage(1000f, by);

    private static PilotData Roster(string id) => PilotsService.Instance.GetPilotDataByID(id)!;

    private static string Localized(string term) =>
        Skarnwing.Core.Localization.LocalizationService.Instance.GetTranslationText(term);
}
