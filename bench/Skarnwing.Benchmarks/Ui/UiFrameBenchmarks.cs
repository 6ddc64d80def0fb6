using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Benchmarks.Ui;

/// <summary>A still screen of about 600 elements (grid of cards with icons, labels and buttons, a layout group each).</summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private GameHost _host = null!;
    private UiModule _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        _host.AddModule(new InputModule(new SimulatedInput { ScreenSize = new Vector2(1920, 1080) }));
        _host.AddModule(new RenderModule(new NullRenderBackend { ScreenSize = new Vector2(1920, 1080) }));
        _ui = _host.AddModule(new UiModule());
        var canvas = UiFactory.CreateCanvas();
        var grid = UiFactory.CreateStretched(canvas.Transform, "Grid", 20f);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(180, 90);
        layout.Spacing = new Vector2(8, 8);
        for (var i = 0; i < 100; i++)
        {
            var card = UiFactory.CreatePanel(grid.Transform, "Card" + i, Vector2.Zero);
            var row = card.SceneObject.AddComponent<HorizontalLayoutGroup>();
            row.Padding = new UiPadding(6);
            row.Spacing = 4;
            row.ChildAlignment = TextAlignment.Left;
            UiFactory.CreateIcon(card.Transform, "Icon", UiIcon.Coin, Color.Yellow, 40);
            UiFactory.CreateLabel(card.Transform, "Price", "<b>" + i + "</b> coins", 20, TextAlignment.Left, new Vector2(70, 40));
            UiFactory.CreateButton(card.Transform, "Buy", "Buy", size: new Vector2(50, 40));
        }

        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A whole engine frame: pointer routing, control looks, layout of every canvas, draw-list emission.</summary>
    [Benchmark]
    public void Frame() => _host.RunFrame(1f / 60f);

    /// <summary>The layout pass alone (rectangles, layout groups, matrices, hit list).</summary>
    [Benchmark]
    public void Layout() => _ui.ForceUpdate();

    /// <summary>One hit test at the screen centre.</summary>
    [Benchmark]
    public object? Raycast() => _ui.Raycast(new Vector2(960, 540));
}
