/*
 * Checks the pause: the stopped clock, the overlay, the sound fade, the keys and the quit
 * question. Each test starts an empty level scene with LevelGame, and the Level helper adds the
 * few objects a pause needs; input then goes through the harness as clicks and key taps, or
 * straight to TogglePause. Time scale and listener volume are global, so the tests also check that
 * resuming or loading another scene puts them back. The fades run on real time and go on while the
 * time scale is 0.
 */
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Pause;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay;

[Collection(StaticsCollection.Name)]
public sealed class PauseControllerTests
{
    [Fact]
    public void Paused_the_clock_stops_no_physics_step_runs_and_the_overlay_blocks_touches_and_steering()
    {
        using var game = LevelGame.Start();
        var pause = Level(game, out var steering);
        // Collects each rotation the steering sends; an empty list later proves that no input got
        // through.
        var sent = new List<float>();
        steering.OnPlayerRotationUpdated += sent.Add;
        var body = new SceneObject("Crate").AddComponent<Rigidbody2D>();
        game.RunFrames(2);

        game.Click(PauseController.ButtonName);
        Assert.True(pause.isPaused);
        Assert.Equal(0f, game.Host.Time.TimeScale);
        // Step count and height are both read after the pause has begun, so a second later they
        // must be exactly equal, with no tolerance for a last step.
        var steps = PhysicsModule.For(game.Host).StepCount;
        var height = body.Position.Y;
        game.RunSeconds(1f);
        Assert.Equal(steps, PhysicsModule.For(game.Host).StepCount);
        Assert.Equal(height, body.Position.Y);

        // The overlay catches the pointer over the level; neither drags nor keys steer.
        var free = new Vector2(600f, 700f);
        // The point lies away from the joystick in the middle of the screen. The same raycast
        // returns null after resuming, so the hit here comes from the pause overlay.
        Assert.NotNull(game.Ui.Ui.Raycast(free));
        game.Input.PointerDown(free);
        game.RunFrames(1);
        game.Input.MoveMouse(free + new Vector2(40f, 40f));
        game.Input.Press(Key.Up);
        game.RunFrames(2);
        game.Input.PointerUp();
        game.Input.Release(Key.Up);
        game.RunFrames(1);
        Assert.Empty(sent);

        game.Click(PauseController.ResumeButtonName);
        Assert.False(pause.isPaused);
        Assert.Equal(1f, game.Host.Time.TimeScale);
        // Gives the overlay time to go away; the raycast below would still hit it too early.
        game.RunSeconds(0.6f);
        Assert.Null(game.Ui.Ui.Raycast(free));
        game.Input.Press(Key.Up);
        game.RunFrames(1);
        // The Up key steers to 90 degrees. A single entry also shows that the drag and key press
        // made during the pause were not delivered late.
        Assert.Equal(90f, Assert.Single(sent));
    }

    [Fact]
    public void Two_toggles_within_a_second_end_at_time_scale_1_with_the_sound_back_at_the_saved_volume()
    {
        using var game = LevelGame.Start();
        SaveService.SaveFloat("vol", 0.8f);
        var pause = Level(game, out _);
        game.RunFrames(2);
        // The listener is set by hand to the saved volume, so that the fade has a known starting
        // level.
        AudioListener.Volume = 0.8f;
        var toggles = new List<bool>();
        pause.OnPauseToggled += toggles.Add;

        pause.TogglePause();
        game.RunSeconds(0.3f);
        // An even fade from 0.8 over one second would be near 0.56 after 0.3 seconds; the range
        // only asks for a fade that is partly done.
        Assert.InRange(AudioListener.Volume, 0.05f, 0.75f);
        // Toggles back in the middle of the fade-out. The time scale returns at once, while the
        // sound needs its own full second: not there after 0.5 seconds, there after 1.05.
        pause.TogglePause();
        Assert.Equal(1f, game.Host.Time.TimeScale);
        game.RunSeconds(0.5f);
        Assert.True(AudioListener.Volume < 0.8f, "The volume comes back over a second of real time.");
        game.RunSeconds(0.55f);
        Assert.Equal(0.8f, AudioListener.Volume, 0.001f);
        Assert.Equal(0f, pause.fadeOverlay!.Color.A, 0.001f);
        Assert.Equal([true, false], toggles);
    }

    /// <summary>
    /// Resuming restores the time scale found when the pause began, here 0.5, and not a fixed 1.
    /// Slow motion therefore survives a pause.
    /// </summary>
    [Fact]
    public void A_pause_taken_at_half_speed_resumes_at_half_speed()
    {
        using var game = LevelGame.Start();
        var pause = Level(game, out _);
        game.RunFrames(2);
        game.Host.Time.TimeScale = 0.5f;
        pause.TogglePause();
        Assert.Equal(0f, game.Host.Time.TimeScale);
        pause.TogglePause();
        Assert.Equal(0.5f, game.Host.Time.TimeScale);
    }

    [Fact]
    public void A_scene_loaded_while_paused_starts_unpaused_at_the_saved_volume()
    {
        using var game = LevelGame.Start();
        SaveService.SaveFloat("vol", 0.7f);
        var pause = Level(game, out _);
        game.RunFrames(2);
        pause.TogglePause();
        // Long enough for the one-second fade to reach silence, so the scene change starts from
        // the fully paused state.
        game.RunSeconds(1.1f);
        Assert.Equal(0f, AudioListener.Volume, 0.001f);

        game.LoadScene(LevelGame.OtherScene);
        // No one resumed the game: unloading the level alone has to restore clock and volume, or
        // the next scene would start frozen and mute.
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.Equal(0.7f, AudioListener.Volume, 0.001f);
        Assert.Null(PauseController.Instance);
    }

    [Fact]
    public void Escape_pauses_and_resumes_P_too_and_nothing_happens_while_the_button_is_hidden()
    {
        using var game = LevelGame.Start();
        var pause = Level(game, out _);
        game.RunFrames(2);

        Tap(game, Key.Escape);
        Assert.True(pause.isPaused);
        Assert.True(game.Ui.IsVisible(game.Ui.Find(PauseController.ResumeButtonName)));
        Tap(game, Key.Escape);
        Assert.False(pause.isPaused);
        Tap(game, Key.P);
        Assert.True(pause.isPaused);
        Tap(game, Key.P);
        Assert.False(pause.isPaused);

        // With the button hidden Escape does nothing at all; it must not pass through and ask the
        // host to quit either.
        pause.ToggleVisibility(false);
        Tap(game, Key.Escape);
        Assert.False(pause.isPaused);
        Assert.False(game.Host.QuitRequested);

        // Without a value the visibility flips.
        pause.ToggleVisibility();
        Assert.True(pause.IsVisible);
        pause.ToggleVisibility();
        Assert.False(pause.IsVisible);
    }

    [Fact]
    public void Quit_asks_first_Escape_and_cancel_keep_the_pause_and_only_the_answer_yes_ends_the_game()
    {
        using var game = LevelGame.Start();
        var pause = Level(game, out _);
        game.RunFrames(2);
        Tap(game, Key.Escape);

        game.Click(PauseController.QuitButtonName);
        // Half a second lets the popup finish opening; its state is compared with Open.
        game.RunSeconds(0.5f);
        var popup = UIManagementService.Instance.GetView<QuitConfirmationPopup>(WindowNameConstants.Popups.QuitConfirmationPopup);
        Assert.NotNull(popup);
        Assert.Equal(WindowState.Open, popup.State);
        Assert.False(game.Host.QuitRequested);
        Assert.Equal("Quit the game? Your progress in this level will be lost.", popup.Message);

        // Escape closes the question and leaves the game paused.
        Tap(game, Key.Escape);
        game.RunSeconds(0.5f);
        // A closed popup is no longer handed out by the service, so null means closed. The same
        // key press must not reach the pause as well, which would resume the game.
        Assert.Null(UIManagementService.Instance.GetView<QuitConfirmationPopup>(WindowNameConstants.Popups.QuitConfirmationPopup));
        Assert.True(pause.isPaused);

        game.Click(PauseController.QuitButtonName);
        game.RunSeconds(0.5f);
        game.Click(QuitConfirmationPopup.CancelButtonName);
        game.RunSeconds(0.5f);
        Assert.True(pause.isPaused);
        Assert.False(game.Host.QuitRequested);

        game.Click(PauseController.QuitButtonName);
        game.RunSeconds(0.5f);
        game.Click(QuitConfirmationPopup.ConfirmButtonName);
        Assert.True(game.Host.QuitRequested);
    }

    [Fact]
    public void Enter_answers_the_quit_question()
    {
        using var game = LevelGame.Start();
        var pause = Level(game, out _);
        game.RunFrames(2);
        pause.TogglePause();
        // Asks directly instead of clicking the button, as only the Enter key is under test.
        pause.AskToQuit();
        game.RunSeconds(0.5f);
        Tap(game, Key.Enter);
        Assert.True(game.Host.QuitRequested);
    }

    /// <summary>
    /// One frame is run with the key down and one with it up, so a second tap of the same key
    /// counts as a new press.
    /// </summary>
    private static void Tap(GameHarness game, Key key)
    {
        game.Input.Press(key);
        game.RunFrames(1);
        game.Input.Release(key);
        game.RunFrames(1);
    }

    // A level that has started: the hub, the joystick in the middle, a steered plane and the pause on the HUD.
    private static PauseController Level(GameHarness game, out PlayerInputController steering)
    {
        var canvas = LevelGame.Canvas();
        var joystick = UiFactory.CreateElement(canvas.Transform, "Joystick", new Vector2(100f, 100f));
        joystick.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        hub.joystick = joystick;
        // Set by hand, since no start-up flow runs in this scene to start the level.
        hub.gameStarted = true;
        steering = new SceneObject("Plane").AddComponent<PlayerInputController>();
        var pause = PauseController.Create(canvas.Transform);
        // The pause must be visible, because a hidden one ignores its keys.
        pause.ToggleVisibility(true);
        return pause;
    }
}
