using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Benchmarks.Gameplay;
using Skarnwing.Enemies.Planes;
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
public class FighterDogfightBenchmarks : EnemyBenchStage
{
    public const int Fighters = 10;

    private readonly List<EnemyPlaneFighterController> _fighters = [];

    [GlobalSetup]
    public void Setup()
    {
        StageOverGround(11, 0.02f, 20000f, new Vector3(0f, GroundY + 400f, 0f));
        PlaneFlies(new Vector2(25f, 0f));

        for (var i = 0; i < Fighters; i++)
        {
            var obj = _host.Templates.Instantiate(EnemyPlaneTemplates.Fighter,
                new Vector3(-150f + i * 30f, GroundY + 250f + (i % 3) * 40f, 0f), Quaternion.Identity);
            var fighter = obj.GetComponent<EnemyPlaneFighterController>()!;
            fighter.placeOnGround = false;
            _fighters.Add(fighter);
        }

        StartUnits(_fighters, fighter => fighter.Destructable!.Health = 1e9f);
        new PoolPreloader().Preload(_fighters.Select(f => (IContainPoolable)f.attack!));
        PlayWarm(1500, Frame);
    }

    [Benchmark]
    public void Frame()
    {
        _plane.Destructable!.Health = 1e9f;
        _host.RunFrame(0.02f);
    }
}
