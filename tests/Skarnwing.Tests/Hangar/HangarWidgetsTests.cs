/*
 * Checks the hangar's small widgets one by one: the carousel, a view that hides and shows, the
 * dotted progress bar, the two-state button skin and the size of a slot connector. The widgets are
 * built by hand or from a template, then driven by direct calls, and the host is run on where a
 * fade or a frame has to pass before the result can be read. Carousel changes are collected in
 * _changes, in the order they were raised.
 */
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar;

[Collection(StaticsCollection.Name)]
public sealed class HangarWidgetsTests : IDisposable
{
    private readonly HangarHost _h = new(planes: 6);
    private readonly List<int> _changes = [];

    public void Dispose() => _h.Dispose();

    private UiCarousel Carousel(string selected)
    {
        _h.AddPlane(selected);
        var canvas = Skarnwing.Engine.Ui.UiFactory.CreateCanvas();
        var carousel = _h.Host.Templates.Instantiate(HangarWidgetTemplates.CarouselName, canvas.Transform)
            .GetComponent<UiCarousel>()!;
        // The handler is added before the first frame because the carousel reports its opening
        // index in that frame; added later, the list would miss the leading 5.
        carousel.onChanged += _changes.Add;
        _h.Host.RunFrames(1);
        return carousel;
    }

    [Fact]
    public void The_carousel_opens_on_the_selected_plane_with_one_dot_per_plane_and_hides_next_at_the_end()
    {
        var carousel = Carousel("p5");

        Assert.Equal(5, carousel.currentIndex);
        Assert.Equal([5], _changes);
        Assert.Equal(6, carousel.Dots.Count);
        Assert.False(carousel.NextButton!.SceneObject.ActiveSelf);
        Assert.True(carousel.BackButton!.SceneObject.ActiveSelf);

        // At the last plane Next leaves the index at 5 but still raises the change, so a listener
        // can get the same index twice in a row.
        carousel.Next();
        Assert.Equal(5, carousel.currentIndex);
        Assert.Equal([5, 5], _changes);

        carousel.BackButton.Press();
        Assert.Equal([5, 5, 4], _changes);
        Assert.True(carousel.NextButton.SceneObject.ActiveSelf);

        // SetIndex moves the carousel and updates its buttons without raising onChanged, so the
        // list stays at three entries.
        carousel.SetIndex(0);
        Assert.Equal(3, _changes.Count);
        Assert.False(carousel.BackButton.SceneObject.ActiveSelf);
        // Dots fade to their colour, so the test waits a little longer than one fade before
        // comparing. Dot 4 was the selected one before the jump to 0 and must be back to its plain
        // colour.
        _h.Host.RunSeconds(UiDotCarousel.FadeSeconds + 0.05f);
        Assert.Equal(Color.White, carousel.Dots[0].image!.Color);
        Assert.Equal(carousel.Dots[0].deselectedColor, carousel.Dots[4].image!.Color);

        // An unknown id is no error: the index becomes -1 and listeners are told -1, which they
        // have to handle.
        carousel.ActivateById("not a plane");
        Assert.Equal(-1, carousel.currentIndex);
        Assert.Equal(-1, _changes[^1]);
    }

    [Fact]
    public void A_view_plays_its_sound_only_when_it_hides_from_showing()
    {
        var view = new SceneObject("view").AddComponent<UiView>();
        var before = _h.Plays(UiView.ShowHideSound);

        view.Hide();
        // The second Hide finds the view already on its way out and must not play again, hence
        // exactly one more play.
        view.Hide();
        _h.Host.RunFrames(1);
        Assert.Equal(before + 1, _h.Plays(UiView.ShowHideSound));
        Assert.False(view.SceneObject.ActiveSelf);

        view.Show();
        Assert.True(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_progress_bar_shows_the_first_max_dots_and_lights_the_first_current()
    {
        var bar = new SceneObject("bar").AddComponent<ShapedProgressBar>();
        for (var i = 0; i < 5; i++)
        {
            var dot = new SceneObject("dot" + i, bar.Transform).AddComponent<UiDotCarousel>();
            // The image is set by hand because these dots come from no template; the colour checks
            // below read it.
            dot.image = dot.SceneObject.AddComponent<Skarnwing.Engine.Ui.Image>();
        }

        bar.FindDots();
        // With five dots and a maximum of 4 the fifth is switched off, and progress 2 lights dots
        // 0 and 1.
        bar.SetMax(4);
        bar.SetProgress(2);
        _h.Host.RunSeconds(UiDotCarousel.FadeSeconds + 0.05f);

        Assert.Equal([true, true, true, true, false], bar.dots.Select(d => d.SceneObject.ActiveSelf));
        Assert.Equal([true, true, false, false], bar.dots.Take(4).Select(d => d.image!.Color == d.selectedColor));
        Assert.Equal((4, 2), (bar.Max, bar.Current));
    }

    [Fact]
    public void The_two_state_skin_swaps_its_picture_and_its_pressed_picture()
    {
        var root = new SceneObject("toggle");
        var image = root.AddComponent<Skarnwing.Engine.Ui.Image>();
        var button = root.AddComponent<Skarnwing.Engine.Ui.Controls.Button>();
        var skin = root.AddComponent<ButtonAvailSwitcher>();
        skin.activeSprite = Skarnwing.Engine.Ui.UiIcon.Check;
        skin.passiveSprite = Skarnwing.Engine.Ui.UiIcon.Close;
        skin.activeSpriteHover = Skarnwing.Engine.Ui.UiIcon.Star;
        skin.passiveSpriteHover = Skarnwing.Engine.Ui.UiIcon.Minus;

        skin.Activate(true);
        Assert.Equal((Skarnwing.Engine.Ui.UiIcon.Check, Skarnwing.Engine.Ui.UiIcon.Star), (image.Icon, button.PressedIcon));
        skin.Activate(false);
        Assert.Equal((Skarnwing.Engine.Ui.UiIcon.Close, Skarnwing.Engine.Ui.UiIcon.Minus), (image.Icon, button.PressedIcon));
    }

    [Theory]
    [InlineData(10f, 10f, 40f, 40f)]
    [InlineData(-2000f, 300f, 799f, 300f)]
    [InlineData(120f, -2000f, 120f, 799f)]
    public void A_connector_spans_its_spot_within_40_to_799_on_each_axis(float x, float y, float width, float height)
    {
        // Measured from zero, the size is the absolute distance on each axis, limited to the
        // range. For (-2000, 300) the width 2000 is cut to 799 and the height stays 300; for (10,
        // 10) both rise to 40.
        Assert.Equal(new System.Numerics.Vector2(width, height),
            LineConnector.SizeFor(new System.Numerics.Vector2(x, y), System.Numerics.Vector2.Zero));
    }
}
