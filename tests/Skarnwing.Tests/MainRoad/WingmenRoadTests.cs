/*
 * Plays whole games through the harness: a seeded hangar, wingmen handed out before the launch,
 * then a scripted pilot that flies without dropping a bomb, so that the kills are left to the
 * wingmen. Both tests take the same road, from the hangar through the level-reading steps and the
 * fade-in to the tap and the flight until gameOver, and differ in what they read afterwards. One
 * checks the reports, the saved level and the stored ranks; the other presets the ranks and
 * follows which result screen comes first. The level's and the pilots' services are static
 * instances, so they are read only after the step that brings them up.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Scenes;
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
    /// <summary>
    /// 7200 frames, two minutes of game time at 60 frames a second. FlyUntil gives false when they
    /// run out, which the tests turn into a failure instead of an endless flight.
    /// </summary>
    private const int FrameCap = 60 * 120;

    [Fact]
    public void Two_wingmen_fly_level_5_to_its_end_score_a_kill_and_keep_their_experience()
    {
        using var data = new TempFolder();
        using var game = new GameHarness();
        game.StartInSeededHangar(data.Path);
        GiveWingmen();
        var reported = new List<Skarnwing.LiveOps.ChallengeType>();
        // Subscribed before the launch, so that reports sent as the level starts are kept as well
        // as those of the win.
        game.Resolve<Skarnwing.LiveOps.DailyChallengeService>().EventReported += (type, _, _) => reported.Add(type);

        var pilot = new ScriptedPilot(game);
        pilot.ClickGo();
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        var wingmen = PilotsService.Instance.PilotInstances.ToList();
        // The count is checked first because the later Assert.All over this list would also pass
        // on an empty one.
        Assert.Equal(2, wingmen.Count);
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The level's fade-in");
        var drops = new int[wingmen.Count];
        for (var i = 0; i < wingmen.Count; i++)
        {
            // The handler captures the variable, not its value, and a for loop has one i for all
            // its rounds. Without this copy both handlers would read i after the loop, when it is
            // 2, and index past the end of drops.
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
        // The win is reported some time after gameOver turns true, so the game runs on for up to
        // 10 s. The checks below don't wait, so they need their reports to be in by the time this
        // one is.
        game.RunUntil(() => reported.Contains(Skarnwing.LiveOps.ChallengeType.WinAnyGameMode), 10f, "The win's reports");
        Assert.Contains(Skarnwing.LiveOps.ChallengeType.PlayAnyGameModeWithPilot, reported);
        Assert.Contains(Skarnwing.LiveOps.ChallengeType.WinAnyGameModeWithPilot, reported);
        Assert.Contains(Skarnwing.LiveOps.ChallengeType.WinRegularModeWithSurvivorPilot, reported);
        // The win must move the saved level on by exactly one.
        Assert.Equal(SeededSave.Level + 1, game.Preferences.GetInt("level"));
        var records = PilotsService.Instance.GetAllSessionData();
        Assert.Contains(records, r => r.killedEnemies.Count > 0);

        // The wingmen's kills, told by their planes, count for the pilot challenges.
        Assert.Contains(Skarnwing.LiveOps.ChallengeType.DestroyAnyEnemyByPilot, reported);

        // Read back from the preferences and not from the live repository, so the ranks compared
        // below are the ones that were really saved.
        var stored = SerializationExtensions.TryRead<PilotsSaveData>(game.Preferences.GetString(PilotsSaveData.PILOTS_SAVE_DATA_KEY))!;
        foreach (var record in records.Where(r => r.sessionExperience > 0f))
        {
            var progress = stored.pilotsProgress.Single(p => p.pilotId == record.pilotId);
            output.WriteLine($"{record.pilotId} kills={record.killedEnemies.Count} xp={record.sessionExperience} rank={progress.rank}");
            // Session experience is counted in ranks and added as it is: a start at rank 2.5 with
            // 0.2 earned must be stored as 2.7, give or take 0.0001.
            Assert.Equal(record.progressAtStart.rank + record.sessionExperience, progress.rank, 1e-4f);
        }

        // Covers the log of the whole game, hangar included. Selecting the messages makes a
        // failure print them.
        Assert.Empty(game.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert)
            .Select(e => e.PlainMessage));
    }

    /// <summary>
    /// Both cases fly the same level with the same wingmen and differ only in the starting rank,
    /// which decides between the pilots' window and the short panel.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_level_opens_the_pilots_window_before_the_completed_window_after_a_rank_up_else_plays_the_short_panel(
        bool rankUp)
    {
        using var data = new TempFolder();
        using var game = new GameHarness();
        game.StartInSeededHangar(data.Path);
        GiveWingmen();

        // Just short of the next rank, any kill ranks a wingman up. A kill is worth less at each rank, and at a
        // whole rank 9 a level's few kills come to well under one rank.
        var repository = PilotsService.Instance.Repository;
        // From 1.99 a gain of 0.01 reaches rank 2, while from 9 it would take a full 1.0. The
        // ranks are set before the launch, so the session starts from them.
        foreach (var id in new[] { WingmenDemo.RidleyId, WingmenDemo.MaraId })
        {
            repository.GetPilotProgress(id).rank = rankUp ? 1.99f : 9f;
        }

        repository.SaveData();
        var pilot = new ScriptedPilot(game);
        pilot.ClickGo();
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The level's fade-in");
        // Inactive objects are searched too, as the panel need not be showing before the level
        // ends. The same instance is read after the flight for what it played.
        var panel = game.Host.Scenes.FindObjectOfType<PilotsRankUpShortProgression>(includeInactive: true)!;
        pilot.TapToStart();
        Assert.True(pilot.FlyUntil(() => hub.gameOver, FrameCap, static _ => false), "The level did not end within the cap.");

        var records = PilotsService.Instance.GetAllSessionData();
        foreach (var r in records)
        {
            output.WriteLine($"{r.pilotId} start {r.progressAtStart.rank} xp {r.sessionExperience} kills {r.killedEnemies.Count}");
        }

        // Needed in both cases: without any experience earned, the case with no rank-up would pass
        // without having tested anything.
        Assert.Contains(records, r => r.sessionExperience > 0f);
        Assert.Equal(rankUp, records.Any(r => r.HasRankUp()));
        var windows = game.Resolve<UIManagementService>();
        // The pattern is false for a missing view as well as for one that is hidden itself or
        // through a parent, so these checks can be asked before the window was ever opened.
        bool PilotsOpen() => windows.GetView<PilotsSessionResultWindow>(WindowNameConstants.Windows.PilotsSessionResultWindow)
            is { SceneObject.ActiveInHierarchy: true };
        bool CompletedOpen() => windows.GetView<Skarnwing.Gameplay.Windows.LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)
            is { SceneObject.ActiveInHierarchy: true };

        if (rankUp)
        {
            game.RunUntil(PilotsOpen, 5f, "The pilots' result window");
            Assert.False(CompletedOpen(), "The completed window came with the pilots' window.");
            var window = windows.GetView<PilotsSessionResultWindow>(WindowNameConstants.Windows.PilotsSessionResultWindow)!;
            game.RunUntil(() => window.IsResultShown, 15f, "The rank bars");
            // Two more seconds after the bars are done, to give a completed window that doesn't
            // wait for Continue the time to show itself.
            game.RunSeconds(2f);
            Assert.False(CompletedOpen(), "The completed window came before the pilots' window closed.");
            pilot.AnswerRateUs();
            game.Click(PilotsSessionResultWindow.ContinueButtonName);
            game.RunUntil(CompletedOpen, 5f, "The completed window after the pilots' window");
            Assert.False(PilotsOpen());
            // After a rank-up the pilots' window takes the place of the short panel, which must
            // not have started at all.
            Assert.Equal(0, panel.SequencesStarted);
        }
        else
        {
            game.RunUntil(CompletedOpen, 5f, "The completed window");
            Assert.Equal(1, panel.SequencesStarted);
            // The panel plays a bar only for a pilot who earned something, so with one earner out
            // of two wingmen one bar is expected. The bars are counted once the slide-out has
            // begun, when no more are to come.
            var earners = records.Count(r => r.sessionExperience > 0f);
            game.RunUntil(() => panel.SlideOutStartTime > 0f, 10f, "The short panel's slide-out");
            Assert.Equal(earners, panel.BarStartTimes.Count);
            game.RunSeconds(2f);
            Assert.False(PilotsOpen(), "The pilots' window opened without a rank-up.");
            // By now the slide-out is over and the panel must have cleared its rows.
            Assert.Empty(panel.Items);
        }
    }

    /// <summary>
    /// Shared with the allocation test of steady play. Both callers use it with the hangar running
    /// and before ClickGo.
    /// </summary>
    internal static void GiveWingmen() => WingmenDemo.GiveWingmen();
}
