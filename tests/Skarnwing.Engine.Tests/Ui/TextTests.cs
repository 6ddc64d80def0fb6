/*
 * Checks rich text, wrapping and auto-sizing of UI labels by running one frame of a headless host
 * and reading the result. Each test builds its own UiFixture, adds a label under the canvas root
 * and calls RunFrame, since layout and drawing happen there. Positions, colours and fonts then
 * come from the recorded draw commands, looked up by their exact text, so each run or wrapped line
 * must be a command of its own.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Engine.Tests.Ui;

public sealed class TextTests
{
    [Fact]
    public void Rich_text_draws_its_colours_and_a_click_on_the_link_reports_its_id()
    {
        using var ui = new UiFixture();
        var links = UiFactory.CreateLinkLabel(ui.Root, "Terms",
            "<color=#ff0000>Red</color> and <color=green><b>green</b></color>, read the <link=\"terms\">terms</link>.",
            new Vector2(1200, 100), fontSize: 40);
        var label = links.GetComponent<Label>()!;
        var clicked = new List<string>();
        links.OnLinkClicked.AddListener(clicked.Add);

        ui.Host.RunFrame(1f / 60f);

        Assert.Equal("Red and green, read the terms.", label.PlainText);
        Assert.Equal(new Color(1, 0, 0), ui.Backend.TextCommand("Red").Color);
        var green = ui.Backend.TextCommand("green");
        Assert.Equal(1, green.FontId);
        Assert.True(green.Color.G > 0.7f && green.Color.R < 0.5f);
        Assert.Equal(label.Color, ui.Backend.TextCommand(" and ").Color);

        // Clicking ordinary text first shows that only the link's own rectangle raises the event.
        ui.Driver.ClickAt(ui.Backend.TextCommand("Red").Rect.Center);
        Assert.Empty(clicked);
        ui.Driver.ClickAt(ui.Backend.TextCommand("terms").Rect.Center);
        Assert.Equal(["terms"], clicked);
    }

    [Fact]
    public void Wrapped_lines_are_aligned_inside_the_rectangle()
    {
        using var ui = new UiFixture();
        // 0.55 em per character at 20 units: "one two" is 77 wide, "three" 55.
        var label = UiFactory.CreateLabel(ui.Root, "Text", "one two three", 20f, TextAlignment.BottomRight,
            new Vector2(100, 200));

        ui.Host.RunFrame(1f / 60f);

        Assert.Equal(2, label.LineCount);
        var first = ui.Backend.TextCommand("one two");
        var second = ui.Backend.TextCommand("three");
        // Right edges at the rectangle's right (1010), the block resting on its bottom (440).
        Assert.Equal(1010f, first.Rect.XMax, 2);
        Assert.Equal(1010f, second.Rect.XMax, 2);
        Assert.Equal(440f, second.Rect.Y, 2);
        Assert.Equal(464f, first.Rect.Y, 2);
    }

    [Theory]
    [InlineData("Hello World", 200f, 50f, 33f)]
    [InlineData("Hello World", 200f, 200f, 60f)]
    [InlineData("Incomprehensibilities", 50f, 50f, 10f)]
    public void Auto_size_picks_the_largest_size_that_fits(string text, float width, float height, float expected)
    {
        // With 0.55 em per character, "Hello World" is 199.65 wide at 33 and 205.7 at 34, so 33 is
        // the last size that fits on one line of 200. In the taller box it can wrap, and
        // MaxFontSize caps it at 60. The 21-letter word needs 115.5 even at size 10, so the result
        // stays at MinFontSize although the word is wider than 50.
        using var ui = new UiFixture();
        var label = UiFactory.CreateLabel(ui.Root, "Text", text, 32f, TextAlignment.Center, new Vector2(width, height));
        label.AutoSize = true;
        label.MinFontSize = 10;
        label.MaxFontSize = 60;

        ui.Host.RunFrame(1f / 60f);

        Assert.Equal(expected, label.RenderedFontSize);
    }
}
