using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Benchmarks.Gameplay;
using Skarnwing.Enemies.Helicopters;

namespace Skarnwing.Benchmarks.EnemyUnits;

/// <summary>
/// One headless frame (0.02 s, one physics step) with <see cref="Helicopters"/> helicopters holding station on the
/// user's plane, which creeps right over flat ground: hover pushes, turn-arounds, ground rays, priority checks
/// and giving way, their guns aiming. The helicopters and the plane shrug off every hit. Every iteration is one
/// frame, so the P99 column is the 99th percentile of single frames.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HeavyLevelStepBenchmarks.SingleStepConfig))]
public class HelicopterFrameBenchmarks : EnemyBenchStage
{
    public const int Helicopters = 20;

    private readonly List<HelicopterController> _helicopters = [];

    [GlobalSetup]
    public void Setup()
    {
        StageOverGround(11, 0.02f, 6000f, new Vector3(0f, GroundY + 120f, 0f));
        PlaneFlies(new Vector2(4f, 0f));

        for (var i = 0; i < Helicopters; i++)
        {
            var obj = _host.Templates.Instantiate(HelicopterTemplates.Helicopter,
                new Vector3(-200f + i * 20f, GroundY + 50f + (i % 4) * 25f, 0f), Quaternion.Identity);
            var helicopter = obj.GetComponent<HelicopterController>()!;
            helicopter.placeOnGround = false;
            _helicopters.Add(helicopter);
        }

        StartUnits(_helicopters, helicopter =>
        {
            helicopter.Destructable!.Health = 1e9f;
            helicopter.attack!.ShotDelay = 1e9f;
        });
        PlayWarm(1500, Frame);
    }

    [Benchmark]
    public void Frame()
    {
        _plane.Destructable!.Health = 100f;
        _host.RunFrame(0.02f);
    }
}
