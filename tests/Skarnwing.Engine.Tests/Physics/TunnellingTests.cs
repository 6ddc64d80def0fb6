/*
 * Fires seeded random shells at a wall, at random terrain and at the corners of many thin walls,
 * and checks their positions after every single step. Each test keeps one host and its obstacles
 * for all shots and sends the shells in batches: spawn, step and check, then destroy. Shell builds
 * the projectile and attaches a HitCounter, which three of the tests read before destroying the
 * shell to prove that it really touched something. The geometry helpers at the end work on plain
 * coordinates, so the verdict does not depend on the physics queries.
 */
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
    /// <summary>
    /// Shots has to be a multiple of this. With 300, the loops would fire 1200 shells and the final
    /// comparison with 1000 hits would fail.
    /// </summary>
    private const int Batch = 100;

    [Fact]
    public void Shells_never_pass_a_one_unit_wall()
    {
        using var host = PhysicsScene.NewHost();
        // Wall from x = 0 to x = 1, tall enough for every angle fired.
        PhysicsScene.Box("wall", new Vector2(0.5f, 0f), new Vector2(1f, 2000f), "Walls");
        // The fixed seed makes each run fire the same shots, so a failure can be repeated.
        var rng = new RandomGenerator(12345);
        var hits = 0;
        for (var fired = 0; fired < Shots; fired += Batch)
        {
            var shells = new List<SceneObject>();
            for (var i = 0; i < Batch; i++)
            {
                // Start 5 to 60 units in front of the wall, aim within ±75° of straight at it.
                var start = new Vector2(-rng.Range(5f, 60f), rng.Range(-100f, 100f));
                // The steepest shot from the farthest start climbs 60 × tan 75° = 224 units, which
                // with the start height stays under 325, well within the wall's 1000 each way. Its
                // path is 60 / cos 75° = 232 units long, about 0.58 s of flight, and the steps
                // below must cover that or the hit count falls short.
                var angle = rng.Range(-75f, 75f) * GameMath.Deg2Rad;
                shells.Add(Shell(start, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ShellSpeed));
            }

            for (var step = 0; step < 60; step++)
            {
                host.Steps(1);
                foreach (var s in shells)
                {
                    // The centre is tested, and a shell of radius 0.25 stopped at the face has its
                    // centre near x = -0.25. Checking after each step also catches a shell that
                    // goes through and comes back later.
                    Assert.True(s.Transform.Position.X < 0f, $"A shell passed the wall at {s.Transform.Position}.");
                }
            }

            foreach (var s in shells)
            {
                // A shell that bounces may enter contact several times, so it counts once at most.
                // The counter has to be read before the shell is destroyed.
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
        // The terrain draws from the same generator as the shots, so changing its arguments also
        // changes every shot that follows.
        var points = PhysicsScene.RandomTerrain(rng, 600f, 15f, 20f);

        PhysicsScene.Edge("terrain", points);
        var hits = 0;
        for (var fired = 0; fired < Shots; fired += Batch)
        {
            var shells = new List<SceneObject>();
            for (var i = 0; i < Batch; i++)
            {
                var start = new Vector2(rng.Range(-300f, 300f), rng.Range(30f, 120f));
                // Angles from -150° to -30° all point downwards, with at least half of the speed
                // going into the fall.
                var angle = rng.Range(-150f, -30f) * GameMath.Deg2Rad;
                shells.Add(Shell(start, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ShellSpeed));
            }

            for (var step = 0; step < 50; step++)
            {
                host.Steps(1);
                foreach (var s in shells)
                {
                    var p = s.Transform.Position;
                    // Allows the centre to be up to 0.5 units under the line before it counts as
                    // through. Beyond the ends of the terrain HeightAt gives negative infinity, so
                    // a shell that has bounced off the side passes this check.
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

    [Fact]
    public void Shells_aimed_at_the_joints_of_steep_terrain_never_cross_it()
    {
        using var host = PhysicsScene.NewHost();
        var rng = new RandomGenerator(4242);
        // Narrow, deep valleys: shells that stop against one slope slide into the next, touching both.
        var points = PhysicsScene.RandomTerrain(rng, 600f, 2f, 20f);

        PhysicsScene.Edge("terrain", points).Collider().Material = new PhysicsMaterial2D(0f, 0f);
        for (var fired = 0; fired < Shots; fired += Batch)
        {
            var shells = new List<SceneObject>();
            var last = new List<Vector2>();
            for (var i = 0; i < Batch; i++)
            {
                // Straight at a joint, from 30 to 120 units away.
                var joint = points[rng.Range(5, points.Count - 5)];
                var angle = rng.Range(-150f, -30f) * GameMath.Deg2Rad;
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                // Steps back from the joint along the flight direction, so the path leads exactly
                // to it. At -90° the direction is (0, -1) and the start lies straight above.
                var start = joint - direction * rng.Range(30f, 120f);
                var shell = Shell(start, direction * ShellSpeed);
                shell.Collider().Material = new PhysicsMaterial2D(0f, 0f);
                shells.Add(shell);
                last.Add(start);
            }

            for (var step = 0; step < 50; step++)
            {
                host.Steps(1);
                for (var i = 0; i < shells.Count; i++)
                {
                    var p = shells[i].Transform.Position;
                    var now = new Vector2(p.X, p.Y);
                    // Compares each centre with the one a step earlier instead of with a height,
                    // so a passage in either direction is caught. This test asks for no hit count.
                    Assert.False(CrossesPath(points, last[i], now), $"A shell crossed the terrain from {last[i]} to {now}.");
                    last[i] = now;
                }
            }

            foreach (var s in shells)
            {
                s.DestroyImmediate();
            }
        }
    }

    [Fact]
    public void Shells_clipping_the_corners_of_thin_walls_hit_them_and_never_cut_into_them()
    {
        using var host = PhysicsScene.NewHost();
        var rng = new RandomGenerator(31);
        var walls = new List<(Vector2 Center, Vector2 Half, float Angle)>();
        for (var i = 0; i < 120; i++)
        {
            // Half sizes give walls 5 to 30 units long and 0.3 to 1 thick. The angle is in
            // degrees, as the box helper and VectorMath.Rotate take it here.
            var wall = (Center: new Vector2(rng.Range(-400f, 400f), rng.Range(-400f, 400f)),
                Half: new Vector2(rng.Range(2.5f, 15f), rng.Range(0.15f, 0.5f)), Angle: rng.Range(0f, 180f));
            walls.Add(wall);
            PhysicsScene.Box("wall", wall.Center, wall.Half * 2f, "Walls", rotation: wall.Angle);
        }

        var hits = 0;
        for (var fired = 0; fired < Shots; fired += Batch)
        {
            var shells = new List<SceneObject>();
            var last = new List<Vector2>();
            for (var i = 0; i < Batch; i++)
            {
                // At a corner of a wall, from any side, 10 to 60 units away and clear of every wall.
                Vector2 start, direction;
                do
                {
                    var (center, half, rotation) = walls[rng.Range(0, walls.Count)];
                    // Picks one of the four corners in the wall's own frame. It is rotated and
                    // moved into the world below.
                    var corner = new Vector2(rng.Value > 0.5f ? half.X : -half.X, rng.Value > 0.5f ? half.Y : -half.Y);
                    var angle = rng.Range(0f, 360f) * GameMath.Deg2Rad;
                    direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    start = center + VectorMath.Rotate(corner, rotation) - direction * rng.Range(10f, 60f);
                }
                while (walls.Exists(w => PathEntersBox(w.Center, w.Half + Vector2.One, w.Angle, start, start)));

                shells.Add(Shell(start, direction * ShellSpeed));
                last.Add(start);
            }

            for (var step = 0; step < 30; step++)
            {
                host.Steps(1);
                for (var i = 0; i < shells.Count; i++)
                {
                    var p = shells[i].Transform.Position;
                    var now = new Vector2(p.X, p.Y);
                    foreach (var (center, half, rotation) in walls)
                    {
                        // The solid core: the wall less the solver's skin (0.1 units), which rounds its corners.
                        Assert.False(PathEntersBox(center, half - new Vector2(0.1f), rotation, last[i], now),
                            $"A shell cut into a wall from {last[i]} to {now}.");
                    }

                    last[i] = now;
                }
            }

            foreach (var s in shells)
            {
                hits += s.GetComponent<HitCounter>()!.Enters > 0 ? 1 : 0;
                s.DestroyImmediate();
            }
        }

        // Each centre passes a corner, so each shell touched a wall, however briefly.
        Assert.Equal(Shots, hits);
    }

    /// <summary>
    /// Without gravity the shell flies straight until it touches something, which the aiming in the
    /// tests relies on. The counter is attached before the first step, so no contact goes unseen.
    /// </summary>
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

    /// <summary>
    /// Interpolates along the segment that spans x, and needs the points in rising X order. Between
    /// (0, 10) and (4, 20), x = 1 gives t = 0.25 and a height of 12.5.
    /// </summary>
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

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> crosses the polyline.</summary>
    private static bool CrossesPath(List<Vector2> points, Vector2 a, Vector2 b)
    {
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var c = points[i];
            var d = points[i + 1];
            // The segments cross when each has the other's ends on opposite sides, which gives
            // cross products of opposite sign. With c = (0, 0), d = (4, 0), a = (1, 1) and b = (1,
            // -1) the products are 4 × -4 and -2 × 6, both negative. A mere touch gives zero and
            // does not count.
            if (Cross(d - c, a - c) * Cross(d - c, b - c) < 0f && Cross(b - a, c - a) * Cross(b - a, d - a) < 0f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> enters the rotated box.</summary>
    private static bool PathEntersBox(Vector2 center, Vector2 half, float rotation, Vector2 a, Vector2 b)
    {
        // Turns the path into the box's own frame, where the box is centred on the origin with its
        // sides along the axes.
        var from = VectorMath.Rotate(a - center, -rotation);
        var move = VectorMath.Rotate(b - center, -rotation) - from;
        // Fractions of the path, 0 at a and 1 at b. Starting from the full range limits the answer
        // to the segment itself.
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 2; axis++)
        {
            var p = axis == 0 ? from.X : from.Y;
            var d = axis == 0 ? move.X : move.Y;
            var h = axis == 0 ? half.X : half.Y;
            // Without movement along this axis there is nothing to divide by: the path is either
            // between the two sides all the way or never.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(p) >= h)
                {
                    return false;
                }

                continue;
            }

            // Fractions at which the path meets the two sides. With h = 1, p = -3 and d = 4 they
            // are 0.5 and 1. A negative d swaps them, hence the Min and Max below.
            var t0 = (-h - p) / d;
            var t1 = (h - p) / d;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
        }

        // The path is inside only while it is between both pairs of sides at once. The strict
        // comparison leaves out a path that only touches a corner.
        return enter < leave;
    }

    /// <summary>
    /// Positive when v lies counterclockwise from u, negative when clockwise and zero when they are
    /// parallel.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Counts contacts as they begin. The tests only ask whether the count is above zero.
    /// </summary>
    private sealed class HitCounter : Component, ICollisionEnterHandler
    {
        public int Enters { get; private set; }

        public void OnCollisionEnter2D(Collision2D collision) => Enters++;
    }
}
