using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Physics;

/// <summary>Shells at full speed never pass through a thin wall or a terrain edge.</summary>
public sealed class TunnellingTests
{
    private const float ShellSpeed = 400f;
    private const int Shots = 1000;
    private const int Batch = 100;

    [Fact]
    public void Shells_never_pass_a_one_unit_wall()
    {
        using var host = PhysicsScene.NewHost();
        // Wall from x = 0 to x = 1, tall enough for every angle fired.
        PhysicsScene.Box("wall", new Vector2(0.5f, 0f), new Vector2(1f, 2000f), "Walls");
        var rng = new RandomGenerator(12345);
        var hits = 0;
        for (var fired = 0; fired < Shots; fired += Batch)
        {
            var shells = new List<SceneObject>();
            for (var i = 0; i < Batch; i++)
            {
                // Start 5 to 60 units in front of the wall, aim within ±75° of straight at it.
                var start = new Vector2(-rng.Range(5f, 60f), rng.Range(-100f, 100f));
                var angle = rng.Range(-75f, 75f) * GameMath.Deg2Rad;
                shells.Add(Shell(start, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ShellSpeed));
            }

            for (var step = 0; step < 60; step++)
            {
                host.Steps(1);
                foreach (var s in shells)
                {
                    Assert.True(s.Transform.Position.X < 0f, $"A shell passed the wall at {s.Transform.Position}.");
                }
            }

            foreach (var s in shells)
            {
                hits += s.GetComponent<HitCounter>()!.Enters > 0 ? 1 : 0;
                s.DestroyImmediate();
            }
        }

        Assert.Equal(Shots, hits);
    }

    [Fact]
    public void Shells_never_pass_a_thin_terrain_edge()
    {
        using var host = PhysicsScene.NewHost();
        var rng = new RandomGenerator(777);
        var points = new List<Vector2>();
        for (var x = -600f; x <= 600f; x += 15f)
        {
            points.Add(new Vector2(x, rng.Range(-20f, 20f)));
        }

        PhysicsScene.Edge("terrain", points);
        var hits = 0;
        for (var fired = 0; fired < Shots; fired += Batch)
        {
            var shells = new List<SceneObject>();
            for (var i = 0; i < Batch; i++)
            {
                var start = new Vector2(rng.Range(-300f, 300f), rng.Range(30f, 120f));
                var angle = rng.Range(-150f, -30f) * GameMath.Deg2Rad;
                shells.Add(Shell(start, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ShellSpeed));
            }

            for (var step = 0; step < 50; step++)
            {
                host.Steps(1);
                foreach (var s in shells)
                {
                    var p = s.Transform.Position;
                    Assert.True(p.Y > HeightAt(points, p.X) - 0.5f, $"A shell went through the terrain at {p}.");
                }
            }

            foreach (var s in shells)
            {
                hits += s.GetComponent<HitCounter>()!.Enters > 0 ? 1 : 0;
                s.DestroyImmediate();
            }
        }

        Assert.Equal(Shots, hits);
    }

    private static SceneObject Shell(Vector2 start, Vector2 velocity)
    {
        var shell = PhysicsScene.Ball("shell", start, 0.25f, "MyShell");
        var body = shell.Body();
        body.IsBullet = true;
        body.GravityScale = 0f;
        body.Velocity = velocity;
        shell.AddComponent<HitCounter>();
        return shell;
    }

    private static float HeightAt(List<Vector2> points, float x)
    {
        for (var i = 0; i + 1 < points.Count; i++)
        {
            if (x >= points[i].X && x <= points[i + 1].X)
            {
                var t = (x - points[i].X) / (points[i + 1].X - points[i].X);
                return points[i].Y + (points[i + 1].Y - points[i].Y) * t;
            }
        }

        return float.NegativeInfinity;
    }

    private sealed class HitCounter : Component, ICollisionEnterHandler
    {
        public int Enters { get; private set; }

        public void OnCollisionEnter2D(Collision2D collision) => Enters++;
    }
}
