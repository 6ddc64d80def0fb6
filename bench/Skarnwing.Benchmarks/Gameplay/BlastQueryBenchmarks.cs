using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Benchmarks.Gameplay;

/// <summary>
/// One blast of a bomb over a battlefield: 200 soldiers (a body and a head collider each, on the Marine layer)
/// spread over 2,000 units among 200 crates on the ground layer; the blast circle of 25 units catches about five
/// soldiers. Measures the query, the per-soldier de-duplication and the calls to the soldiers.
/// </summary>
[MemoryDiagnoser]
public class BlastQueryBenchmarks
{
    private GameHost _host = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 5, FrameSeconds = 0.02f });
        PhysicsModule.For(_host);
        var marine = PhysicsLayers.NameToLayer("Marine");
        var ground = PhysicsLayers.NameToLayer("Ground");
        for (var i = 0; i < 200; i++)
        {
            var soldier = new SceneObject("soldier" + i);
            soldier.Transform.Position = new Vector3(-1000f + i * 10f, 0f, 0f);
            soldier.AddComponent<InfantryController>();
            var body = new SceneObject("body", soldier.Transform) { Layer = marine };
            body.AddComponent<CircleCollider2D>().Radius = 0.5f;
            var head = new SceneObject("head", body.Transform) { Layer = marine };
            head.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            head.AddComponent<BoxCollider2D>().IsTrigger = true;

            var crate = new SceneObject("crate" + i) { Layer = ground };
            crate.Transform.Position = new Vector3(-995f + i * 10f, 0f, 0f);
            crate.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 3f);
        }

        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Blast()
    {
        _next = (_next + 37) % 180;
        EngineUtils.TryExplosionMarinesInCircleZone(new Vector3(-900f + _next * 10f, 0f, 0f), 25f);
    }
}
