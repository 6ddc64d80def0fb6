/*
 * Times the level rules by calling them directly, with no host frame inside the measured method.
 * Setup builds the level, plane and camera rig, then fills the registry, which feeds the finish
 * line; the finish zone in turn receives both line and registry. That chain fixes the order of the
 * Initialize calls. The host only provides the scene and settles it for two frames.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Altitude;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Levels;

namespace Skarnwing.Benchmarks.Gameplay;

/// <summary>
/// One frame of a regular level's rules with <see cref="Enemies"/> enemies: the finish zone's check (the
/// plane before the line, enemies left, so no fly-out ray), the finish line following the rightmost enemy,
/// the altitude rule watching the danger height, and the registry's alive count the hunt arrow reads.
/// </summary>
[MemoryDiagnoser]
public class LevelRulesBenchmarks
{
    private GameHost _host = null!;
    private FinishZoneChecker _zone = null!;
    private DynamicFinishLineController _line = null!;
    private ProhibitedAltitudeController _altitude = null!;
    private EnemyRegistry _registry = null!;

    [Params(20, 200)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 5, FrameSeconds = 1f / 60f });
        PhysicsModule.For(_host);
        TweenModule.For(_host);
        // The save service is static and has to be initialised before the SaveInt below; in-memory
        // stores keep the run away from stored preferences.
        SaveService.Initialize(new InMemoryPreferenceStore(), new InMemoryPreferenceStore(), TimeProvider.System);
        SaveService.SaveInt("reworkBalance", 1);
        var level = new SceneObject("Level").AddComponent<Level>();
        for (var i = 0; i < Enemies; i++)
        {
            var crate = new SceneObject("Crate" + i, level.Transform);
            TestUnitTemplate.Build(crate);
            // Crates stand 8 units apart from x = 40, so the rightmost is at 192 with 20 enemies
            // and at 1632 with 200.
            crate.Transform.Position = new Vector3(40f + 8f * i, 10f, 0f);
        }

        var plane = new SceneObject("Plane").AddComponent<PlayerAirplaneController>();
        plane.Transform.Position = new Vector3(0f, 80f, 0f);
        _registry = new EnemyRegistry();
        // Runs after the crates are parented to the level and before the line's setup, which reads
        // the registry's Enemies straight away as an argument.
        _registry.Initialize(level);
        var camera = CameraRigTemplate.Build();
        _line = new DynamicFinishLineController();
        _line.Initialize(new FinishLineSetup(PrefabManager.DashLineTemplate, 5, false, false, _registry.Enemies, plane,
            camera, null, () => _registry.Enemies, () => true, null));
        _zone = new FinishZoneChecker();
        _zone.Initialize(plane, level, null, null, _line, _registry,
            new FinishZoneProviders(() => false, () => false, () => false, () => true, () => false, () => true, () => -1), null);
        _altitude = new ProhibitedAltitudeController();
        // The providers return constants, so their answers are the same in every invocation; the
        // plane's height of 80 stays below the 300 given here.
        _altitude.Initialize(plane, null, null, new AltitudeProviders(() => true, () => false, () => false, () => 300f,
            () => false), null);
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        // Static state outlives the host, and setup runs again for the next enemy count, so it is
        // cleared here.
        SaveService.Reset();
    }

    [Benchmark]
    public int Frame()
    {
        _zone.Check();
        _line.Tick();
        _altitude.Tick();
        // Returning the count lets BenchmarkDotNet consume it, so the read cannot be optimised
        // away.
        return _registry.AliveCount;
    }
}
