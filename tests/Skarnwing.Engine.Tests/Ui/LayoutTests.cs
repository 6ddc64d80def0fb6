/*
 * Compares the screen rectangles that anchors, pivots, layout groups, scale, reparenting and world
 * canvases produce with values worked out by hand. Each test sets up elements, runs a frame so
 * that layout takes effect, and only then reads positions, in pixels with y growing upwards. On
 * the 1920x1080 screen one canvas unit is one pixel, which is why most expected numbers can be
 * read straight from the sizes given. A shared rectangle check with a small tolerance does most of
 * the comparing.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Engine.Tests.Ui;

public sealed class LayoutTests
{
    // Screen size, canvas match factor, element, expected screen rectangle (pixels, bottom-left origin).
    public static TheoryData<int, int, float, string, float, float, float, float> AnchorCases => new()
    {
        { 1280, 720, 0.5f, "BottomLeft", 13.33f, 20f, 133.33f, 66.67f },
        { 1280, 720, 0.5f, "TopRight", 1073.33f, 660f, 200f, 53.33f },
        { 1280, 720, 0.5f, "Stretch", 33.33f, 26.67f, 1213.33f, 666.67f },
        { 1280, 720, 0.5f, "CentreBottomPivot", 506.67f, 293.33f, 266.67f, 133.33f },
        { 1280, 720, 0.5f, "TopBar", 0f, 640f, 1280f, 80f },
        { 1920, 1080, 0.5f, "BottomLeft", 20f, 30f, 200f, 100f },
        { 1920, 1080, 0.5f, "TopRight", 1610f, 990f, 300f, 80f },
        { 1920, 1080, 0.5f, "Stretch", 50f, 40f, 1820f, 1000f },
        { 1920, 1080, 0.5f, "CentreBottomPivot", 760f, 440f, 400f, 200f },
        { 1920, 1080, 0.5f, "TopBar", 0f, 960f, 1920f, 120f },
        { 2400, 1080, 0f, "BottomLeft", 25f, 37.5f, 250f, 125f },
        { 2400, 1080, 0f, "TopRight", 2012.5f, 967.5f, 375f, 100f },
        { 2400, 1080, 0f, "Stretch", 62.5f, 50f, 2275f, 980f },
        { 2400, 1080, 0f, "CentreBottomPivot", 950f, 415f, 500f, 250f },
        { 2400, 1080, 0f, "TopBar", 0f, 930f, 2400f, 150f },
        { 2400, 1080, 0.5f, "BottomLeft", 22.36f, 33.54f, 223.61f, 111.8f },
        { 2400, 1080, 0.5f, "TopRight", 2053.41f, 979.38f, 335.41f, 89.44f },
        { 2400, 1080, 0.5f, "Stretch", 55.9f, 44.72f, 2288.2f, 990.56f },
        { 2400, 1080, 0.5f, "CentreBottomPivot", 976.39f, 428.2f, 447.21f, 223.61f },
        { 2400, 1080, 0.5f, "TopBar", 0f, 945.84f, 2400f, 134.16f },
        { 2400, 1080, 1f, "BottomLeft", 20f, 30f, 200f, 100f },
        { 2400, 1080, 1f, "TopRight", 2090f, 990f, 300f, 80f },
        { 2400, 1080, 1f, "Stretch", 50f, 40f, 2300f, 1000f },
        { 2400, 1080, 1f, "CentreBottomPivot", 1000f, 440f, 400f, 200f },
        { 2400, 1080, 1f, "TopBar", 0f, 960f, 2400f, 120f },
    };

    /// <summary>
    /// The scale is (width / 1920) raised to (1 - match) times (height / 1080) raised to match. For
    /// 2400x1080 that is 1.25 at match 0, 1 at match 1 and 1.118 at 0.5, so an offset of 20 becomes
    /// 25, 20 or 22.36. A plain average would give 22.5 in the last case.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_and_pivots_give_the_expected_screen_rectangles(int width, int height, float match,
        string element, float x, float y, float w, float h)
    {
        using var ui = new UiFixture(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        var r = UiFactory.CreateElement(ui.Root, element);
        switch (element)
        {
            // Place takes anchor, pivot, position and size, in that order. At 1920x1080 this puts
            // the corner at (20, 30).
            case "BottomLeft":
                r.Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 30), new Vector2(200, 100));
                break;
            // Anchor and pivot are both the top-right corner, so negative offsets move inwards:
            // the left edge is 1920 - 10 - 300 = 1610.
            case "TopRight":
                r.Place(Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(300, 80));
                break;
            // With the anchors apart, the offsets are insets from the parent's edges, and the
            // top-right pair is negative to point inwards. The width is 1920 - 50 - 50 = 1820.
            case "Stretch":
                r.SetAnchors(Vector2.Zero, Vector2.One);
                r.OffsetMin = new Vector2(50, 40);
                r.OffsetMax = new Vector2(-50, -40);
                break;
            // The pivot is on the bottom edge, so the position sets the bottom and not the middle:
            // 540 - 100 = 440.
            case "CentreBottomPivot":
                r.Place(new Vector2(0.5f), new Vector2(0.5f, 0f), new Vector2(0, -100), new Vector2(400, 200));
                break;
            // Stretched only sideways, so the size means two things: x is what is added to the
            // parent's width, here 0, and y is the plain height of 120.
            case "TopBar":
                r.SetAnchors(new Vector2(0, 1), Vector2.One);
                r.Pivot = new Vector2(0.5f, 1f);
                r.SizeDelta = new Vector2(0, 120);
                r.AnchoredPosition = Vector2.Zero;
                break;
        }

        ui.Host.RunFrame(1f / 60f);

        AssertRect(new Rect(x, y, w, h), r.ScreenRect);
    }

    [Fact]
    public void Vertical_layout_group_stacks_children_from_the_top_inside_its_padding()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.CreateElement(ui.Root, "Panel", new Vector2(400, 600));
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom. Four different values reveal any mix-up: the rows
        // start at 760 + 10 and are 400 - 10 - 20 = 370 wide.
        group.Padding = new UiPadding(10, 20, 30, 40);
        group.Spacing = 15;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        // ToArray runs the lazy Select at once, so the rows exist before the frame is run. Their
        // width of 10 is there to be overridden by the group.
        var rows = new[] { 50f, 80f, 30f }.Select((hgt, i) =>
            UiFactory.CreateElement(panel.Transform, "Row" + i, new Vector2(10, hgt))).ToArray();

        ui.Host.RunFrame(1f / 60f);

        // Panel: (760, 240) to (1160, 840) on a 1920x1080 screen.
        AssertRect(new Rect(770, 760, 370, 50), rows[0].ScreenRect);
        // Each row starts one spacing below the last: 840 - 30 - 50 = 760 is the bottom of the
        // first, and 760 - 15 - 80 = 665 that of the second.
        AssertRect(new Rect(770, 665, 370, 80), rows[1].ScreenRect);
        AssertRect(new Rect(770, 620, 370, 30), rows[2].ScreenRect);

        // Fitted to its content, growing down from a top pivot.
        panel.Pivot = new Vector2(0.5f, 1f);
        // The fitted height also takes in the bottom padding of 40, which the row positions above
        // did not test. The panel's top now sits at the screen's middle, 540, and stays there
        // whatever the height.
        panel.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ui.Host.RunFrame(1f / 60f);
        Assert.Equal(30 + 40 + 50 + 80 + 30 + 2 * 15, panel.Rect.Height, 3);
        AssertRect(new Rect(770, 540 - 30 - 50, 370, 50), rows[0].ScreenRect);
    }

    [Fact]
    public void Controlled_heights_share_the_leftover_by_flexible_size_and_wrapped_text_sets_its_height()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.CreateElement(ui.Root, "Panel", new Vector2(300, 500));
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        // 20 characters at 20 units: 220 wide unwrapped, so two lines of 24 in 150 units of width.
        var text = UiFactory.CreateLabel(panel.Transform, "Text", "aaaaaaaaa bbbbbbbbbb", 20f, TextAlignment.TopLeft);
        var filler = UiFactory.CreateElement(panel.Transform, "Filler");
        filler.SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
        // Narrowed before the only frame is run. The label's height depends on its final width, so
        // one pass has to settle widths first and heights after them.
        panel.SizeDelta = new Vector2(150, 500);

        ui.Host.RunFrame(1f / 60f);

        Assert.Equal(2, text.LineCount);
        Assert.Equal(48f, text.RectTransform.Rect.Height, 3);
        // The filler is the only flexible child, so it gets all that the text leaves: 500 - 48 =
        // 452.
        Assert.Equal(500f - 48f, filler.Rect.Height, 3);
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, TextAlignment.TopLeft, 4, 715f)]
    [InlineData(GridConstraint.FixedColumnCount, 3, TextAlignment.TopLeft, 3, 715f)]
    [InlineData(GridConstraint.Flexible, 0, TextAlignment.Top, 4, 745f)]
    public void Grid_fills_rows_of_cells_from_the_top_left(GridConstraint constraint, int count,
        TextAlignment alignment, int columns, float firstX)
    {
        // Inside the padding 490 units are free. Four columns need 4 x 100 + 3 x 10 = 430 and five
        // would need 540, so the flexible grid has four. Top alignment halves the 60 left over and
        // moves the first column from 715 to 745.
        using var ui = new UiFixture();
        var panel = UiFactory.CreateElement(ui.Root, "Grid", new Vector2(500, 400));
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new UiPadding(5);
        grid.Constraint = constraint;
        // The flexible cases pass a count of 0, which is raised to 1 here so that the property
        // gets a positive number.
        grid.ConstraintCount = Math.Max(1, count);
        grid.ChildAlignment = alignment;
        // Seven cells leave the last row short for both column counts. That row must still begin
        // at the first column, so Top centres the block of columns and not each row.
        var cells = Enumerable.Range(0, 7).Select(i => UiFactory.CreateElement(panel.Transform, "Cell" + i)).ToArray();

        ui.Host.RunFrame(1f / 60f);

        // Grid: (710, 340) to (1210, 740).
        for (var i = 0; i < cells.Length; i++)
        {
            var column = i % columns;
            var row = i / columns;
            // Cell 5 in four columns is column 1, row 1: x = 715 + 110 = 825 and y = 740 - 5 - 100
            // - 80 = 555.
            AssertRect(new Rect(firstX + 110 * column, 740 - 5 - 100 * row - 80, 100, 80), cells[i].ScreenRect);
        }
    }

    [Fact]
    public void Local_scale_and_rotation_apply_about_the_pivot_and_carry_to_children()
    {
        using var ui = new UiFixture();
        var parent = UiFactory.CreateElement(ui.Root, "Parent", new Vector2(100, 100));
        var child = UiFactory.CreateElement(parent.Transform, "Child", new Vector2(10, 10));
        // The child's bottom-left corner is pinned to the parent's top-right corner, so any error
        // in the parent's scale or turn shows up in the child's place.
        child.Place(new Vector2(1, 1), new Vector2(0, 0), Vector2.Zero, new Vector2(10, 10));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);

        ui.Host.RunFrame(1f / 60f);

        // Doubling about the centre pivot grows the parent evenly to 200, from (860, 440). The
        // child starts at its far corner, (1060, 640), and is doubled as well.
        AssertRect(new Rect(860, 440, 200, 200), parent.ScreenRect);
        AssertRect(new Rect(1060, 640, 20, 20), child.ScreenRect);

        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        ui.Host.RunFrame(1f / 60f);
        // A quarter turn counter-clockwise takes the top-right corner to the top-left.
        var corner = child.LocalToScreen(child.Rect.Min);
        Assert.Equal(860f, corner.X, 2);
        Assert.Equal(640f, corner.Y, 2);
    }

    [Fact]
    public void Reparenting_keeps_the_place_on_screen_and_moving_the_transform_moves_the_element()
    {
        using var ui = new UiFixture();
        var a = UiFactory.CreateElement(ui.Root, "A", new Vector2(400, 400));
        a.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400));
        var b = UiFactory.CreateElement(ui.Root, "B", new Vector2(300, 300));
        b.Place(Vector2.One, Vector2.One, new Vector2(-50, -50), new Vector2(300, 300));
        // Half scale makes the move a real test: to keep its 80 by 40 on screen, the item needs
        // its size or scale doubled under B.
        b.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var item = UiFactory.CreateElement(a.Transform, "Item", new Vector2(80, 40));
        item.Place(new Vector2(0.25f, 0.75f), new Vector2(0.5f), new Vector2(10, 0), new Vector2(80, 40));
        ui.Host.RunFrame(1f / 60f);
        var before = item.ScreenRect;

        // The move is made once through the element and once through its transform, and both
        // routes must leave the screen rectangle unchanged.
        item.SetParent(b.Transform);
        ui.Host.RunFrame(1f / 60f);
        AssertRect(before, item.ScreenRect);

        item.Transform.SetParent(a.Transform, worldPositionStays: true);
        ui.Host.RunFrame(1f / 60f);
        AssertRect(before, item.ScreenRect);

        // Screen-space world positions are pixels: moving the transform moves the element there.
        item.Transform.Position = new Vector3(300, 200, 0);
        ui.Host.RunFrame(1f / 60f);
        // The item's pivot is its middle, so the transform's position and the centre of the
        // rectangle are the same point.
        Assert.Equal(new Vector2(300, 200), item.ScreenCenter);
        Assert.Equal(300f, item.Transform.Position.X, 3);
    }

    [Fact]
    public void World_space_canvas_follows_its_projected_position_and_hides_behind_the_camera()
    {
        using var ui = new UiFixture();
        var projection = new FakeProjection();
        // Set before the first frame, so the canvas is placed through the fake camera from the
        // start.
        ui.Ui.WorldProjection = projection;
        var canvas = UiFactory.CreateWorldCanvas("HealthBar", new Vector2(150, 30));
        canvas.Transform.Position = new Vector3(50, 30, 5);
        var fill = UiFactory.CreateImage(canvas.Transform, "Fill", Color.Green, Vector2.Zero);
        fill.RectTransform.StretchToParent();

        ui.Host.RunFrame(1f / 60f);
        // The fake maps (50, 30, 5) to (500, 300), and the canvas is centred there at one pixel
        // per unit, with the fill stretched over it.
        AssertRect(new Rect(500 - 75, 300 - 15, 150, 30), fill.RectTransform.ScreenRect);
        Assert.True(ui.Ui.IsScreenPointOverUi(new Vector2(500, 300)));

        // Only the camera's answer changes, not the canvas, so the projection must be asked again
        // in the next frame. The pointer must then find nothing where the bar was.
        projection.Behind = true;
        ui.Host.RunFrame(1f / 60f);
        Assert.False(canvas.IsVisible);
        Assert.False(ui.Ui.IsScreenPointOverUi(new Vector2(500, 300)));
    }

    /// <summary>
    /// Compares position and size side by side and reports both rectangles on failure. The
    /// tolerance of 0.02 covers expected values rounded to two decimals, such as 13.33 for 13.333.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual, float tolerance = 0.02f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
            MathF.Abs(expected.Width - actual.Width) <= tolerance &&
            MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Stands in for a camera with simple arithmetic: ten pixels per world unit, with depth
    /// ignored. A null result means that the point is behind the camera.
    /// </summary>
    private sealed class FakeProjection : IWorldToScreen
    {
        public bool Behind { get; set; }

        public Vector2? WorldToScreen(Vector3 world) => Behind ? null : new Vector2(world.X * 10, world.Y * 10);
    }
}
