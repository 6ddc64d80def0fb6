/*
 * Exercises scroll views, toggles, sliders and input fields through simulated pointer, wheel and
 * keyboard input, then checks their values, events and visible parts. Each test builds its
 * controls in a fresh fixture, attaches listeners that record events in lists, and steps frames by
 * hand. Pointer positions are written in pixels for the fixture's default screen, whose centre is
 * (960, 540), so changing a control's size or place also changes the coordinates. The two carousel
 * tests share a builder whose padding and spacing fix the expected offsets.
 */
using System.Numerics;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Engine.Tests.Ui;

public sealed class ControlTests
{
    // Five 200-wide items, 20 apart, padded so each can sit in the middle of a 400-wide viewport:
    // item i is centred when the content's anchored x is -220 i.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 2)]
    public void A_released_scroll_view_snaps_to_the_nearest_item_within_its_snap_time(float projection, int expected)
    {
        // The drag moves the content about 300 to the left, and 300 / 220 = 1.4 rounds to item 1.
        // At sixty frames a second, 300 pixels in 10 frames is 1800 a second, so a projection of
        // 0.1 s adds about 180: 480 / 220 = 2.2 gives item 2.
        using var ui = new UiFixture();
        var scroll = Carousel(ui);
        scroll.SnapProjectionTime = projection;
        var snapped = new List<int>();
        scroll.OnItemSnapped.AddListener(snapped.Add);
        // With game time stopped the snap must still finish, so it cannot depend on scaled time.
        ui.Host.Time.TimeScale = 0f;
        ui.Host.RunFrame(1f / 60f);

        ui.Driver.Drag(new Vector2(960, 540), new Vector2(660, 540), frames: 10);
        Assert.True(scroll.IsSnapping);
        var frames = 0;
        // The cap of 100 frames turns a snap that never ends into a failed range check instead of
        // a hang.
        while (scroll.IsSnapping && frames < 100)
        {
            ui.Host.RunFrame(1f / 60f);
            frames++;
        }

        Assert.InRange(frames, 1, (int)MathF.Ceiling(scroll.SnapDuration * 60f));
        Assert.Equal(-220f * expected, scroll.Content!.AnchoredPosition.X, 3);
        // One event for the whole snap, carrying the final item and none of those passed on the
        // way.
        Assert.Equal([expected], snapped);
        Assert.Equal(expected, scroll.SnappedIndex);
        // Half a second more shows that the content rests at the item and does not drift on.
        ui.Host.RunFrames(30);
        Assert.Equal(-220f * expected, scroll.Content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_scroll_view_pulled_past_its_end_springs_back_and_reports_its_position()
    {
        using var ui = new UiFixture();
        var scroll = Carousel(ui);
        // Snapping has to be off, or the release would be settled by the snap and not by the
        // spring.
        scroll.SnapToItems = false;
        var positions = new List<Vector2>();
        scroll.OnValueChanged.AddListener(positions.Add);
        ui.Host.RunFrame(1f / 60f);

        // The pointer is kept down so that the overshoot can be read before the spring acts. A
        // pull of 200 must move the content by less than 200, which shows the resistance past the
        // end.
        ui.Driver.Drag(new Vector2(960, 540), new Vector2(1160, 540), frames: 5, release: false);
        var pulled = scroll.Content!.AnchoredPosition.X;
        Assert.InRange(pulled, 1f, 199f);
        ui.Driver.Release();
        ui.Host.RunSeconds(1f);

        Assert.Equal(0f, scroll.Content.AnchoredPosition.X, 1);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
        Assert.NotEmpty(positions);
        // Position 1 is the far end. The content is 2 x 100 padding + 5 x 200 items + 4 x 20 gaps
        // = 1280 wide, so it can travel 1280 - 400 = 880.
        scroll.HorizontalNormalizedPosition = 1f;
        Assert.Equal(-(1280f - 400f), scroll.Content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void The_mouse_highlights_what_it_hovers_and_its_wheel_scrolls_the_list_under_it()
    {
        using var ui = new UiFixture();
        var list = UiFactory.CreateScrollView(ui.Root, "List", new Vector2(400, 300));
        // Clamped movement makes the list stop exactly at its ends, which the last two assertions
        // rely on.
        list.MovementType = ScrollMovementType.Clamped;
        for (var i = 0; i < 10; i++)
        {
            UiFactory.CreateButton(list.Content!.Transform, "Row" + i, "Row " + i, size: new Vector2(0, 80));
        }

        // Rows have no settled place on screen until a frame has laid them out, so this comes
        // before ScreenCenter is read.
        ui.Host.RunFrame(1f / 60f);
        var row = ui.Driver.Find<Button>("Row0");
        ui.Input.MoveMouse(row.RectTransform.ScreenCenter);
        ui.Host.RunFrame(1f / 60f);
        Assert.Equal(SelectableState.Highlighted, row.State);

        // Two notches down move the content up by 120, which is 60 a notch.
        ui.Input.Scroll(-2f);
        ui.Host.RunFrame(1f / 60f);
        Assert.Equal(120f, list.Content!.AnchoredPosition.Y, 2);
        // The mouse stays still while Row0 slides from under it; the highlight is checked one
        // frame after the scroll, when hovering has been worked out against the new positions.
        ui.Host.RunFrame(1f / 60f);
        Assert.Equal(SelectableState.Normal, row.State);
        // Five notches up would be 300, more than the 120 scrolled, so the offset stops at 0,
        // where the vertical position reads 1 for the top.
        ui.Input.Scroll(5f);
        ui.Host.RunFrame(1f / 60f);
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_toggle_group_keeps_one_toggle_on()
    {
        using var ui = new UiFixture();
        var group = UiFactory.CreateElement(ui.Root, "Group", new Vector2(500, 300)).SceneObject.AddComponent<ToggleGroup>();
        var a = UiFactory.CreateToggle(group.Transform, "A", "A", isOn: true);
        var b = UiFactory.CreateToggle(group.Transform, "B", "B");
        a.RectTransform.AnchoredPosition = new Vector2(0, 80);
        b.RectTransform.AnchoredPosition = new Vector2(0, -80);
        a.Group = group;
        b.Group = group;
        // Listening starts after both toggles have joined the group, so the list holds only
        // changes caused by the clicks.
        var changes = new List<(string, bool)>();
        a.OnValueChanged.AddListener(v => changes.Add(("A", v)));
        b.OnValueChanged.AddListener(v => changes.Add(("B", v)));

        ui.Driver.Click("B");
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        Assert.False(a.Checkmark!.Enabled);
        // Clicking the toggle that is already on neither switches it off nor raises an event. The
        // list also shows that A reports going off before B reports coming on.
        ui.Driver.Click("B");
        Assert.True(b.IsOn);
        Assert.Equal([("A", false), ("B", true)], changes);

        group.AllowSwitchOff = true;
        ui.Driver.Click("B");
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_slider_follows_the_pointer_without_a_drag_threshold()
    {
        using var ui = new UiFixture();
        var slider = UiFactory.CreateSlider(ui.Root, "Volume", 0f, new Vector2(440, 40));
        slider.WholeNumbers = false;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Host.RunFrame(1f / 60f);
        // The track is inset by half the handle on each side: it runs from 760 to 1160.
        ui.Driver.Drag(new Vector2(860, 540), new Vector2(863, 540), frames: 1);

        Assert.Equal(0.2575f, slider.Value, 3);
        Assert.Equal(2, values.Count);
        ui.Host.RunFrame(1f / 60f);
        Assert.Equal(0.2575f, slider.FillRect!.AnchorMax.X, 3);
    }

    [Fact]
    public void An_input_field_takes_focus_typing_editing_keys_and_submits_on_enter()
    {
        using var ui = new UiFixture();
        var field = UiFactory.CreateInputField(ui.Root, "Name", "Your name");
        field.CharacterLimit = 6;
        field.CharacterFilter = ch => ch != '!';
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);

        // Nothing has focus yet, so the typed text must be dropped.
        ui.Driver.Type("ignored");
        Assert.Equal(string.Empty, field.Text);
        ui.Driver.Click("Name");
        Assert.True(field.IsFocused);
        Assert.Same(field.SceneObject, ui.Ui.Selected);
        // The filter drops '!' before the limit counts it: the six kept characters are a to f. Had
        // it been counted, the text would end at e.
        ui.Driver.Type("ab!cdefgh");
        Assert.Equal("abcdef", field.Text);
        Assert.Equal("abcdef", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);
        // Backspace frees one place under the limit and Home moves the caret to the front, so Z
        // fits and lands before abcde.
        ui.Driver.PressKey(Key.Backspace);
        ui.Driver.PressKey(Key.Home);
        ui.Driver.Type("Z");
        Assert.Equal("Zabcde", field.Text);
        ui.Host.RunFrames(2);
        Assert.True(field.Caret!.Enabled);

        // Enter raises both events once with the same text and gives up focus, so the later x is
        // ignored.
        ui.Driver.PressKey(Key.Enter);
        Assert.Equal(["Zabcde"], submitted);
        Assert.Equal(["Zabcde"], ended);
        Assert.False(field.IsFocused);
        ui.Driver.Type("x");
        Assert.Equal("Zabcde", field.Text);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_numbers_only_fields_reject_letters()
    {
        using var ui = new UiFixture();
        var field = UiFactory.CreateInputField(ui.Root, "Amount");
        field.ContentType = InputContentType.IntegerNumber;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        ui.Driver.Click("Amount");
        // A minus is accepted only at the start: the first one stays, the letter and the second
        // minus are rejected, leaving -12.
        ui.Driver.Type("-1a2-");
        // A click on an empty spot must both end the edit and clear the selection.
        ui.Driver.ClickAt(new Vector2(100, 100));

        Assert.Equal("-12", field.Text);
        Assert.Equal(["-12"], ended);
        Assert.Null(ui.Ui.Selected);
    }

    /// <summary>
    /// Padding of (400 - 200) / 2 = 100 centres the first item at offset 0, and 200 + 20 gives the
    /// step of 220 between items. Changing any of these numbers changes the offsets that the tests
    /// expect.
    /// </summary>
    private static ScrollRect Carousel(UiFixture ui)
    {
        var scroll = UiFactory.CreateScrollView(ui.Root, "Carousel", new Vector2(400, 300), vertical: false);
        var row = scroll.Content!.GetComponent<HorizontalLayoutGroup>()!;
        row.Padding = new UiPadding(100, 100, 10, 10);
        row.Spacing = 20;
        for (var i = 0; i < 5; i++)
        {
            UiFactory.CreateButton(scroll.Content.Transform, "Item" + i, "Item " + i, size: new Vector2(200, 200));
        }

        scroll.SnapToItems = true;
        scroll.SnapAlignment = SnapAlignment.Center;
        return scroll;
    }
}
