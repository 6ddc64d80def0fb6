using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels;
using Skarnwing.Levels.Templates;

namespace Skarnwing.Benchmarks.Levels;

/// <summary>
/// Loading a generated level headless: the loader's choice, the template, the seeded ground and its gap
/// filler (<see cref="LoadAndGenerate"/>); and the same through the level's first frame and its conversion
/// to solid ground, with the decor, the strip mesh and its bake for a camera (<see cref="LoadToReady"/>).
/// Each run removes the level before the next. Level 250 is a boss level (an authored stand-in); 251 is the
/// longest generated one of the set.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    private GameHost _host = null!;
    private LevelLoader _loader = null!;
    private LevelBase? _last;

    [Params(1, 25, 250, 251)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 5 });
        _host.AddModule(new RenderModule(new NullRenderBackend()));
        _host.AddModule(new WorldRenderModule());
        SaveService.Initialize(new InMemoryPreferenceStore(), new InMemoryPreferenceStore(), _host.Clock);
        SaveService.SaveInt("level", Level);
        LevelTemplates.Register(_host.Templates);
        _loader = new LevelLoader(new ConfigProvider());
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
    public LevelBase LoadAndGenerate()
    {
        Clear();
        return _last = _loader.LoadAndInstantiateAsync().Result;
    }

    [Benchmark]
    public LevelBase LoadToReady()
    {
        Clear();
        _last = _loader.LoadAndInstantiateAsync().Result;
        var level = (Level)_last;
        level.StartRoutine(level.ConvertToPolygonRoutine());
        _host.RunFrames(2);
        return _last;
    }

    private void Clear()
    {
        _last?.SceneObject.DestroyImmediate();
        _last = null;
    }
}
