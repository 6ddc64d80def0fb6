using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Skarnwing.Benchmarks.Physics;

/// <summary>
/// One physics step of a level-sized scene of <see cref="Bodies"/> moving bodies: a third planes, a half
/// vehicles (a chassis and two motor-driven wheels on sprung axles), a sixth shells at 400 units a second, all
/// over a 4,000-unit terrain chain inside walls, so the bodies keep moving and touching (at 300: 100 planes,
/// 50 vehicles, 50 shells). The terrain stays the same size, so more bodies also means a more crowded sky. <see cref="Layer"/> steps it through the engine's physics module (transform
/// sync, contact buffering and dispatch, continuous collision of its own); <see cref="Bare"/> steps the same
/// bodies in a plain solver world with the solver's own continuous collision (<see cref="BareWithoutContinuous"/>
/// without it, the solver alone); <see cref="Frame"/> is a whole
/// headless host frame around one step.
/// <para>
/// The camera of <see cref="Layer"/> and <see cref="Frame"/> is halfway along the level, as when the player has
/// flown half of it: what lies more than <see cref="ParkDistance"/> behind it is parked
/// (<see cref="PhysicsModule.ParkBehindX"/>). <see cref="LayerNothingParked"/> steps the same scene with every
/// body in play, the cost before parking existed.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private int Planes => Bodies / 3;

    private int Vehicles => Bodies / 6;

    private int Shells => Bodies - Planes - 3 * Vehicles;

    /// <summary>Moving bodies in the scene; the growth from one count to the next shows how the step scales.</summary>
    [Params(100, 300, 1000, 3000)]
    public int Bodies { get; set; } = 300;

    /// <summary>How far behind the camera a body is parked (game units): several screens of a level.</summary>
    private const float ParkDistance = 200f;

    private GameHost _host = null!;
    private PhysicsModule _module = null!;
    private World _bare = null!;

    [GlobalSetup(Targets = [nameof(Layer), nameof(Frame)])]
    public void SetupLayer() => BuildLayer(parkBehindCamera: true);

    [GlobalSetup(Target = nameof(LayerNothingParked))]
    public void SetupLayerNothingParked() => BuildLayer(parkBehindCamera: false);

    private void BuildLayer(bool parkBehindCamera)
    {
        _host = new GameHost(new GameHostOptions { Seed = 3, FrameSeconds = 0.02f });
        _module = PhysicsModule.For(_host);
        var rng = new RandomGenerator(42);

        var terrain = new SceneObject("terrain") { Layer = PhysicsLayers.NameToLayer("Ground") };
        terrain.AddComponent<EdgeCollider2D>().SetPoints(TerrainPoints());
        StaticBox(new Vector2(-HalfWidth - 5, 300), new Vector2(10, 1000));
        StaticBox(new Vector2(HalfWidth + 5, 300), new Vector2(10, 1000));
        StaticBox(new Vector2(0, 605), new Vector2(2 * HalfWidth + 20, 10));

        for (var i = 0; i < Planes; i++)
        {
            var plane = Dynamic("plane", new Vector2(rng.Range(-HalfWidth + 100f, HalfWidth - 100f), rng.Range(100f, 500f)), 0f);
            plane.AddComponent<BoxCollider2D>().Size = new Vector2(12, 3);
            plane.GetComponent<Collider2D>()!.Material = new PhysicsMaterial2D(0f, 1f);
            plane.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(rng.Value > 0.5f ? 80 : -80, rng.Range(-20f, 20f));
        }

        for (var i = 0; i < Vehicles; i++)
        {
            var x = VehicleX(i);
            var chassis = Dynamic("chassis", new Vector2(x, 30), 1f);
            chassis.AddComponent<BoxCollider2D>().Size = new Vector2(8, 2);
            chassis.GetComponent<Rigidbody2D>()!.Mass = 10f;
            foreach (var dx in new[] { -3f, 3f })
            {
                var wheel = Dynamic("wheel", new Vector2(x + dx, 27.5f), 1f);
                wheel.AddComponent<CircleCollider2D>().Radius = 1.5f;
                wheel.GetComponent<Collider2D>()!.Material = new PhysicsMaterial2D(1f, 0f);
                var joint = chassis.AddComponent<WheelJoint2D>();
                joint.ConnectedBody = wheel.GetComponent<Rigidbody2D>();
                joint.UseMotor = true;
                joint.Motor = new JointMotor2D(i % 2 == 0 ? -360f : 360f, 5000f);
            }
        }

        for (var i = 0; i < Shells; i++)
        {
            var shell = Dynamic("shell", new Vector2(rng.Range(-HalfWidth + 100f, HalfWidth - 100f), rng.Range(100f, 500f)), 0f);
            shell.AddComponent<CircleCollider2D>().Radius = 0.25f;
            shell.GetComponent<Collider2D>()!.Material = new PhysicsMaterial2D(0f, 1f);
            var body = shell.GetComponent<Rigidbody2D>()!;
            body.IsBullet = true;
            var a = rng.Range(0f, 360f) * GameMath.Deg2Rad;
            body.Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 400f;
        }

        if (parkBehindCamera)
        {
            // The camera is at the middle of the level.
            _module.ParkBehindX = 0f - ParkDistance;
        }

        _host.RunFrames(200);
    }

    [GlobalSetup(Target = nameof(Bare))]
    public void SetupBare() => BuildBare(true);

    [GlobalSetup(Target = nameof(BareWithoutContinuous))]
    public void SetupBareWithoutContinuous() => BuildBare(false);

    private void BuildBare(bool continuous)
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = continuous;
        _bare = new World(S(0f, -9.81f));
        var rng = new RandomGenerator(42);
        var ground = _bare.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        var v = new Vertices();
        foreach (var p in TerrainPoints())
        {
            v.Add(S(p.X, p.Y));
        }

        ground.CreateChainShape(v);
        ground.CreateRectangle(S(10), S(1000), 1f, S(-HalfWidth - 5, 300));
        ground.CreateRectangle(S(10), S(1000), 1f, S(HalfWidth + 5, 300));
        ground.CreateRectangle(S(2 * HalfWidth + 20), S(10), 1f, S(0, 605));

        for (var i = 0; i < Planes; i++)
        {
            var b = _bare.CreateBody(S(rng.Range(-HalfWidth + 100f, HalfWidth - 100f), rng.Range(100f, 500f)), 0f, BodyType.Dynamic);
            b.IgnoreGravity = true;
            b.AngularDamping = 0.05f;
            var f = b.CreateRectangle(S(12), S(3), 1f, AVector2.Zero);
            f.Friction = 0f;
            f.Restitution = 1f;
            b.Mass = 1f;
            b.LinearVelocity = S(rng.Value > 0.5f ? 80 : -80, rng.Range(-20f, 20f));
        }

        for (var i = 0; i < Vehicles; i++)
        {
            var x = VehicleX(i);
            var chassis = _bare.CreateBody(S(x, 30), 0f, BodyType.Dynamic);
            chassis.CreateRectangle(S(8), S(2), 1f, AVector2.Zero);
            chassis.Mass = 10f;
            foreach (var dx in new[] { -3f, 3f })
            {
                var wheel = _bare.CreateBody(S(x + dx, 27.5f), 0f, BodyType.Dynamic);
                wheel.CreateCircle(S(1.5f), 1f).Friction = 1f;
                wheel.Mass = 1f;
                var joint = new WheelJoint(chassis, wheel, wheel.Position, new AVector2(0, 1), true)
                {
                    Frequency = 2f,
                    DampingRatio = 0.7f,
                    MotorEnabled = true,
                    MotorSpeed = (i % 2 == 0 ? -360f : 360f) * GameMath.Deg2Rad,
                    MaxMotorTorque = PhysicsUnits.TorqueToSolver(5000f),
                };
                _bare.Add(joint);
            }
        }

        for (var i = 0; i < Shells; i++)
        {
            var b = _bare.CreateBody(S(rng.Range(-HalfWidth + 100f, HalfWidth - 100f), rng.Range(100f, 500f)), 0f, BodyType.Dynamic);
            b.IgnoreGravity = true;
            b.IsBullet = true;
            var f = b.CreateCircle(S(0.25f), 1f);
            f.Friction = 0f;
            f.Restitution = 1f;
            b.Mass = 1f;
            var a = rng.Range(0f, 360f) * GameMath.Deg2Rad;
            b.LinearVelocity = S(MathF.Cos(a) * 400f, MathF.Sin(a) * 400f);
        }

        for (var i = 0; i < 200; i++)
        {
            _bare.Step(0.02f);
        }
    }

    [GlobalCleanup(Targets = [nameof(Layer), nameof(LayerNothingParked), nameof(Frame)])]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void Bare() => _bare.Step(0.02f);

    /// <summary>The solver alone, its continuous collision off: what the layer adds to the solver is
    /// <see cref="Layer"/> minus this.</summary>
    [Benchmark]
    public void BareWithoutContinuous() => _bare.Step(0.02f);

    [Benchmark]
    public void Layer() => _module.Step();

    [Benchmark]
    public void LayerNothingParked() => _module.Step();

    [Benchmark]
    public void Frame() => _host.RunFrame(0.02f);

    /// <summary>Half the level's length: 2,000 units up to 300 bodies, longer in proportion above.</summary>
    private float HalfWidth => 2000f * MathF.Max(1f, Bodies / 300f);

    // Vehicles stand side by side along the ground, closer together the more there are.
    private float VehicleX(int i) => -HalfWidth + 200f + i * ((2 * HalfWidth - 500f) / Vehicles);

    private List<Vector2> TerrainPoints()
    {
        var points = new List<Vector2>();
        for (var x = -HalfWidth; x <= HalfWidth; x += 10f)
        {
            points.Add(new Vector2(x, MathF.Sin(x * 0.01f) * 15f + MathF.Sin(x * 0.037f) * 4f));
        }

        return points;
    }

    private static SceneObject Dynamic(string name, Vector2 position, float gravityScale)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0f);
        o.AddComponent<Rigidbody2D>().GravityScale = gravityScale;
        return o;
    }

    private static void StaticBox(Vector2 position, Vector2 size)
    {
        var o = new SceneObject("wall") { Layer = PhysicsLayers.NameToLayer("Walls") };
        o.Transform.Position = new Vector3(position, 0f);
        o.AddComponent<BoxCollider2D>().Size = size;
    }

    private static float S(float game) => PhysicsUnits.ToSolver(game);

    private static AVector2 S(float x, float y) => new(PhysicsUnits.ToSolver(x), PhysicsUnits.ToSolver(y));
}
