/*
 * Checks how the level modes differ at the start, at a loss and at a win, and which values they
 * leave in the save store. Each test starts a GameplayGame at a chosen level, drives it through
 * Flow.GameOver or Flow.CompleteLevel, and reads the saved keys, the HUD message or the calls that
 * the recording fakes noted. Two levels are played in a row where a total has to carry over a
 * scene load. The last test covers the factory that picks the mode.
 */
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay;

[Collection(StaticsCollection.Name)]
public sealed class LevelModesTests
{
    /// <summary>
    /// Level 0 has neither siren nor welcome. The noSiren preference silences only the siren: the
    /// third row still expects the welcome text.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    public void The_siren_and_the_welcome_play_from_the_first_level_on_unless_switched_off(int level, bool noSiren, bool siren)
    {
        using var game = new GameplayGame(level, seed: h => h.Preferences.SetBool("noSiren", noSiren));
        var source = game.Hub.GetComponent<AudioSource>()!;
        // An unusual volume, set before the start, shows later whether anything has written to the
        // source.
        source.Volume = 0.42f;
        var message = game.Scoped<GameplayHUD>().message!;

        game.Start();

        Assert.Equal(siren, source.Clip?.Name == LevelModeShared.SirenSound && source.IsPlaying);
        game.Harness.RunSeconds(2.8f);
        Assert.Equal("", message.Text);
        if (noSiren)
        {
            // Neither the siren nor its fade-in touched the source.
            Assert.Equal(0.42f, source.Volume);
        }

        // The message is empty at 2.8 seconds and present at 3.1, which brackets a delay of three
        // seconds.
        game.Harness.RunSeconds(0.3f);
        var welcome = LocalizationService.Instance.GetTranslationText("destroy_enemy_vehicle");
        Assert.Equal(level == 1 ? welcome : "", message.Text);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_game_over_replays_the_first_two_levels_at_once_and_leaves_the_lose_screen_up_later(int level, bool reloads)
    {
        var recorder = new Recorder();
        using var game = new GameplayGame(level, overrides: b => RecordingFakes.Install(b, recorder));
        game.Start();
        var hub = game.Hub;

        game.Flow.GameOver();
        // Fixes the order of the loss: the mode hears of it first, then the report goes out with 0
        // seconds played, and the lose screen comes last.
        Assert.Equal(["mode.OnGameOver", "report.Failed Level 0", "altitude.Stop", "lose"],
            recorder.Only("mode.OnGameOver", "report.Failed Level 0", "altitude.Stop", "lose"));
        game.Harness.RunFrames(2);

        // A reloaded scene creates a new LevelManager, so a different instance after two frames
        // means the level was replayed.
        Assert.Equal(reloads, !ReferenceEquals(hub, LevelManager.Instance));
    }

    [Fact]
    public void Play_time_adds_up_over_the_levels_of_the_mode_and_is_reported_in_whole_seconds()
    {
        var recorder = new Recorder();
        using var game = new GameplayGame(3, overrides: b => RecordingFakes.Install(b, recorder));

        // Each session started that long ago on the game clock.
        game.Start();
        // Moving the start time back stands for 100.4 seconds of play without running them.
        game.Context.LevelStartTime -= 100.4f;
        game.Flow.CompleteLevel();
        game.Harness.LoadScene(Skarnwing.Core.Startup.SceneNames.Gameplay);
        // The reloaded level must have finished its first-frame steps before its start time can be
        // moved.
        game.Harness.RunUntil(() => game.Hub.LevelStepsDone, 5f);
        game.Start();
        game.Context.LevelStartTime -= 30.2f;
        game.Flow.CompleteLevel();

        // The second report is the rounded total, 100.4 + 30.2 = 130.6, hence 131; adding the
        // rounded parts would give 130. The unrounded total is what gets saved.
        Assert.Equal(["report.Completed Level 100", "report.Completed Level 131"],
            recorder.Calls.Where(c => c.StartsWith("report.Completed", StringComparison.Ordinal)));
        Assert.Equal(130.6f, SaveService.LoadFloat("totalTimeLevel", 0f), 1);
        // Two wins from level 3 store 5.
        Assert.Equal(5, SaveService.LoadInt("level", 0));
    }

    /// <summary>
    /// An empty weapon id must not create the key at all, which HasKey checks apart from the loaded
    /// text.
    /// </summary>
    [Theory]
    [InlineData("rocketpod", true)]
    [InlineData("", false)]
    public void A_won_level_with_a_free_weapon_names_it_for_the_hangar(string freeWeapon, bool stored)
    {
        var recorder = new Recorder();
        using var game = new GameplayGame(3, overrides: b => RecordingFakes.Install(b, recorder),
            authored: _ => new SceneObject("AuthoredLevel").AddComponent<Level>().freeWeaponId = freeWeapon);
        game.Start();

        game.Flow.CompleteLevel();

        Assert.Equal(stored, SaveService.HasKey("provideFreeWeaponId"));
        Assert.Equal(stored ? freeWeapon : "", SaveService.LoadString("provideFreeWeaponId", ""));
        Assert.Equal(["mode.OnFinish"], recorder.Only("mode.OnFinish"));
        // The mode finishes at once, but the completed step follows only after a delay that has
        // passed by 1.1 seconds.
        Assert.DoesNotContain("completed", recorder.Calls);
        game.Harness.RunSeconds(1.1f);
        Assert.Contains("completed", recorder.Calls);

        // A second completion of the same level is ignored.
        game.Flow.CompleteLevel();
        Assert.Single(recorder.Only("mode.OnFinish"));
    }

    [Fact]
    public void A_won_mission_advances_the_stored_level_only_from_the_first()
    {
        using var game = new GameplayGame(3, authored: _ =>
            GameplayGame.MissionLevel(new MissionConfig { _id = "m2" }));
        game.Start();

        game.Flow.CompleteLevel();
        game.Harness.RunSeconds(1.1f);

        // The stored level is still 3 after the win, where a regular level would have moved on to
        // 4.
        Assert.Equal(3, SaveService.LoadInt("level", 0));
        Assert.True(game.Hub.mission!.IsOver);
    }

    [Fact]
    public void The_factory_hands_out_the_scenes_modes_and_refuses_an_unknown_kind()
    {
        using var game = new GameplayGame();
        var factory = game.Scoped<LevelModeFactory>();

        // The factory returns the instances that the scene's scope already holds, so state kept in
        // a mode is shared with whoever resolves it there.
        Assert.Same(game.Scoped<RegularLevelMode>(), factory.Create(LevelMode.Regular));
        Assert.Same(game.Scoped<MissionLevelMode>(), factory.Create(LevelMode.Mission));
        Assert.Same(game.Scoped<DeathmatchLevelMode>(), factory.Create(LevelMode.Deathmatch));
        // The cast makes a value that the factory has no mode for; it has to throw instead of
        // falling back to a default.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => factory.Create((LevelMode)3));
        Assert.Equal("kind", error.ParamName);
    }
}
