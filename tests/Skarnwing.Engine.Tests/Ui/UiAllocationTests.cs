/*
 * Measures that a large, unchanging UI screen costs no managed memory per frame once it has warmed
 * up. BuildScreen fills the fixture's canvas, a run of unmeasured frames lets the screen settle,
 * and the per-thread allocation counter is then compared before and after a measured loop. The
 * loop covers frames as well as direct pointer queries, and the expected difference is exactly
 * zero bytes.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Engine.Tests.Ui;

public sealed class UiAllocationTests
{
    [Fact]
    public void A_still_screen_of_500_elements_lays_out_hit_tests_and_draws_without_allocating()
    {
        using var ui = new UiFixture();
        BuildScreen(ui);
        // The recording backend cuts a substring for each text command, which would be counted as
        // an allocation of the frame. LastCommandCount is still updated.
        ui.Backend.Recording = false;
        // The pointer is placed once, at an x inside the first column (20 to 460), and stays there
        // for all frames.
        ui.Input.MoveMouse(new Vector2(300, 700));
        // One-time costs such as compiling methods and growing buffers must be paid here, before
        // the counter is first read.
        ui.Host.RunFrames(120);
        // These two checks guard against a false pass: an empty or undrawn screen would also
        // allocate nothing.
        Assert.True(ui.Ui.ElementCount >= 500, $"only {ui.Ui.ElementCount} elements");
        Assert.True(ui.Backend.LastCommandCount >= 500, $"only {ui.Backend.LastCommandCount} draw commands");

        var probe = new Vector2(960, 540);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            ui.Host.RunFrame(1f / 60f);
            _ = ui.Ui.Raycast(probe);
            _ = ui.Ui.IsPointerOverUi(0);
        }

        // The difference is taken before the assert, so that whatever the assert allocates is not
        // counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    /// <summary>Four columns of 24 rows (panel, icon, label, button with its label), a scroll list, toggles and a slider.</summary>
    private static void BuildScreen(UiFixture ui)
    {
        // Each column holds one panel and 24 rows of five elements, so the four columns give 4 *
        // 121 = 484. The list and the extras below are needed to pass 500.
        for (var c = 0; c < 4; c++)
        {
            var column = UiFactory.CreatePanel(ui.Root, "Column" + c, new Vector2(440, 0));
            // Columns start at x = 20, 490, 960 and 1430; a step of 470 for a width of 440 leaves
            // gaps of 30 and ends at 1870, inside the 1920 screen.
            column.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(20 + c * 470, -20), new Vector2(440, 0));
            var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
            group.Padding = new UiPadding(12);
            group.Spacing = 4;
            group.ChildControlWidth = true;
            group.ChildForceExpandWidth = true;
            // The panel is created with height 0, so its height has to come from its content: 24
            // rows of 36 and 23 gaps of 4 make 956, plus the padding.
            column.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            for (var r = 0; r < 24; r++)
            {
                var row = UiFactory.CreateImage(column.Transform, "Row" + r, Color.FromHex("#223344"), new Vector2(0, 36), 8);
                UiFactory.CreateIcon(row.Transform, "Icon", UiIcon.Star, Color.Yellow, 30).RectTransform.AnchoredPosition = new Vector2(-180, 0);
                UiFactory.CreateLabel(row.Transform, "Name", "<b>Row</b> " + r, 22, TextAlignment.Left, new Vector2(200, 36));
                var buy = UiFactory.CreateButton(row.Transform, "Buy", "Buy", size: new Vector2(90, 34));
                buy.RectTransform.AnchoredPosition = new Vector2(150, 0);
            }
        }

        var list = UiFactory.CreateScrollView(ui.Root, "List", new Vector2(400, 300));
        list.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(400, 300));
        for (var i = 0; i < 10; i++)
        {
            UiFactory.CreateLabel(list.Content!.Transform, "Line" + i, "Line " + i, 24, TextAlignment.Left, new Vector2(0, 40));
        }

        var group2 = UiFactory.CreateElement(ui.Root, "Extras", new Vector2(500, 200)).SceneObject.AddComponent<CanvasGroup>();
        group2.Alpha = 0.8f;
        UiFactory.CreateToggle(group2.Transform, "Toggle", "Sound", isOn: true);
        UiFactory.CreateSlider(group2.Transform, "Slider").RectTransform.AnchoredPosition = new Vector2(0, -70);
        UiFactory.CreateInputField(group2.Transform, "Field", "Name").RectTransform.AnchoredPosition = new Vector2(0, 70);
    }
}
