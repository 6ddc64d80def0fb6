using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Cameras;

namespace Skarnwing.Benchmarks.Gameplay;

/// <summary>
/// One frame of a level's camera rig in a dogfight: the plane moves right, 60 air targets (a third of them
/// enemy aircraft) sit along its path, so the 32-entry query fills every frame; the brain blends and
/// follows. The baseline is the same frame without the rig.
/// </summary>
[MemoryDiagnoser]
public class CameraRigBenchmarks
{
    private GameHost _host = null!;
    private SceneObject _plane = null!;
    private float _x;

    [Params(true, false)]
    public bool WithRig { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 9, FrameSeconds = 1f / 60f });
        PhysicsModule.For(_host);
        TweenModule.For(_host);
        _host.AddModule(new WorldRenderModule());
        _plane = new SceneObject("Plane");
        for (var i = 0; i < 60; i++)
        {
            var unit = new SceneObject("Unit" + i) { Layer = PhysicsLayers.NameToLayer(i % 3 == 0 ? "Destructable" : "Default") };
            unit.Transform.Position = new Vector3(i * 12f, 40f + i % 5 * 10f, 0f);
            var sensor = new SceneObject("AirTarget", unit.Transform) { Layer = PhysicsLayers.NameToLayer("AirTarget") };
            var trigger = sensor.AddComponent<CircleCollider2D>();
            trigger.Radius = 2f;
            trigger.IsTrigger = true;
        }

        if (WithRig)
        {
            var rig = CameraRigTemplate.Build(_plane.Transform);
            rig.planeSave = new InventorySave { engine = 5 };
            rig.maxBorder = 1e6f;
            _host.RunFrames(1);
            rig.StartRaid();
        }

        for (var i = 0; i < 300; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _x = (_x + 0.5f) % 700f;
        _plane.Transform.Position = new Vector3(_x, 50f, 0f);
        _host.RunFrame(1f / 60f);
    }
}
