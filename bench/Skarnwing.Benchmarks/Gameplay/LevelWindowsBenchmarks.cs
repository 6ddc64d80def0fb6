using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay.Windows;

namespace Skarnwing.Benchmarks.Gameplay;

/// <summary>
/// The level's result windows: building one from its template (what opening it costs on top of the window
/// manager), and a frame with the level completed window and the start window on screen.
/// </summary>
[MemoryDiagnoser]
public class LevelWindowsBenchmarks
{
    private GameHost _host = null!;
    private Canvas _canvas = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        _host.AddModule(new InputModule(new SimulatedInput { ScreenSize = new Vector2(1920, 1080) }));
        _host.AddModule(new RenderModule(new NullRenderBackend { ScreenSize = new Vector2(1920, 1080) }));
        _host.AddModule(new UiModule());
        if (!SaveService.IsInitialized)
        {
            SaveService.Initialize(new InMemoryPreferenceStore(), new InMemoryPreferenceStore(), _host.Clock);
        }

        _canvas = UiFactory.CreateCanvas();
        Open(LevelCompletedWindow.Build).GetComponent<LevelCompletedWindow>()!.Initialize();
        Open(StartWindow.Build).GetComponent<StartWindow>()!.Initialize();
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A whole frame with both windows up (layout, keys, the start line's breathing, draw list).</summary>
    [Benchmark]
    public void FrameWithWindows() => _host.RunFrame(1f / 60f);

    /// <summary>Builds the lose window's template and throws it away.</summary>
    [Benchmark]
    public void BuildLoseWindow()
    {
        var root = Open(LoseWindow.Build);
        root.Destroy();
        _host.RunFrame(1f / 60f);
    }

    private SceneObject Open(Action<SceneObject> build)
    {
        var root = UiFactory.CreateStretched(_canvas.Transform, "View").SceneObject;
        build(root);
        return root;
    }
}
