/*
 * Checks what a gameplay level does from its creation to its unload: the stored level number,
 * rifle damage, plane injury, loss of focus, start order, disposal order, coin preloading and
 * mission failure. Most tests build a GameplayGame, which brings up the level scene, then act on
 * its hub, flow or HUD and read the result there. Where order matters, RecordingFakes replace
 * services and write their calls into a Recorder, whose list is compared. Delays are checked by
 * running the harness clock to just before and just after the expected moment.
 */
using Skarnwing.Aircraft.Effects;
using Autofac;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// the save service, the audio listener, the physics layer matrix and the static events are shared
/// by the whole process.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class LevelManagerTests
{
    /// <summary>
    /// The rows fit a boss on each positive multiple of ten and a style of level / 10 % 3: level 20
    /// gives 2, while 30 gives 3 % 3 = 0 and starts the styles again. Level 0 divides by ten too
    /// but has no boss.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(9, false, 0)]
    [InlineData(10, true, 1)]
    [InlineData(19, false, 1)]
    [InlineData(20, true, 2)]
    [InlineData(30, true, 0)]
    [InlineData(39, false, 0)]
    public void Boss_levels_and_terrain_styles_follow_the_stored_level(int level, bool boss, int style)
    {
        // No game is started for this test, so the static save service gets its own in-memory
        // stores.
        SaveService.Initialize(new InMemoryPreferenceStore(), new InMemoryPreferenceStore(), TimeProvider.System);
        try
        {
            SaveService.SaveInt("level", level);
            Assert.Equal((boss, style), (LevelManager.IsBossLevel, LevelManager.GetLevelStyle()));
        }
        finally
        {
            // Runs even when the assertion throws, so the stored level cannot leak into the next
            // test.
            SaveService.Reset();
        }
    }

    [Fact]
    public void Rifle_fire_costs_the_plane_its_damage_unless_the_level_is_over_or_the_plane_is_dead()
    {
        using var game = new GameplayGame(level: 3);
        game.Start();
        var plane = game.Hub.plane!.Destructable!;
        var rifle = new SceneObject("Rifleman").AddComponent<InfantryController>();
        var hits = new List<(float, string?)>();
        plane.OnDamageReceived += (damage, source) => hits.Add((damage, source));

        InfantryController.RaiseFire(rifle, 0.6f);
        // One hit of 0.6 takes the full health of 100 to 99.4, compared to four decimals because
        // of float rounding.
        Assert.Equal(100f - 0.6f, plane.Health, 4);
        Assert.Equal([(0.6f, "MarineFire")], hits);

        // The two guards are tried one at a time: the flag is cleared again before the health is
        // set to zero, so the last shot can be stopped only by the plane being dead.
        game.Hub.gameOver = true;
        InfantryController.RaiseFire(rifle, 0.6f);
        game.Hub.gameOver = false;
        plane.Health = 0f;
        InfantryController.RaiseFire(rifle, 0.6f);
        // The list still holds just the first hit, so neither later shot raised the damage event,
        // and the health stays at 0 instead of dropping to -0.6.
        Assert.Single(hits);
        Assert.Equal(0f, plane.Health);
    }

    [Fact]
    public void An_injured_plane_loses_its_controls_at_once_and_its_layer_after_a_second_and_starts_burning()
    {
        using var game = new GameplayGame(level: 3);
        game.Start();
        var hub = game.Hub;
        var plane = hub.plane!;
        var hud = game.Scoped<GameplayHUD>();
        hud.missileButton!.Show();
        var layer = plane.SceneObject.Layer;

        // The handler is called directly, so the injury does not depend on how the health was
        // lost.
        plane.DestroyedHandler(plane.Destructable!);

        Assert.False(hub.joystick!.SceneObject.ActiveSelf);
        Assert.False(hub.buttonBomb!.SceneObject.ActiveSelf);
        Assert.False(hud.missileButton.IsShown);
        Assert.False(hud.consumableCounters!.ActiveSelf);
        Assert.True(plane.fireSound!.Enabled);
        // The layer is read at 0.9 and at 1.1 seconds, either side of the one-second delay; the
        // controls above were checked with no frame run in between.
        game.Harness.RunSeconds(0.9f);
        Assert.Equal(layer, plane.SceneObject.Layer);
        game.Harness.RunSeconds(0.2f);
        Assert.Equal(PhysicsLayers.NameToLayer("CrashedPlane"), plane.SceneObject.Layer);
    }

    /// <summary>
    /// The limit is exclusive: exactly 5 seconds away keeps the player in the level, 5.1 does not.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.1f, true)]
    public void Leaving_a_running_match_for_more_than_five_seconds_sends_the_player_to_the_hangar(float away, bool leaves)
    {
        using var game = new GameplayGame(level: 3);
        // The deathmatch session is what makes the absence count; without one, the next test stays
        // away far longer and remains in the level.
        GameService.Instance.Session = new MatchSession(60, isDeathmatch: true);
        var flow = game.Flow;

        game.Harness.Host.SetFocus(false);
        game.Harness.RunSeconds(away);
        game.Harness.Host.SetFocus(true);
        game.Harness.RunFrames(3);

        Assert.Equal(leaves, flow.IsLeavingToHangar);
        if (leaves)
        {
            game.Harness.RunUntilScene(SceneNames.Hangar, 5f);
        }
    }

    [Fact]
    public void Outside_a_match_focus_changes_never_leave_the_level()
    {
        using var game = new GameplayGame(level: 3);

        game.Harness.Host.SetFocus(false);
        // Six times the limit that applies in a match, so a pass cannot come from too short an
        // absence.
        game.Harness.RunSeconds(30f);
        game.Harness.Host.SetFocus(true);
        game.Harness.RunFrames(3);

        Assert.False(game.Flow.IsLeavingToHangar);
        Assert.Equal(SceneNames.Gameplay, game.Harness.ActiveScene.Name);
    }

    [Fact]
    public void Creation_and_first_frame_steps_run_in_order_and_the_sound_comes_up_over_a_second()
    {
        var recorder = new Recorder();
        // With waitForLevel off the constructor returns before the level's first frame, which lets
        // the creation steps be told from the first-frame steps. The volume is seeded beforehand
        // because the fade takes its target from it.
        using var game = new GameplayGame(level: 3, overrides: b => RecordingFakes.Install(b, recorder),
            seed: h => h.Preferences.SetFloat("vol", 0.8f), waitForLevel: false);

        // The scene appeared at the end of the last frame: its objects are created, their first frame is next.
        Assert.Equal(["alerts", "setup"], recorder.Calls);
        // The fire event is subscribed during creation, so a shot in the first frame already finds
        // a listener.
        Assert.True(InfantryController.HasFireSubscribers);
        game.Harness.RunFrames(1);
        Assert.Equal(["alerts", "setup", "startFlow", "altitude", "economy"], recorder.Calls);
        Assert.True(game.Scoped<GameplayHUD>().IsInitialized);
        Assert.True(game.Hub.LevelStepsDone);
        // The default of -1 tells a score that was written as 0 from a key that was never stored.
        Assert.Equal(0, SaveService.LoadInt("score", -1));

        Assert.InRange(AudioListener.Volume, 0f, 0.1f);
        game.Harness.RunSeconds(0.5f);
        // An even rise to 0.8 would be near 0.4 here; the wide range only demands that the fade is
        // under way and not finished.
        Assert.InRange(AudioListener.Volume, 0.1f, 0.75f);
        game.Harness.RunSeconds(0.55f);
        Assert.Equal(0.8f, AudioListener.Volume, 4);
    }

    [Fact]
    public void Destroying_the_scene_runs_the_disposal_steps_and_leaves_no_static_subscriber()
    {
        var recorder = new Recorder();
        using var game = new GameplayGame(level: 3, overrides: b => RecordingFakes.Install(b, recorder));
        game.Start();
        Assert.True(Physics2D.GetIgnoreLayerCollision(LayerUtils.MyShellLayer, LayerUtils.BombMask));
        Assert.True(InfantryController.HasFireSubscribers && Mission.HasFailedSubscribers);
        // Drops the calls made during the start, so that the list below comes from the unload
        // alone.
        recorder.Calls.Clear();

        game.Harness.LoadScene(SceneNames.Hangar);

        // The list is compared in order, so moving a disposal step fails the test; calls without
        // the suffix are filtered out.
        Assert.Equal(["finishZone.Dispose", "altitude.Dispose", "economy.Dispose", "kills.Dispose", "registry.Dispose",
            "alerts.Dispose"], recorder.Calls.Where(c => c.EndsWith(".Dispose", StringComparison.Ordinal)));
        // The ignored layer pair is global physics state that the level switched on, and it has to
        // be undone for the next scene.
        Assert.False(Physics2D.GetIgnoreLayerCollision(LayerUtils.MyShellLayer, LayerUtils.BombMask));
        Assert.False(InfantryController.HasFireSubscribers);
        Assert.False(Mission.HasFailedSubscribers);
        Assert.Null(LevelManager.Instance);
    }

    [Fact]
    public void A_game_shut_down_in_the_level_leaves_no_static_subscriber()
    {
        // Held without a using declaration because the disposal is the step under test and the
        // static events are read after it.
        var game = new GameplayGame(level: 3);
        Assert.True(InfantryController.HasFireSubscribers && Mission.HasFailedSubscribers);

        game.Dispose();

        Assert.False(InfantryController.HasFireSubscribers);
        Assert.False(Mission.HasFailedSubscribers);
    }

    /// <summary>
    /// The count is the sum of the unit costs, 10 + 25 + 7 = 42. Units worth nothing, or no units,
    /// still give one registration with a count of 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 25, 7 }, 42)]
    [InlineData(new[] { 0, 0 }, 0)]
    [InlineData(new int[0], 0)]
    public void The_coin_pool_is_preloaded_with_the_enemies_worth(int[] costs, int expected)
    {
        using var game = new GameplayGame(level: 3, authored: _ =>
        {
            var level = new SceneObject("AuthoredLevel").AddComponent<Level>();
            for (var i = 0; i < costs.Length; i++)
            {
                // Each crate is a child of the level object, which makes it part of that level.
                var unit = new SceneObject("Crate" + i, level.Transform);
                TestUnitTemplate.Build(unit, health: 100f, minDamage: 0f, cost: costs[i]);
            }
        });
        game.Start();

        var registration = Assert.Single(game.Hub.GetPoolableObjects());
        Assert.Equal((PrefabManager.Coin, expected), (registration.TemplateName, registration.Count));
    }

    /// <summary>
    /// The separator belongs to the reason: null and empty both leave the bare translated text,
    /// without a trailing colon.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("the convoy got through", ": the convoy got through")]
    public void A_failed_mission_says_so_with_its_reason_and_ends_the_level(string? reason, string tail)
    {
        var recorder = new Recorder();
        using var game = new GameplayGame(level: 3, overrides: b => RecordingFakes.Install(b, recorder),
            authored: _ => GameplayGame.MissionLevel(new MissionConfig { _id = "m1" }));
        game.Start();
        var message = game.Scoped<GameplayHUD>().message!;

        Mission.RaiseMissionFailed(reason);

        Assert.Equal(LocalizationService.Instance.GetTranslationText("mission_failed") + tail, message.Text);
        Assert.Equal((55f, UiMessagePriority.Critical), (message.text!.FontSize, message.CurrentPriority));
        Assert.True(game.State.GameOver && game.Hub.gameOver);
        // The lock is kept under the mission's _id, so the id given to the authored level is the
        // one to ask for.
        Assert.True(TimeMissionLocker.IsLocked("m1"));
        Assert.Contains("lose", recorder.Calls);
    }
}
