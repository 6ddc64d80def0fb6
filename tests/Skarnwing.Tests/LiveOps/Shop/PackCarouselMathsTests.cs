/*
 * Checks the carousel's pure calculations without starting a game. Three packs repeated three
 * times give nine items: snapping and looping bring the position back to the middle copies, so a
 * drag finds neighbours on both sides.
 */
using Skarnwing.LiveOps.Shop;

namespace Skarnwing.Tests.LiveOps.Shop;

/// <summary>The carousel's positions, rounding, loop, wrap and swipe rule, on a 720-wide viewport with 360-wide items 20 apart.</summary>
public sealed class PackCarouselMathsTests
{
    private const float Viewport = 720f;
    private const float Width = 360f;
    /// <summary>
    /// Item width plus gap: 360 + 20.
    /// </summary>
    private const float Step = 380f;

    /// <summary>
    /// Centring item 0 needs 720 / 2 - 360 / 2 = 180, and each further item subtracts 380: item 3
    /// gives 180 - 1140 = -960.
    /// </summary>
    [Theory]
    [InlineData(0, 180f)]
    [InlineData(3, -960f)]
    [InlineData(5, -1720f)]
    public void The_target_x_centres_the_item(int index, float x) =>
        Assert.Equal(x, PackCarouselController.GetTargetX(index, Viewport, Step, Width), 3);

    [Theory]
    [InlineData(-10f, 0)]   // exactly half way from item 0 towards 1: 0.5 rounds to the even 0
    [InlineData(-390f, 2)]  // 1.5 rounds to 2
    [InlineData(-770f, 2)]  // 2.5 rounds to 2
    [InlineData(-1150f, 4)] // 3.5 rounds to 4
    [InlineData(-200f, 1)]
    [InlineData(5000f, 0)]
    [InlineData(-50000f, 8)]
    public void The_nearest_item_rounds_halves_to_even_and_stays_in_range(float contentX, int index) =>
        Assert.Equal(index, PackCarouselController.NearestIndex(contentX, Viewport, Step, Width, 9));

    /// <summary>
    /// The result is index % 3 + 3, so 8 becomes 2 + 3 = 5.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 3)]
    [InlineData(8, 5)]
    public void A_snap_lands_among_the_middle_copies(int index, int wrapped) =>
        Assert.Equal(wrapped, PackCarouselController.Wrap(index, 3));

    [Theory]
    [InlineData(-100000f)]
    [InlineData(-3000f)]
    [InlineData(0f)]
    [InlineData(2500f)]
    [InlineData(100000f)]
    public void A_dragged_position_loops_into_the_middle_period(float x)
    {
        var looped = PackCarouselController.Loop(x, 3, Viewport, Step, Width);
        var index = PackCarouselController.NearestIndex(looped, Viewport, Step, Width, 9);
        Assert.InRange(index, 2, 6);
        // Looping may shift only by whole periods of 3 * 380 = 1140, or the visible pack would
        // change.
        Assert.Equal(0f, (x - looped) % (3 * Step), 1);
    }

    /// <summary>
    /// The threshold of 400 is inclusive, a drag that already changed the item adds no step, and
    /// the ends clamp.
    /// </summary>
    [Theory]
    // current, index before the drag, velocity -> target
    [InlineData(4, 4, 400f, 3)]
    [InlineData(4, 4, -400f, 5)]
    [InlineData(4, 4, 399f, 4)]
    [InlineData(5, 4, 900f, 5)]
    [InlineData(0, 0, 900f, 0)]
    [InlineData(8, 8, -900f, 8)]
    public void A_fast_swipe_that_kept_the_item_moves_one_against_it(int current, int before, float velocity, int target) =>
        Assert.Equal(target, PackCarouselController.SwipeTarget(current, before, velocity, 400f, 9));

    /// <summary>
    /// Scale falls linearly over one step: 190 is half way, 1.08 - 0.1 = 0.98.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.08f)]
    [InlineData(190f, 0.98f)]
    [InlineData(380f, 0.88f)]
    [InlineData(1000f, 0.88f)]
    public void Items_scale_with_their_distance_from_the_centre(float offset, float scale) =>
        Assert.Equal(scale, PackCarouselController.ScaleAt(0f, Viewport / 2f + offset, Viewport, Step, 1.08f, 0.88f), 3);
}
