using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Benchmarks.Gameplay;
using Skarnwing.Core.Saves;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Hosting;
using Skarnwing.Gameplay.Pooling;

namespace Skarnwing.Benchmarks.EnemyUnits;

/// <summary>
/// One headless frame (0.02 s, one physics step) of <see cref="Fighters"/> fighters chasing and firing at the
/// user's plane, which flies straight and level over flat ground: the chase with its lead, the dodges and
/// break-aways, the ground rays and the nearby-aircraft checks, the guns' bullets and hit sparks out of pools
/// preloaded and warmed as a level does at its start. The fighters and the plane shrug off every hit. Every
/// iteration is one frame, so the P99 column is the 99th percentile of single frames.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HeavyLevelStepBenchmarks.SingleStepConfig))]
public class FighterDogfightBenchmarks
{
    public const int Fighters = 10;
    private const float GroundY = 10f;

    private GameHost _host = null!;
    private PlayerAirplaneController _plane = null!;
    private readonly List<EnemyPlaneFighterController> _fighters = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = EnemyBenchStage.Host(11, 0.02f);

        EnemyBenchStage.Ground(GroundY, 20000f);
        var (hub, plane) = EnemyBenchStage.UserPlane(_host, new Vector3(0f, GroundY + 400f, 0f));
        _plane = plane;
        _plane.rBody!.Velocity = new Vector2(25f, 0f);
        hub.plane = _plane;
        hub.players.Add(_plane);

        for (var i = 0; i < Fighters; i++)
        {
            var obj = _host.Templates.Instantiate(EnemyPlaneTemplates.Fighter,
                new Vector3(-150f + i * 30f, GroundY + 250f + (i % 3) * 40f, 0f), Quaternion.Identity);
            var fighter = obj.GetComponent<EnemyPlaneFighterController>()!;
            fighter.placeOnGround = false;
            _fighters.Add(fighter);
        }

        _host.RunFrames(2);
        foreach (var fighter in _fighters)
        {
            fighter.StartGame();
            fighter.Destructable!.Health = 1e9f;
        }

        new PoolPreloader().Preload(_fighters.Select(f => (IContainPoolable)f.attack!));
        for (var i = 0; i < 1500; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveService.Reset();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _plane.Destructable!.Health = 1e9f;
        _host.RunFrame(0.02f);
    }
}
