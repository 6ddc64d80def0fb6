/*
 * Checks small screen components one at a time in the empty scene that ViewsGame starts. A test
 * adds the component to a new object, drives it with simulated input or with frames of a chosen
 * length, and then reads its transform, its active state or the target frame rate. Time passes
 * only through the run calls, so the durations and frame counts are part of what is tested.
 * CreatePrettyButton builds the button that both click tests use.
 */
using System.Numerics;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.UI;

/// <summary>
/// Save data and the safe area cache are reached through static members, so these tests must not
/// run beside others that start a game.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ScreenBehaviourTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 0.035f)]
    public void The_safe_area_fitter_keeps_seventy_percent_of_the_left_cut_out_clear_on_each_side(
        float left, float margin)
    {
        using var game = ViewsGame.Start();
        game.Ui.SetScreenSize(new Vector2(2000f, 1000f));
        // Set before the fitter is added, because the anchors are checked straight after
        // AddComponent with no frame in between. A cut-out of 100 on a width of 2000 is 0.05, and
        // 70 percent of that is 0.035, taken from the right as well although the cut-out is only
        // on the left.
        game.Ui.Ui.SafeAreaOverride = new Rect(left, 0f, 2000f - left, 1000f);
        var canvas = UiFactory.CreateCanvas();

        var fitter = UiFactory.CreateElement(canvas.Transform, "Panel").SceneObject.AddComponent<SafeAreaFitter>();

        Assert.Equal(new Vector2(margin, 0f), fitter.RectTransform.AnchorMin);
        Assert.Equal(new Vector2(1f - margin, 1f), fitter.RectTransform.AnchorMax);
    }

    [Fact]
    public void Later_fitters_of_a_scene_reuse_the_first_measure()
    {
        using var game = ViewsGame.Start();
        game.Ui.SetScreenSize(new Vector2(2000f, 1000f));
        game.Ui.Ui.SafeAreaOverride = new Rect(100f, 0f, 1900f, 1000f);
        var canvas = UiFactory.CreateCanvas();
        _ = UiFactory.CreateElement(canvas.Transform, "First").SceneObject.AddComponent<SafeAreaFitter>();

        // With the override gone a fresh measure would no longer see the cut-out, so the 0.035
        // below can only come from the value cached under the scene's name.
        game.Ui.Ui.SafeAreaOverride = null;
        var second = UiFactory.CreateElement(canvas.Transform, "Second").SceneObject.AddComponent<SafeAreaFitter>();

        Assert.Equal(0.035f, second.RectTransform.AnchorMin.X, 5);
        Assert.Equal(0.035f, SafeAreaCache.Get(ViewsGame.Scene).AnchorMin.X, 5);
    }

    [Fact]
    public void A_pretty_button_clicks_on_release_and_springs_back()
    {
        using var game = ViewsGame.Start();
        var button = CreatePrettyButton(out var clicks);

        game.Ui.Input.PointerDown(game.Ui.ScreenCenter(button.SceneObject));
        // Holding shrinks the button to 0.9 without a click; the click comes with the release,
        // before the spring back has finished.
        game.RunSeconds(0.2f);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 3);
        Assert.Equal(0, clicks());
        game.Ui.Release();
        Assert.Equal(1, clicks());
        Assert.True(button.IsAnimating);
        game.RunSeconds(0.35f);
        Assert.False(button.IsAnimating);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_pretty_button_released_off_it_or_not_interactable_gives_no_click()
    {
        using var game = ViewsGame.Start();
        var button = CreatePrettyButton(out var clicks);

        // The button is 300 wide, so a sideways drag of 400 ends outside it; the press still has
        // to spring back.
        game.Ui.Drag(button.SceneObject, new Vector2(400f, 0f));
        Assert.Equal(0, clicks());
        game.RunSeconds(0.35f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);

        button.IsInteractable = false;
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), button.GetComponent<Image>()!.StateTint);
        game.Ui.Click(button.SceneObject);
        Assert.Equal(0, clicks());
        // A disabled button must not even start the press animation, so the scale is compared
        // exactly here.
        Assert.False(button.IsAnimating);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void The_fps_switcher_drops_to_thirty_on_the_frame_the_window_of_slow_frames_is_full()
    {
        using var game = ViewsGame.Start();
        // The preference is stored before the component exists, since a switcher that finds it at
        // 0 removes itself.
        SaveService.SaveInt(FPSSwitcher.PreferenceKey, 1);
        var switcher = new SceneObject("Fps").AddComponent<FPSSwitcher>();

        // After 120 frames at 40 FPS the target is still 60, and frame 121 brings the drop; the
        // two calls are split to catch that exact frame.
        game.Host.RunFrames(120, 1f / 40f);
        Assert.Equal(60, game.Host.Time.TargetFrameRate);
        game.Host.RunFrames(1, 1f / 40f);

        Assert.Equal(30, game.Host.Time.TargetFrameRate);
        Assert.Contains("Switching to 30 FPS due to low avg FPS", game.LogLines());
        Assert.True(switcher.IsDestroyed);
    }

    [Fact]
    public void The_fps_switcher_ignores_paused_frames_and_removes_itself_when_switched_off()
    {
        using var game = ViewsGame.Start();
        SaveService.SaveInt(FPSSwitcher.PreferenceKey, 1);
        var switcher = new SceneObject("Fps").AddComponent<FPSSwitcher>();
        game.Host.RunFrames(130, 1f / 60f);
        // The pause falls between fast and slow frames. The 200 slow frames that follow exceed the
        // 121 that were enough in the test above, which leaves room for the fast ones already
        // measured.
        game.Host.Time.TimeScale = 0f;
        game.Host.RunFrames(10, 1f / 60f);
        game.Host.Time.TimeScale = 1f;
        game.Host.RunFrames(200, 1f / 40f);
        Assert.Equal(30, game.Host.Time.TargetFrameRate);
        Assert.True(switcher.IsDestroyed);

        SaveService.SaveInt(FPSSwitcher.PreferenceKey, 0);
        var off = new SceneObject("Off").AddComponent<FPSSwitcher>();
        game.RunFrames(1);
        Assert.True(off.IsDestroyed);
    }

    [Fact]
    public void Bounce_goes_up_and_back_for_ever()
    {
        using var game = ViewsGame.Start();
        var bounce = new SceneObject("Arrow").AddComponent<Bounce>();
        bounce.Transform.Position = new Vector3(1f, 3f, 0f);

        // One frame lets the component start from y = 3, which was set after it was added. Each
        // half second then moves it 2 up or 2 down, so the last 1.5 seconds are three half trips
        // and end at the top, y = 5.
        game.RunFrames(1);
        game.RunSeconds(0.5f);
        Assert.Equal(5f, bounce.Transform.Position.Y, 2);
        game.RunSeconds(0.5f);
        Assert.Equal(3f, bounce.Transform.Position.Y, 2);
        game.RunSeconds(1.5f);
        Assert.Equal(5f, bounce.Transform.Position.Y, 2);
    }

    [Fact]
    public void On_the_desktop_only_the_effects_meant_for_android_stay_on()
    {
        using var game = ViewsGame.Start();
        var kept = new SceneObject("Kept").AddComponent<EffectOffIfAndroid>();
        var off = new SceneObject("Off").AddComponent<EffectOffIfNotAndroid>();

        game.RunFrames(1);

        // The desktop is not Android, so EffectOffIfAndroid leaves its object active and
        // EffectOffIfNotAndroid switches its own off.
        Assert.True(kept.SceneObject.ActiveSelf);
        Assert.False(off.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The click count is handed out as a function because both lambdas share the captured
    /// variable; a plain int would stay at the value it had on return.
    /// </summary>
    private static PrettyButton CreatePrettyButton(out Func<int> clicks)
    {
        var canvas = UiFactory.CreateCanvas();
        var image = UiFactory.CreateImage(canvas.Transform, "Pretty", Color.White, new Vector2(300f, 120f));
        var button = image.SceneObject.AddComponent<PrettyButton>();
        var count = 0;
        button.onClick.AddListener(() => count++);
        clicks = () => count;
        return button;
    }
}
