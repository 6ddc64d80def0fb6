/*
 * Draws flags into a holder inside a running game and reads the resulting Image elements back.
 * Each test opens its own GameHarness, then takes an empty holder of the full flag size from
 * Holder, and CountryFlagStripes adds one child per stripe. The expected sizes and places are
 * worked out here from PlayerNameLabel.FlagSize, so they follow a change of that size.
 */
using System.Numerics;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Engine.Ui;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Deathmatch;

/// <summary>
/// The flag as the name plate, the lobby, the results table and the league board all draw it: equal stripes
/// filling the flag box, the first across at the top or upright at the left.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class CountryFlagStripesTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stripes_fill_the_flag_box_in_drawing_order(bool vertical)
    {
        using var harness = new GameHarness();
        var holder = Holder();
        var flag = new CountryFlag { Stripes = ["#FF0000", "#00FF00", "#0000FF"], Vertical = vertical };

        CountryFlagStripes.Draw(holder, flag);

        var full = PlayerNameLabel.FlagSize;
        var size = vertical ? new Vector2(full.X / 3f, full.Y) : new Vector2(full.X, full.Y / 3f);
        Assert.Equal(3, holder.Transform.ChildCount);
        for (var i = 0; i < 3; i++)
        {
            var stripe = holder.Transform.GetChild(i).SceneObject.GetComponent<Image>()!;
            Assert.Equal("Stripe" + i, stripe.SceneObject.Name);
            Assert.Equal(flag.StripeColor(i), stripe.Color);
            Assert.False(stripe.RaycastTarget);
            Assert.Equal(size, stripe.RectTransform.SizeDelta);
            // Horizontal stripes count down from the top: of three, stripe 0 sits at two thirds of
            // the height and stripe 2 at 0. Upright ones start at x 0 and step right by a third of
            // the width.
            var at = vertical ? new Vector2(i * size.X, 0f) : new Vector2(0f, full.Y - (i + 1) * size.Y);
            Assert.Equal(at, stripe.RectTransform.AnchoredPosition);
        }
    }

    [Fact]
    public void A_reused_holder_shows_only_the_new_flag_once_cleared()
    {
        using var harness = new GameHarness();
        var holder = Holder();
        CountryFlagStripes.Draw(holder, new CountryFlag { Stripes = ["#FF0000", "#00FF00", "#0000FF"] });
        harness.RunFrames(1);

        CountryFlagStripes.Clear(holder);
        CountryFlagStripes.Draw(holder, new CountryFlag { Stripes = ["#FFFFFF", "#000000"], Vertical = true });
        harness.RunFrames(1);

        // If Clear left the three old stripes in place the count would be 5, and child 0 would be
        // red instead of white.
        Assert.Equal(2, holder.Transform.ChildCount);
        Assert.Equal(Color(1f), holder.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color);
    }

    private static RectTransform Holder()
    {
        var canvas = UiFactory.CreateCanvas("Flags");
        return UiFactory.CreateElement(canvas.Transform, "Flag", PlayerNameLabel.FlagSize);
    }

    private static Engine.Rendering.Color Color(float grey) => new(grey, grey, grey, 1f);
}
