using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Missions;
using Skarnwing.Levels.Templates;

namespace Skarnwing.Benchmarks.Levels;

/// <summary>
/// A shipped mission level from its description: the read and full check alone (<see cref="ReadAndCheck"/>),
/// and the read, check and build of the whole template with its ground, units and rings (<see cref="Build"/>).
/// Each build is removed before the next.
/// </summary>
[MemoryDiagnoser]
public class MissionLoadBenchmarks
{
    private GameHost _host = null!;
    private string _text = "";
    private SceneObject? _last;

    [Params("Missions/SupplyLine", "Level0")]
    public string Mission { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 5 });
        _host.AddModule(new RenderModule(new NullRenderBackend()));
        _host.AddModule(new WorldRenderModule());
        SaveService.Initialize(new InMemoryPreferenceStore(), new InMemoryPreferenceStore(), _host.Clock);
        LevelTemplates.Register(_host.Templates);
        var file = Mission == "Level0" ? "Level0.json" : "SupplyLine.json";
        _text = File.ReadAllText(Path.Combine(MissionLevelBuilder.DefaultFolder, file));
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(100f, 60f, -130f);
        camera.AddComponent<Camera>().FarClip = 2000f;
        _host.RunFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveService.Reset();
        _host.Dispose();
    }

    [Benchmark]
    public MissionLevelData ReadAndCheck() => MissionLevelBuilder.Read(Mission, _text, _host.Templates);

    [Benchmark]
    public SceneObject Build()
    {
        _last?.DestroyImmediate();
        return _last = _host.Templates.Instantiate(Mission);
    }
}
