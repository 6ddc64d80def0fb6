/*
 * Checks the small widgets of the gameplay screen: toasts, mirrored control padding, the update
 * notice, scroll arrows, two looping hand and marker animations, and the health bar that follows a
 * unit. Tests that need saved settings or a loaded scene run in the real gameplay scene from
 * Level, while those that measure allocations or exact motion use Bare, where no other scene
 * objects interfere. Each test builds its widget by hand, assigns the fields it needs, then
 * advances the host by a fixed number of frames and reads the result. Timing is therefore given as
 * frames times step, not as real time.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Layout;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.HealthBars;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Widgets;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Widgets;

// The save store and the level hub are process-wide.
[Collection(StaticsCollection.Name)]
public sealed class GameplayWidgetsTests
{
    /// <summary>
    /// Returns only once the gameplay scene is active, so callers can build on it straight away.
    /// The caller disposes the harness.
    /// </summary>
    private static GameHarness Level()
    {
        var game = new GameHarness();
        game.Start(new GameStartupOptions { StartScene = SceneNames.Gameplay });
        game.RunUntilScene(SceneNames.Gameplay);
        return game;
    }

    /// <summary>A bare headless host with the toast template: nothing else runs frame to frame.</summary>
    private sealed class Bare : IDisposable
    {
        public Bare()
        {
            Host = new GameHost(new GameHostOptions { Headless = true, Seed = 7 });
            Host.Templates.Register(NotificationPopup.TemplateName, NotificationPopup.Build);
        }

        public GameHost Host { get; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Takes no host, because the UI factory builds into the one that is running; a Level or Bare
    /// has to exist before this is called.
    /// </summary>
    private static NotificationSpawner Spawner() =>
        UiFactory.CreateElement(UiFactory.CreateCanvas("Toasts", 50).Transform, "Spawner", new Vector2(400f, 80f))
            .SceneObject.AddComponent<NotificationSpawner>();

    [Fact]
    public void A_toast_rises_100_while_it_fades_over_a_second_and_is_then_destroyed()
    {
        using var game = Level();
        var toast = Spawner().Show("+1 repair kit", UiIcon.Star)!;
        Assert.Equal("+1 repair kit", toast.textLabel!.Text);
        Assert.Equal(UiIcon.Star, toast.iconImage!.Icon);
        Assert.Equal(1f, toast.canvasGroup!.Alpha);

        // 30 frames of 1/60 s are half of the toast's second. A linear rise would stand at 50
        // here, so the lower bound of 60 proves the easing.
        game.Host.RunFrames(30, 1f / 60f);
        var y = toast.animationRoot!.AnchoredPosition.Y;
        Assert.InRange(y, 60f, 99f); // ease out: well over half way at half time
        Assert.InRange(toast.canvasGroup.Alpha, 0.5f, 0.99f); // ease in: under half faded

        // Makes 62 frames in all, about 1.03 s, so the toast is just past its end.
        game.Host.RunFrames(32, 1f / 60f);
        Assert.True(toast.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_toast_without_an_icon_keeps_the_templates_icon_and_rising_allocates_nothing()
    {
        using var game = new Bare();
        var spawner = Spawner();
        var toast = spawner.Show("Saved")!;
        Assert.Equal(UiIcon.Check, toast.iconImage!.Icon);

        // Two frames go by uncounted, so that work done once at the start of the animation does
        // not fall into the measurement.
        game.Host.RunFrames(2, 1f / 60f);
        // The counter covers the current thread only, which is the one that runs the frames. The
        // 30 measured frames end about 0.53 s into the toast's second, so it is moving throughout.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(30, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1, -150f)]
    [InlineData(0, 20f)]
    public void A_row_of_controls_takes_the_mirrored_padding_only_on_the_other_control_side(int side, float left)
    {
        using var game = Level();
        // Saved before the widget is added, because the padding is checked right after
        // AddComponent with no frame in between.
        SaveService.SaveInt(PrefsIDInt.chosenControlSide, side);
        var row = UiFactory.CreateElement(UiFactory.CreateCanvas().Transform, "Row").SceneObject;
        row.AddComponent<HorizontalLayoutGroup>().Padding = new UiPadding(20f);
        var mirror = row.AddComponent<UIControlMirrorPadding>();
        Assert.Equal(left, row.GetComponent<HorizontalLayoutGroup>()!.Padding.Left);

        // A second Apply must change nothing. Going from 20 to -150 is a shift of -170, and
        // repeating it would give -320.
        mirror.Apply();
        Assert.Equal(left, row.GetComponent<HorizontalLayoutGroup>()!.Padding.Left);
        Assert.Equal(side == 1, mirror.Applied);
    }

    [Fact]
    public void The_update_message_shows_once_and_clears_its_flag()
    {
        using var game = Level();
        SaveService.SaveBool(PrefsIDBool.showGameUpdateMessage, true);
        var canvas = UiFactory.CreateCanvas().Transform;

        // Plays one visit to a screen: a hidden message, a fresh component that is given it, and
        // one frame for the component to act. The message starts inactive, so being active
        // afterwards is the component's doing.
        SceneObject Visit()
        {
            var holder = UiFactory.CreateElement(canvas, "Updated").SceneObject;
            var message = UiFactory.CreateElement(holder.Transform, "Message").SceneObject;
            message.SetActive(false);
            holder.AddComponent<UIGameUpdatedMessage>().updateMessage = message;
            game.RunFrames(1);
            return message;
        }

        Assert.True(Visit().ActiveSelf);
        // The default passed is true, so a false answer proves that false was stored and not
        // merely that the key is missing.
        Assert.False(SaveService.LoadBool(PrefsIDBool.showGameUpdateMessage, true));
        Assert.False(Visit().ActiveSelf);
    }

    /// <summary>
    /// Position 1 is the top of the list and 0 the bottom. The arrows already disappear a little
    /// before the ends: at 0.9 the up arrow is hidden, and at 0.1 the down arrow.
    /// </summary>
    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(0.9f, false, true)]
    [InlineData(0.5f, true, true)]
    [InlineData(0.1f, true, false)]
    [InlineData(0f, true, false)]
    public void Scroll_arrows_show_where_there_is_more_to_scroll(float position, bool up, bool down)
    {
        using var game = Level();
        var view = UiFactory.CreateScrollView(UiFactory.CreateCanvas().Transform, "List", new Vector2(300f, 200f));
        var arrows = view.SceneObject.AddComponent<ScrollArrowsController>();
        arrows._scrollRect = view;
        arrows._upArrow = new SceneObject("up");
        arrows._downArrow = new SceneObject("down");
        // Gives the controller a frame to start with its fields assigned before the scroll event
        // is raised by hand.
        game.RunFrames(1);

        view.OnValueChanged.Invoke(new Vector2(0f, position));
        Assert.Equal(up, arrows._upArrow.ActiveSelf);
        Assert.Equal(down, arrows._downArrow.ActiveSelf);
    }

    /// <summary>
    /// One loop takes 1.1667 s, which is 70 frames at 60 a second and 168 at 144. Both are whole
    /// numbers, so the marker can be checked exactly at the crossing.
    /// </summary>
    [Theory]
    [InlineData(60f, 70)]
    [InlineData(144f, 168)] // 1.1667 s
    public void The_figure_eight_passes_its_start_once_a_loop_at_any_frame_rate(float fps, int framesPerLoop)
    {
        using var game = new Bare();
        var marker = new SceneObject("marker");
        // Placed away from the origin before the animator is added, so the test also shows that
        // the path is laid around the object's own position.
        marker.Transform.LocalPosition = new Vector3(3f, 2f, 0f);
        var path = marker.AddComponent<InfinitePathAnimator>();
        var start = new Vector3(3f, 2f, 0f);
        var dt = 1f / fps;

        // The first frame leaves the marker at its start, so the loops are counted from the frame
        // after it.
        game.Host.RunFrames(1, dt);
        Assert.Equal(start, marker.Transform.LocalPosition);
        game.Host.RunFrames(framesPerLoop / 2, dt);
        Assert.True(marker.Transform.LocalPosition.X < start.X - 1.9f); // the first loop runs on the left
        // Runs the rest of the loop by subtraction, so that the two halves add up to a whole loop
        // even for an odd frame count.
        game.Host.RunFrames(framesPerLoop - framesPerLoop / 2, dt);
        Assert.True(Vector3.Distance(start, marker.Transform.LocalPosition) < 1e-3f);
        game.Host.RunFrames(framesPerLoop / 2, dt);
        Assert.True(marker.Transform.LocalPosition.X > start.X + 1.9f); // and the second on the right
        game.Host.RunFrames(framesPerLoop - framesPerLoop / 2, dt);
        Assert.True(Vector3.Distance(start, marker.Transform.LocalPosition) < 1e-3f);
        Assert.Equal(-1, path.dir); // just turned into the left loop again
    }

    /// <summary>
    /// Both rows cover one second. At 60 frames that is 60 x 2.5 = 150 degrees, and at 30 frames
    /// each one has to turn 5 degrees to arrive at the same angle.
    /// </summary>
    [Theory]
    [InlineData(60f, 60)]
    [InlineData(30f, 30)]
    public void The_steering_hand_circles_upright_by_itself_until_the_tutorial_points_it(float fps, int framesASecond)
    {
        using var game = new Bare();
        var pivot = new SceneObject("pivot");
        var hand = new SceneObject("hand");
        hand.Transform.SetParent(pivot.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0f, 70f, 0f);
        var circling = pivot.AddComponent<HandCircling>();
        circling.hand = hand.Transform;

        game.Host.RunFrames(framesASecond, 1f / fps);
        // 2.5 degrees a frame at sixty frames a second, whatever the frame rate.
        Assert.Equal(150f, pivot.Transform.LocalEulerAngles.Z, 1f);
        // This is the world rotation: the hand is a child of the turning pivot and stays upright
        // only because it is turned back against it.
        Assert.Equal(Quaternion.Identity, hand.Transform.Rotation, QuaternionComparer(1e-4f));
        // At 150 degrees, a hand 70 from the pivot stands 70 x sin 150 = 35 to the side.
        Assert.NotEqual(0f, hand.Transform.Position.X, 1f); // carried round the circle

        // From here the angle is the tutorial's. Another second of frames must not move it, and
        // -90 reads back as 270.
        circling.IsTutorialEnabled = true;
        circling.SetAngle(-90f);
        game.Host.RunFrames(framesASecond, 1f / fps);
        Assert.Equal(270f, pivot.Transform.LocalEulerAngles.Z, 1f);
        Assert.Equal(Quaternion.Identity, hand.Transform.Rotation, QuaternionComparer(1e-4f));
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. For unit
    /// quaternions a tolerance of 1e-4 allows about 1.6 degrees. No hash function is given, so the
    /// comparer serves for equality only.
    /// </summary>
    private static IEqualityComparer<Quaternion> QuaternionComparer(float tolerance) =>
        EqualityComparer<Quaternion>.Create((a, b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - tolerance);

    [Fact]
    public void The_screen_space_bar_fills_by_its_right_anchor_fades_out_at_zero_and_follows_its_unit()
    {
        using var game = Level();
        // The scene's own camera rig and plane go at once, so that the camera made below is the
        // main one and nothing steers it.
        game.FindObject("CameraRig")?.DestroyImmediate();
        LevelManager.Instance?.plane?.SceneObject.DestroyImmediate();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -40f);
        camera.AddComponent<Camera>();
        var unit = game.Host.Templates.Instantiate(TestUnitTemplate.TemplateName, new Vector3(0f, 0f, 20f), Quaternion.Identity);

        var canvas = UiFactory.CreateCanvas("Bars").Transform;
        var root = UiFactory.CreateElement(canvas, "Overlay").SceneObject;
        var overlay = root.AddComponent<HealthBarCanvasOverlay>();
        overlay.canvasGroup = root.AddComponent<CanvasGroup>();
        overlay.bar = UiFactory.CreateStretched(root.Transform, "Fill");
        // The owner and the total health are assigned before Init and before the first progress
        // update, which divides by that total: 30 of 120 puts the right anchor at 0.25.
        overlay.Owner = unit.Transform;
        overlay.TotalHealth = 120f;
        overlay.Init();

        overlay.UpdateProgress(30f);
        Assert.Equal(0.25f, overlay.bar.AnchorMax.X, 0.0001f);
        Assert.Equal(1f, overlay.canvasGroup.Alpha);
        Assert.Equal(HealthBarCanvasOverlay.UnitSize, root.GetComponent<RectTransform>()!.SizeDelta);

        game.RunFrames(2);
        var first = root.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.True(first.Y > 90f); // above the unit, which sits in the middle of the screen
        unit.Transform.Position = new Vector3(10f, 0f, 20f);
        // The bar is moved by the frame loop, not by the change to the unit, so frames have to run
        // before its position is read.
        game.RunFrames(2);
        Assert.True(root.GetComponent<RectTransform>()!.AnchoredPosition.X > first.X + 10f);

        // The bar is already invisible when the call returns; no frames are run before the check.
        overlay.UpdateProgress(0f);
        Assert.Equal(0f, overlay.canvasGroup.Alpha);
        Assert.NotNull(unit.GetComponent<Destructable>());
    }
}
