using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Benchmarks.Gameplay;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Levels.Templates;

namespace Skarnwing.Benchmarks.EnemyUnits;

/// <summary>
/// One headless frame (0.02 s, one physics step) with <see cref="Helicopters"/> helicopters holding station on the
/// user's plane, which creeps right over flat ground: hover pushes, turn-arounds, ground rays, priority checks
/// and giving way, their guns aiming. The helicopters and the plane shrug off every hit. Every iteration is one
/// frame, so the P99 column is the 99th percentile of single frames.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HeavyLevelStepBenchmarks.SingleStepConfig))]
public class HelicopterFrameBenchmarks
{
    public const int Helicopters = 20;
    private const float GroundY = 10f;

    private GameHost _host = null!;
    private PlayerAirplaneController _plane = null!;
    private readonly List<HelicopterController> _helicopters = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = EnemyBenchStage.Host(11, 0.02f);

        EnemyBenchStage.Ground(GroundY, 6000f);
        var (hub, plane) = EnemyBenchStage.UserPlane(_host, new Vector3(0f, GroundY + 120f, 0f));
        _plane = plane;
        _plane.rBody!.Velocity = new Vector2(4f, 0f);
        hub.plane = _plane;
        hub.players.Add(_plane);

        for (var i = 0; i < Helicopters; i++)
        {
            var obj = _host.Templates.Instantiate(HelicopterTemplates.Helicopter,
                new Vector3(-200f + i * 20f, GroundY + 50f + (i % 4) * 25f, 0f), Quaternion.Identity);
            var helicopter = obj.GetComponent<HelicopterController>()!;
            helicopter.placeOnGround = false;
            _helicopters.Add(helicopter);
        }

        _host.RunFrames(2);
        foreach (var helicopter in _helicopters)
        {
            helicopter.StartGame();
            helicopter.Destructable!.Health = 1e9f;
            helicopter.attack!.ShotDelay = 1e9f;
        }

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
        _plane.Destructable!.Health = 100f;
        _host.RunFrame(0.02f);
    }
}
