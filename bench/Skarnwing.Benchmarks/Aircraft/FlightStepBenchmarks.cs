using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Benchmarks.Aircraft;

/// <summary>
/// One physics step of 100 planes spread over the sky (no contacts), each circling so that its heading keeps
/// crossing the vertical and its model keeps rolling. The baseline steps the same 100 bodies without a flight
/// model; the difference is the cost of the flight model.
/// </summary>
[MemoryDiagnoser]
public class FlightStepBenchmarks
{
    private const int PlaneCount = 100;

    private GameHost _host = null!;
    private readonly List<Fly> _planes = [];

    [Params(true, false)]
    public bool WithFlightModel { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 3, FrameSeconds = 0.02f });
        PhysicsModule.For(_host).Gravity = Vector2.Zero;
        TweenModule.For(_host);
        for (var i = 0; i < PlaneCount; i++)
        {
            var plane = new SceneObject("plane" + i);
            plane.Transform.Position = new Vector3(i % 10 * 200f, i / 10 * 200f, 0f);
            var body = plane.AddComponent<Rigidbody2D>();
            body.Drag = 0f;
            body.Velocity = new Vector2(40f, 0f);
            plane.AddComponent<CircleCollider2D>().Radius = 1f;
            if (!WithFlightModel)
            {
                continue;
            }

            var fly = plane.AddComponent<Fly>();
            fly.rBody = body;
            fly.rotContainer = new SceneObject("container", plane.Transform);
            fly.speed = 40f;
            _planes.Add(fly);
        }

        _host.RunFrames(1);
        foreach (var fly in _planes)
        {
            fly.IsActive = true;
        }

        for (var i = 0; i < 500; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        foreach (var fly in _planes)
        {
            fly.TargetRotation = fly.rBody!.Rotation + 30f;
        }

        _host.RunFrame(0.02f);
    }
}
