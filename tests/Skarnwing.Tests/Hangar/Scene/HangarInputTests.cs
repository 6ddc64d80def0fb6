/*
 * Feeds HangarInput one frame at a time through Step and records the swipes and background clicks
 * it raises, so no real pointer is needed. Watch builds the input with its two recorders; Press,
 * Hold and Release then play a gesture in that order, with the pointer off any control. Where the
 * pointer goes down decides what the gesture may become, and a swipe or a cancelled drag uses up
 * the click.
 */
using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Scene;

/// <summary>The hangar's gestures on a 1000-pixel-wide screen, with the thresholds of the hangar scope.</summary>
[Collection(StaticsCollection.Name)]
public sealed class HangarInputTests
{
    private const float Width = 1000f;

    /// <summary>
    /// Orthographic size is half the visible height, so half the width is the size times the aspect
    /// ratio: 8.56125 x 1920 / 1080 and 27.0578 x 1080 / 1920 both give 15.22.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 8.56125f)]
    [InlineData(1080f, 1920f, 27.0578f)]
    public void The_camera_keeps_a_fixed_visible_width(float width, float height, float expected) =>
        Assert.Equal(expected, HangarSceneContext.FitOrthographicSize(width, height), 3f);

    [Theory]
    [InlineData(500f, 650f, HangarInput.SwipeDirection.Right)]
    [InlineData(500f, 350f, HangarInput.SwipeDirection.Left)]
    public void A_sideways_drag_past_100_pixels_is_one_swipe_and_no_click(float from, float to,
        HangarInput.SwipeDirection expected)
    {
        var (input, swipes, clicks) = Watch();
        Press(input, new Vector2(from, 300f));
        Hold(input, new Vector2((from + to) / 2f, 300f));
        Hold(input, new Vector2(to, 300f));
        // The distance from the press has gone from 75 to 150 to 170 pixels; a drag that has
        // already raised its swipe must not raise another.
        Hold(input, new Vector2(to + 20f, 300f));
        Release(input, new Vector2(to, 300f));

        Assert.Equal([expected], swipes);
        Assert.Equal(0, clicks());
    }

    [Theory]
    [InlineData(100f)] // 10 % of the width
    [InlineData(900f)] // 90 %
    public void A_swipe_from_a_screen_edge_changes_nothing(float from)
    {
        var (input, swipes, clicks) = Watch();
        Press(input, new Vector2(from, 300f));
        // The drag goes 150 pixels inwards, enough for a swipe from mid-screen, so only the start
        // near the edge rules it out.
        Hold(input, new Vector2(from + (from < 500f ? 150f : -150f), 300f));
        Release(input, new Vector2(from, 300f));

        Assert.Empty(swipes);
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void A_drag_that_moves_90_pixels_up_before_100_sideways_is_cancelled()
    {
        var (input, swipes, clicks) = Watch();
        Press(input, new Vector2(500f, 300f));
        Hold(input, new Vector2(540f, 390f));
        // The pointer is now 200 pixels to the side, but the earlier rise of 90 has already ended
        // the gesture.
        Hold(input, new Vector2(700f, 390f));
        Release(input, new Vector2(700f, 390f));

        Assert.Empty(swipes);
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void A_release_on_the_background_raises_one_click_and_one_on_a_control_none()
    {
        var (input, _, clicks) = Watch();
        Press(input, new Vector2(500f, 300f));
        Release(input, new Vector2(500f, 300f));
        Assert.Equal(1, clicks());

        input.Step(true, false, true, new Vector2(500f, 300f), Width, overUi: true, selected: null);
        Release(input, new Vector2(500f, 300f));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_swipe_that_starts_on_a_control_counts_only_on_a_swipeable_one()
    {
        using var host = new GameHost();
        var (input, swipes, _) = Watch();
        var plain = new SceneObject("Plain");
        input.Step(true, false, true, new Vector2(500f, 300f), Width, overUi: true, selected: plain);
        Hold(input, new Vector2(650f, 300f));
        Assert.Empty(swipes);

        var marked = new SceneObject("Marked");
        marked.AddComponent<SwipeableUI>();
        // A new press without a release in between has to start afresh, with nothing kept from the
        // drag on the plain object.
        input.Step(true, false, true, new Vector2(500f, 300f), Width, overUi: true, selected: marked);
        Hold(input, new Vector2(650f, 300f));
        Assert.Equal([HangarInput.SwipeDirection.Right], swipes);
    }

    private static (HangarInput Input, List<HangarInput.SwipeDirection> Swipes, Func<int> Clicks) Watch()
    {
        var input = new HangarInput(HangarLifetimeScope.SwipeThresholdX, HangarLifetimeScope.SwipeThresholdY);
        var swipes = new List<HangarInput.SwipeDirection>();
        var clicks = 0;
        input.OnSwipe += swipes.Add;
        input.OnBackgroundClick += () => clicks++;
        // The count goes out as a function, because a plain int would be copied while it is still
        // zero.
        return (input, swipes, () => clicks);
    }

    private static void Press(HangarInput input, Vector2 at) => input.Step(true, false, true, at, Width, false, null);

    private static void Hold(HangarInput input, Vector2 at) => input.Step(false, false, true, at, Width, false, null);

    private static void Release(HangarInput input, Vector2 at) => input.Step(false, true, false, at, Width, false, null);
}
