using BenchmarkDotNet.Attributes;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Demo;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Benchmarks.Rendering;

/// <summary>
/// The world's per-frame cost with 200 models, 50 trails and 2,000 particles: preparing the draw data
/// alone, and a whole headless frame (simulation of trails, particles, animators and cameras included).
/// </summary>
[MemoryDiagnoser]
public class WorldPrepareBenchmarks
{
    private GameHost _host = null!;
    private WorldRenderModule _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        _host.AddModule(new RenderModule(new NullRenderBackend()));
        _world = _host.AddModule(new WorldRenderModule());
        WorldStressScene.Build(models: 200, trails: 50, particles: 2000);
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int PrepareDrawData()
    {
        _world.Prepare();
        return _world.DrawList.VertexCount;
    }

    [Benchmark]
    public void WholeFrame() => _host.RunFrame(1f / 60f);
}
