/*
 * Checks which element receives a pointer press when elements overlap, are masked, disabled or
 * grouped, and when a press turns into a drag. Each test places counted buttons at known offsets
 * from the centre of the fixture's screen, (960, 540), clicks or touches chosen pixels, and
 * compares the click totals. The totals run on through a test, so each expected pair includes the
 * clicks made earlier.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Engine.Tests.Ui;

public sealed class HitTestTests
{
    [Fact]
    public void The_last_drawn_element_under_the_pointer_takes_the_click()
    {
        using var ui = new UiFixture();
        // The buttons are 300 wide and sit 100 either side of the centre, so they span 710 to 1010
        // and 910 to 1210, and both cover x = 960.
        var (below, belowClicks) = CountedButton(ui, "Below", new Vector2(-100, 0));
        var (above, aboveClicks) = CountedButton(ui, "Above", new Vector2(100, 0));
        var overlap = new Vector2(960, 540);

        ui.Driver.ClickAt(overlap);
        Assert.Equal((0, 1), (belowClicks(), aboveClicks()));

        // Becoming the last sibling makes this button the last one drawn, so it wins the same
        // point without having moved.
        below.Transform.SetAsLastSibling();
        ui.Driver.ClickAt(overlap);
        Assert.Equal((1, 1), (belowClicks(), aboveClicks()));

        // A canvas with a higher sort order is hit first, whatever the order the canvases were made in.
        var top = UiFactory.CreateCanvas("Top", sortOrder: 5);
        var (cover, coverClicks) = CountedButton(ui, "Cover", Vector2.Zero, top.Transform);
        // With 10 against 5 the first canvas wins, and its last sibling takes the click. At 0 the
        // other canvas is in front and Cover takes it.
        ui.Canvas.SortOrder = 10;
        ui.Driver.ClickAt(overlap);
        Assert.Equal((2, 0), (belowClicks(), coverClicks()));
        ui.Canvas.SortOrder = 0;
        ui.Driver.ClickAt(overlap);
        Assert.Equal((2, 1), (belowClicks(), coverClicks()));
        _ = above;
        _ = cover;
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_the_pointer_through_to_what_is_behind()
    {
        using var ui = new UiFixture();
        var (_, behindClicks) = CountedButton(ui, "Behind", Vector2.Zero);
        // The dim is made after the button and covers the whole screen, so it stops the click at
        // the centre.
        var overlay = UiFactory.CreateScreenDim(ui.Root, "Overlay");
        var (_, onOverlayClicks) = CountedButton(ui, "OnOverlay", new Vector2(400, 0), overlay.Transform);
        var center = new Vector2(960, 540);

        ui.Driver.ClickAt(center);
        Assert.Equal(0, behindClicks());
        Assert.True(ui.Ui.IsScreenPointOverUi(center));

        // The same click now gets through: the group changes only what blocks the pointer, while
        // the overlay stays active.
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        ui.Driver.ClickAt(center);
        Assert.Equal(1, behindClicks());

        // Blocking is inherited: the overlay's own button is switched off too.
        ui.Driver.ClickAt(new Vector2(1360, 540));
        Assert.Equal(0, onOverlayClicks());

        // A group that is not interactable still blocks, but nothing in it reacts.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        ui.Driver.ClickAt(new Vector2(1360, 540));
        ui.Driver.ClickAt(center);
        Assert.Equal((1, 0), (behindClicks(), onOverlayClicks()));
    }

    [Fact]
    public void A_mask_hides_children_outside_it_from_the_pointer()
    {
        using var ui = new UiFixture();
        var (_, behindClicks) = CountedButton(ui, "Behind", Vector2.Zero, size: new Vector2(1000, 300));
        var window = UiFactory.CreateImage(ui.Root, "Window", Color.Clear, new Vector2(200, 200));
        // The window takes no clicks itself, so a click goes either to the masked button or to the
        // one behind, and the counts tell which.
        window.RaycastTarget = false;
        window.SceneObject.AddComponent<RectMask>();
        var (_, wideClicks) = CountedButton(ui, "Wide", Vector2.Zero, window.Transform, new Vector2(600, 100));

        ui.Driver.ClickAt(new Vector2(960, 540));
        Assert.Equal((0, 1), (behindClicks(), wideClicks()));

        // 250 pixels right of centre: inside the wide button, outside the mask.
        ui.Driver.ClickAt(new Vector2(1210, 540));
        Assert.Equal((1, 1), (behindClicks(), wideClicks()));
        // Once the window is inactive, its child cannot be clicked, and the driver throws instead
        // of passing silently over a click that never happened.
        Assert.Throws<InvalidOperationException>(() =>
        {
            window.SceneObject.SetActive(false);
            ui.Driver.Click("Wide");
        });
    }

    [Fact]
    public void A_disabled_button_shows_its_disabled_look_and_swallows_the_click()
    {
        using var ui = new UiFixture();
        // Both buttons have the same place and size, and the disabled one is made later, so it
        // lies on top. Neither count may rise: the click is neither acted on nor handed down.
        var (_, behindClicks) = CountedButton(ui, "Behind", Vector2.Zero);
        var (button, clicks) = CountedButton(ui, "Disabled", Vector2.Zero);
        button.Interactable = false;

        ui.Driver.Click("Disabled");

        Assert.Equal((0, 0), (behindClicks(), clicks()));
        Assert.Equal(SelectableState.Disabled, button.State);
        // The state must reach the image that is drawn, not just the button's own property.
        Assert.Equal(button.Colors.Disabled, button.GetComponent<Image>()!.StateTint);
        Assert.True(ui.Ui.IsScreenPointOverUi(new Vector2(960, 540)));
    }

    [Fact]
    public void Fingers_are_tracked_apart_and_report_whether_they_are_over_the_ui()
    {
        using var ui = new UiFixture();
        var (_, leftClicks) = CountedButton(ui, "Left", new Vector2(-400, 0));
        var (_, rightClicks) = CountedButton(ui, "Right", new Vector2(400, 0));
        ui.Host.RunFrame(1f / 60f);

        // Fingers 1 and 2 rest on the centres of the two buttons, and finger 3 is on empty screen
        // above them, since the buttons reach up only to y = 690.
        ui.Input.TouchAt(1, new Vector2(560, 540));
        ui.Input.TouchAt(2, new Vector2(1360, 540));
        ui.Input.TouchAt(3, new Vector2(960, 900));
        ui.Host.RunFrame(1f / 60f);
        Assert.True(ui.Ui.IsPointerOverUi(1));
        Assert.True(ui.Ui.IsPointerOverUi(2));
        Assert.False(ui.Ui.IsPointerOverUi(3));

        // All three lift in one frame, and each button must get just its own click.
        ui.Input.Lift(1);
        ui.Input.Lift(2);
        ui.Input.Lift(3);
        ui.Host.RunFrame(1f / 60f);
        Assert.Equal((1, 1), (leftClicks(), rightClicks()));
        // The lifted finger is checked a frame later, after the frame that handled its release and
        // gave the click.
        ui.Host.RunFrame(1f / 60f);
        Assert.False(ui.Ui.IsPointerOverUi(1));
    }

    [Fact]
    public void A_press_that_slides_off_or_becomes_a_scroll_gives_no_click()
    {
        using var ui = new UiFixture();
        var (button, clicks) = CountedButton(ui, "Button", Vector2.Zero);
        var downs = 0;
        var ups = 0;
        button.OnDown.AddListener(() => downs++);
        button.OnUp.AddListener(() => ups++);

        // The release at y = 900 is well above the button's top edge at 690. The button still gets
        // its up event, paired with the down, but no click.
        ui.Driver.Drag(new Vector2(960, 540), new Vector2(960, 900), frames: 4);
        Assert.Equal((0, 1, 1), (clicks(), downs, ups));

        var list = UiFactory.CreateScrollView(ui.Root, "List", new Vector2(400, 400));
        list.RectTransform.AnchoredPosition = new Vector2(-600, 0);
        var (row, rowClicks) = CountedButton(ui, "Row", Vector2.Zero, list.Content!.Transform, new Vector2(100, 100));
        // Nine items of 100 in a view 400 high leave at least 500 to scroll, so the 150 pixel drag
        // does not run into the end.
        for (var i = 0; i < 8; i++)
        {
            UiFactory.CreateElement(list.Content.Transform, "Filler" + i, new Vector2(100, 100));
        }

        ui.Host.RunFrame(1f / 60f);
        var before = list.Content.AnchoredPosition;
        // The row travels with the content and stays near the pointer, so it is the scroll that
        // cancels the click here, not leaving the button.
        ui.Driver.Drag(row.RectTransform.ScreenCenter, row.RectTransform.ScreenCenter + new Vector2(0, 150), frames: 5);
        Assert.Equal(0, rowClicks());
        // The limit of 100 out of 150 leaves room for movement used up before the scroll begins.
        Assert.True(list.Content.AnchoredPosition.Y > before.Y + 100f);
    }

    /// <summary>
    /// Makes a button and returns it with a function that reads its click count. The function
    /// matters: an int in the tuple would be copied at once and stay 0. Without a parent the button
    /// goes on the fixture's root canvas, and without a size it is 300 by 300.
    /// </summary>
    private static (Button Button, Func<int> Clicks) CountedButton(UiFixture ui, string name, Vector2 offset,
        Skarnwing.Engine.Scenes.Transform? parent = null, Vector2? size = null)
    {
        var button = UiFactory.CreateButton(parent ?? ui.Root, name, name, size: size ?? new Vector2(300, 300));
        button.RectTransform.AnchoredPosition = offset;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }
}
