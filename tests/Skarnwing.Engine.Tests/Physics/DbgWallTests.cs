/*
 * Fires 1000 fast shells, in ten volleys of 100, at a jagged terrain edge and prints the flight of
 * the first two that report no collision. Each shell carries a Hit counter, and its state is
 * recorded after every step. Nothing is asserted; the fixed seed keeps the random inputs the same
 * from run to run.
 */
using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Xunit.Abstractions;

namespace Skarnwing.Engine.Tests.Physics;

public sealed class DbgWallTests(ITestOutputHelper output)
{
    private sealed class Hit : Component, ICollisionEnterHandler
    {
        public int N;
        public void OnCollisionEnter2D(Collision2D c) => N++;
    }

    [Fact]
    public void Dbg()
    {
        using var host = PhysicsScene.NewHost();
        var rng = new RandomGenerator(777);
        var points = new List<Vector2>();
        for (var x = -600f; x <= 600f; x += 15f) points.Add(new Vector2(x, rng.Range(-20f, 20f)));
        PhysicsScene.Edge("terrain", points);
        var printed = 0;
        for (var fired = 0; fired < 1000; fired += 100)
        {
            var shells = new List<(SceneObject, List<string>)>();
            for (var i = 0; i < 100; i++)
            {
                // Shells start above the highest possible terrain point (20). The shallowest angle
                // still gives sin = -0.5, so a shell drops at least 200 units in the 50 steps (one
                // second) if nothing stops it.
                var start = new Vector2(rng.Range(-300f, 300f), rng.Range(30f, 120f));
                var angle = rng.Range(-150f, -30f) * GameMath.Deg2Rad;
                var shell = PhysicsScene.Ball("shell", start, 0.25f, "MyShell");
                shell.Body().IsBullet = true;
                shell.Body().GravityScale = 0f;
                shell.Body().Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 400f;
                shell.AddComponent<Hit>();
                shells.Add((shell, new List<string>()));
            }

            for (var step = 0; step < 50; step++)
            {
                host.Steps(1);
                foreach (var (s, hist) in shells) hist.Add($"{s.Transform.Position} v={s.Body().Velocity} n={s.GetComponent<Hit>()!.N}");
            }

            foreach (var (s, hist) in shells)
            {
                // The hit test comes first, so printed counts misses only.
                if (s.GetComponent<Hit>()!.N == 0 && printed++ < 2)
                {
                    foreach (var h in hist.Take(25)) output.WriteLine(h);
                    output.WriteLine("----");
                }
                s.DestroyImmediate();
            }
        }
    }
}
