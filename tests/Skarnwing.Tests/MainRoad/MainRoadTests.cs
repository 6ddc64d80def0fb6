/*
 * Plays the game's main loop headless: hangar, level, completed window and back, along with
 * shorter runs for a fresh save, the rework balance and a crash. Each test writes its save before
 * starting the game, waits for the scene, the level-reading steps and the fade, then hands the
 * controls to a scripted pilot. The pilot steps the clock itself until a condition holds or a
 * frame cap is reached. Afterwards the tests compare saved values, windows and log lines with the
 * seeded ones. One test flies the same level twice and expects identical results.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;
using Skarnwing.Gameplay;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.Core.UI;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Levels;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.MainRoad;

/// <summary>
/// The main road played end to end on the headless host by the scripted pilot: a returning player's save at
/// level 5 starts in the hangar, Go opens the generated regular level 5, a tap starts it, the pilot flies it to
/// the finish, and the completed window's to-hangar leads back; then the shorter runs beside it.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class MainRoadTests
{
    // Two minutes of game time: far more than level 5 needs when flown straight.
    private const int FrameCap = 60 * 120;

    [Fact]
    public void A_seeded_player_plays_from_the_hangar_through_generated_level_5_and_its_completed_window_back_to_the_hangar()
    {
        using var data = new TempFolder();
        using var game = new GameHarness();
        SeededSave.Write(game.Preferences, data.Path);
        // Marks the hangar tutorials as done, so that none of them stands between the pilot and
        // the Go button.
        Hangar.Tutorials.TutorialsDone.Seed(game.Preferences);
        // Kept to compare the stored planes with it twice: after loading and at the very end.
        var document = SeededSave.PlanesDocument();

        game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(data.Path) });
        game.RunUntilScene(SceneNames.Hangar, 10f);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 2f, "The hangar's fade-in");

        var hud = game.Find<HangarHUD>()!;
        Assert.Equal(LocalizationService.Instance.GetTranslationText("level_number", SeededSave.Level), hud.levelText!.Text);
        Assert.Equal(SeededSave.FirstPlaneId, UiPlaneSelector.Instance!.GetPlaneConfig()!.id);
        Assert.Equal(document, game.Preferences.GetString(PlaneSaves.SaveKey));

        var pilot = new ScriptedPilot(game);
        pilot.ClickGo();
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        var level = Assert.IsType<Level>(hub.baseLevel);
        // A hand-built level could carry the same number, so the level is also checked to be a
        // generated one.
        Assert.True(level.IsGenerated);
        Assert.Equal(SeededSave.Level, LevelManager.GetLevelId());

        pilot.TapToStart();
        Assert.True(hub.gameStarted, "The tap did not start the level.");
        var startX = hub.plane!.Transform.Position.X;

        // The flight: level at the cruise height until the level is over, within the frame cap.
        Assert.True(pilot.FlyUntil(() => hub.gameOver, FrameCap), "The level did not end within " + FrameCap + " frames.");
        var plane = hub.plane.GetComponent<Destructable>();
        // A plane without a Destructable counts as intact; the test only rules out one that has
        // been destroyed.
        Assert.True(plane is null || !plane.IsDestroyed, "The plane was lost before the finish.");
        // Guards against a level that ends at once, which would otherwise pass as a finish.
        Assert.True(hub.plane.Transform.Position.X > startX + 50f, "The level ended before the plane got far.");
        // No frame has run since the flight ended, so the next level must already be saved before
        // the completed window appears.
        Assert.Equal(SeededSave.Level + 1, game.Preferences.GetInt("level"));

        // The completed window, with the share of targets hit, its badge and the level's coins.
        var windows = game.Resolve<UIManagementService>();
        game.RunUntil(() => windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)
            is { SceneObject.ActiveInHierarchy: true }, 5f, "The level completed window");
        var completed = windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)!;
        var panel = completed.RegularWinPanel!;
        // The expected share is worked out from the level's own totals with the panel's own
        // formula, so the check holds whatever the pilot happened to hit.
        var percent = WinPanel.TargetsHitPercent(hub.KilledEnemiesWorth, hub.totalEnemiesWorth);
        Assert.Contains(percent.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.TargetsHitText);
        Assert.Equal(WinPanel.BadgeFor(percent), panel.Badge);
        // Read while the level is still loaded, since the hub belongs to the level scene and the
        // final balance is checked in the hangar.
        var coinsOnLevel = hub.Coins.OnLevel;
        Assert.Contains(coinsOnLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.CoinsText);

        // To the hangar: the interstitial step 3 s later, the cloud save, then the hangar.
        game.RunSeconds(1f);
        Assert.True(pilot.AnswerRateUs(), "Level 5 won with \"first_inter_level\" at 7 asks to rate the game.");
        // Coins won and a rewarded ad ready: the window offers x2 and its way out is "no thanks", which shows
        // after a moment; without coins to double it would be "to hangar". Both leave the same way.
        var leave = completed.IsButtonShown(LevelCompletedWindow.X2ButtonName)
            ? LevelCompletedWindow.NoThanksButtonName
            : LevelCompletedWindow.ToHangarButtonName;
        Assert.Equal(coinsOnLevel > 0, leave == LevelCompletedWindow.NoThanksButtonName);
        // The way out appears with a delay, and a click before that would find no button.
        game.RunUntil(() => completed.IsButtonShown(leave), 5f, "The way back to the hangar");
        // Noted before the click, because the window goes away with the level.
        var gemReward = panel.GemReward;
        var clickedAt = game.Host.Time.UnscaledTime;
        game.Click(leave);
        game.RunUntilScene(SceneNames.Hangar, 15f);
        // Unscaled time is used, so a changed time scale cannot distort the measured delay.
        Assert.True(game.Host.Time.UnscaledTime - clickedAt >= LevelCompletedWindow.LeaveDelay,
            "The hangar came before the interstitial step.");
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show again");

        Assert.Equal(SeededSave.Level + 1, game.Preferences.GetInt("level"));
        // The coins are added once, not doubled, because the run leaves without taking the x2
        // offer.
        Assert.Equal(SeededSave.Coins + coinsOnLevel, game.Preferences.GetInt("coins"));
        Assert.True(gemReward > 0);
        Assert.Equal(SeededSave.Gems + gemReward, game.Preferences.GetInt("gems"));
        // The flight and both hangar visits must leave the stored planes exactly as they were
        // seeded.
        Assert.Equal(document, game.Preferences.GetString(PlaneSaves.SaveKey));
        var scenes = game.LogLines().Where(l => l.StartsWith("Scene '", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Scene 'Preloader' active.", "Scene 'Hangar' active.", "Scene 'Gameplay' active.", "Scene 'Hangar' active."],
            scenes);
        var log = game.LogLines();
        // The cloud save must be logged after the decision to leave and before the hangar is
        // active. The last hangar line is used because the first one comes from start-up. A
        // missing save line gives index -1 and falls outside the range.
        Assert.InRange(log.IndexOf("GoToHangar - Try SaveToCloudAsync"), log.IndexOf("[LevelManager] Going to the hangar") + 1,
            log.LastIndexOf("Scene 'Hangar' active.") - 1);

        Assert.Empty(game.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert)
            .Select(e => e.PlainMessage));
    }

    [Fact]
    public void Two_runs_of_the_seeded_flight_are_the_same_run()
    {
        // The tuples are compared exactly, floats included, so one extra frame, one more bomb or
        // the smallest drift in position or angle fails. This holds only if the game draws nothing
        // from real time or unseeded chance.
        Assert.Equal(FlySeededLevel(), FlySeededLevel());
    }

    [Fact]
    public void A_fresh_save_starts_in_level_0_and_the_pilot_flies_it()
    {
        using var game = new GameHarness();
        // Nothing is seeded, so the game treats the player as new and goes straight to the level
        // without a stop in the hangar.
        game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns() });
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        Assert.Equal(0, LevelManager.GetLevelId());
        WaitForTheFadeIn(game);

        var pilot = new ScriptedPilot(game);
        pilot.TapToStart();
        Assert.True(hub.gameStarted, "The tap did not start the level.");
        // The flight below is expected to reach its cap of 60 * 20 = 1200 frames without the game
        // ending, so the distance from this point is what shows that the plane really flew.
        var startX = hub.plane!.Transform.Position.X;

        // Level 0 is the ring flight, past its briefing; this run stops at a sound flight over its ground.
        Assert.False(pilot.FlyUntil(() => hub.gameOver, 60 * 20), "The plane was lost in the first 20 s of level 0.");
        Assert.True(hub.plane.Transform.Position.X > startX + 100f, "The plane did not get far in level 0.");
        AssertNoErrors(game);
    }

    [Fact]
    public void With_the_rework_balance_an_early_level_completes_with_only_next_and_next_opens_the_next_level()
    {
        // The rework shows only the next button on the first levels; a stored level of 1 starts in the level.
        using var data = new TempFolder();
        using var game = new GameHarness();
        SeededSave.Write(game.Preferences, data.Path, reworkBalance: true);
        // Written after the seeded save, so that it replaces the level 5 stored there.
        game.Preferences.SetInt("level", 1);
        game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(data.Path) });
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        // Makes sure the balance is really on; without it the single button checked below would
        // prove nothing.
        Assert.True(Skarnwing.Core.AbTests.GameAbTests.IsReworkGameBalanceActive());
        WaitForTheFadeIn(game);
        var pilot = new ScriptedPilot(game);

        pilot.TapToStart();
        Assert.True(pilot.FlyUntil(() => hub.gameOver, FrameCap), "The level did not end within the cap.");
        var windows = game.Resolve<UIManagementService>();
        game.RunUntil(() => windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)
            is { SceneObject.ActiveInHierarchy: true }, 5f, "The level completed window");
        game.RunSeconds(1f);
        // The answer is not asserted, since this test does not depend on whether the rating prompt
        // comes up.
        pilot.AnswerRateUs();
        var completed = windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)!;
        Assert.Equal([LevelCompletedWindow.NextButtonName], Gameplay.Flow.FlowCommandsTests.ShownButtons(completed));

        game.Click(LevelCompletedWindow.NextButtonName);
        // The scene name stays the same, so the new level is told apart by its hub: a different
        // object, not destroyed, with its reading steps done. Winning stored level 1 must lead to
        // level 2.
        game.RunUntil(() => LevelManager.Instance is { IsDestroyed: false } next && !ReferenceEquals(next, hub)
                            && next.LevelStepsDone, 10f, "The next level");
        Assert.Equal(SceneNames.Gameplay, game.ActiveScene.Name);
        Assert.Equal(2, LevelManager.GetLevelId());
        AssertNoErrors(game);
    }

    /// <summary>
    /// The two rows are the ends of the range in which a crash reloads the level directly: 0 is the
    /// first level and 2 the last one included.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_crash_at_a_stored_level_of_2_or_less_ends_in_game_over_2_s_later_which_reloads_the_level(int level)
    {
        using var game = new GameHarness();
        game.Preferences.SetInt("level", level);
        game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns() });
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        WaitForTheFadeIn(game);
        var pilot = new ScriptedPilot(game);
        pilot.TapToStart();

        Assert.True(pilot.DiveUntil(() => hub.gameOver, 60 * 20), "The dive did not crash the plane.");
        var crashedAt = game.Host.Time.UnscaledTime;
        // A new hub object is the sign of the reload, as the active scene has the same name before
        // and after.
        game.RunUntil(() => LevelManager.Instance is { } next && !ReferenceEquals(next, hub), 5f, "The level reloading");
        var reloadedAfter = game.Host.Time.UnscaledTime - crashedAt;

        // The reload is due 2 s after the crash. The lower bound allows 0.05 s for the frame in
        // which the crash was noticed, and the upper one half a second for loading the scene.
        Assert.InRange(reloadedAfter, 2f - 0.05f, 2.5f);
        Assert.Equal(SceneNames.Gameplay, game.ActiveScene.Name);
        // A crash must not advance the level: 0 stays 0 and 2 stays 2.
        Assert.Equal(level, LevelManager.GetLevelId());
        AssertNoErrors(game);
    }

    // Start-up to the end of level 5: the frames flown, the plane's pose and the bomb presses.
    private static (int Frames, System.Numerics.Vector3 Position, System.Numerics.Vector3 Angles, int Bombs) FlySeededLevel()
    {
        // Each call gets its own folder and harness, both disposed on return, so the second run
        // cannot pick up anything the first one saved.
        using var data = new TempFolder();
        using var game = new GameHarness();
        SeededSave.Write(game.Preferences, data.Path);
        Hangar.Tutorials.TutorialsDone.Seed(game.Preferences);
        game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(data.Path) });
        game.RunUntilScene(SceneNames.Hangar, 10f);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        WaitForTheFadeIn(game);
        var pilot = new ScriptedPilot(game);
        pilot.ClickGo();
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        WaitForTheFadeIn(game);
        pilot.TapToStart();
        Assert.True(pilot.FlyUntil(() => hub.gameOver, FrameCap));
        // The values are copied into the tuple before the harness is disposed, so they can be
        // compared after both games are gone.
        return (pilot.FramesFlown, hub.plane!.Transform.Position, hub.plane.Transform.EulerAngles, pilot.BombPresses);
    }

    /// <summary>
    /// The pattern also holds when there is no fader at all, so a scene without one counts as faded
    /// in and the wait ends at once.
    /// </summary>
    private static void WaitForTheFadeIn(GameHarness game) =>
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The scene's fade-in");

    /// <summary>
    /// Selecting the messages makes a failure print what was logged rather than just a count.
    /// Warnings are let through.
    /// </summary>
    private static void AssertNoErrors(GameHarness game) =>
        Assert.Empty(game.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert)
            .Select(e => e.PlainMessage));
}
