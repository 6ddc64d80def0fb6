/*
 * Counts layout passes per canvas to prove that layout work follows changes and not frames. Each
 * test builds a screen, runs frames until the count stands at 1, makes one change, runs more
 * frames and expects the count to rise by exactly one. Position or width checks go with some of
 * the counts, because a pass that ran but moved nothing would otherwise go unnoticed.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Engine.Tests.Ui;

/// <summary>Layout runs for a canvas only after something it reads changed; a still screen is never laid out again.</summary>
public sealed class LayoutOnChangeTests
{
    [Fact]
    public void A_still_screen_of_600_elements_is_laid_out_once_and_one_changed_label_lays_out_its_canvas_once()
    {
        using var ui = new UiFixture();
        var labels = CardGrid(ui, 120);
        // The second canvas is the control: its count must stay at 1 while the first one changes.
        var other = UiFactory.CreateCanvas();
        other.SortOrder = 1;
        UiFactory.CreateLabel(other.Transform, "Status", "Ready", 24, TextAlignment.Left, new Vector2(200, 40));

        ui.Host.RunFrame(1f / 60f);
        // Guards the size of the test screen. Panel, icon, label and button alone make 4 x 120 =
        // 480 elements, so the remainder comes from what the fixture and factory add.
        Assert.InRange(ui.Ui.ElementCount, 600, 700);
        Assert.Equal(1, ui.Canvas.LayoutPassCount);
        Assert.Equal(1, other.LayoutPassCount);

        ui.Host.RunFrames(30);
        Assert.Equal(1, ui.Canvas.LayoutPassCount);
        Assert.Equal(1, other.LayoutPassCount);

        // A longer price widens its label in the card's row: the grid's canvas is laid out once, the other not.
        var before = labels[42].RectTransform.SizeDelta.X;
        labels[42].Text = "<b>42,000,000</b> coins";
        // Ten frames for one change: the count may only go from 1 to 2, so the sizes that layout
        // writes must not themselves ask for another pass.
        ui.Host.RunFrames(10);
        Assert.Equal(2, ui.Canvas.LayoutPassCount);
        Assert.Equal(1, other.LayoutPassCount);
        Assert.True(labels[42].RectTransform.SizeDelta.X > before, "The changed label was not laid out.");
    }

    [Theory]
    [InlineData("move")]
    [InlineData("hide")]
    [InlineData("add")]
    [InlineData("spacing")]
    [InlineData("group alpha")]
    [InlineData("screen")]
    public void Each_kind_of_change_lays_the_canvas_out_in_the_next_frame(string change)
    {
        using var ui = new UiFixture();
        var row = UiFactory.CreateElement(ui.Root, "Row", new Vector2(600, 100));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var a = UiFactory.CreateImage(row.Transform, "A", Color.White, new Vector2(100, 100));
        var b = UiFactory.CreateImage(row.Transform, "B", Color.White, new Vector2(100, 100));
        var group = row.SceneObject.AddComponent<CanvasGroup>();
        // The setup makes many changes before the first frame, yet they share one pass, which
        // gives the baseline of 1.
        ui.Host.RunFrames(3);
        Assert.Equal(1, ui.Canvas.LayoutPassCount);

        switch (change)
        {
            case "move":
                row.AnchoredPosition += new Vector2(0, 50);
                break;
            case "hide":
                a.SceneObject.SetActive(false);
                break;
            case "add":
                UiFactory.CreateImage(row.Transform, "C", Color.White, new Vector2(100, 100));
                break;
            case "spacing":
                layout.Spacing = 20;
                break;
            case "group alpha":
                group.Alpha = 0.5f;
                break;
            case "screen":
                ui.SetScreen(1280, 720);
                break;
        }

        // Three frames and exactly one new pass: the change is picked up, and the frames after it
        // add nothing. A case name missing from the switch would change nothing and fail here with
        // a count of 1.
        ui.Host.RunFrames(3);
        Assert.Equal(2, ui.Canvas.LayoutPassCount);
        switch (change)
        {
            case "hide":
                // With A hidden its space must close up, so B starts at the row's left edge.
                Assert.Equal(0f, ScreenLeft(b) - ScreenLeft(row.GetComponent<RectTransform>()!), 1);
                break;
            case "spacing":
                // A is 100 wide and the new spacing is 20, so B starts 120 to the right of A.
                Assert.Equal(120f, ScreenLeft(b) - ScreenLeft(a.RectTransform), 1);
                break;
        }
    }

    private static float ScreenLeft(Graphic g) => ScreenLeft(g.RectTransform);

    private static float ScreenLeft(RectTransform r) => r.ScreenRect.X;

    /// <summary>
    /// Builds the busy screen and returns the price labels in card order, so labels[42] belongs to
    /// Card42. The panels are created with zero size because the grid gives them its cell size.
    /// </summary>
    private static List<Label> CardGrid(UiFixture ui, int cards)
    {
        var grid = UiFactory.CreateStretched(ui.Root, "Grid", 20f);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(180, 90);
        layout.Spacing = new Vector2(8, 8);
        var labels = new List<Label>();
        for (var i = 0; i < cards; i++)
        {
            var card = UiFactory.CreatePanel(grid.Transform, "Card" + i, Vector2.Zero);
            var row = card.SceneObject.AddComponent<HorizontalLayoutGroup>();
            row.Padding = new UiPadding(6);
            row.Spacing = 4;
            // Lets the row set the label's width from its text. Without it the label would keep
            // its 70 units, and the longer price would not widen it.
            row.ChildControlWidth = true;
            row.ChildAlignment = TextAlignment.Left;
            UiFactory.CreateIcon(card.Transform, "Icon", UiIcon.Coin, Color.Yellow, 40);
            labels.Add(UiFactory.CreateLabel(card.Transform, "Price", "<b>" + i + "</b> coins", 20, TextAlignment.Left, new Vector2(70, 40)));
            UiFactory.CreateButton(card.Transform, "Buy", "Buy", size: new Vector2(50, 40));
        }

        return labels;
    }
}
