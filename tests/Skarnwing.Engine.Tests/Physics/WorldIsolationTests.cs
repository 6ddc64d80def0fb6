/*
 * Runs one fixed simulation alone, then the same one on six threads at once, and demands the
 * identical number from every run. Fingerprint creates its own host each time, so any difference
 * must come from state that leaks between worlds or from timing. The threads only store results
 * and exceptions, and the test thread judges them after joining them all.
 */
using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Physics;

/// <summary>Worlds of different hosts share nothing that changes what they compute, whichever threads run them.</summary>
public sealed class WorldIsolationTests
{
    private const int Threads = 6;
    private const int RunsPerThread = 4;

    [Fact]
    public void Worlds_stepping_on_other_threads_at_once_compute_exactly_what_a_lone_world_does()
    {
        var expected = Fingerprint();
        // Each thread writes only its own row here and its own slot in errors, so no lock is
        // needed; the test reads them after Join.
        var results = new long[Threads, RunsPerThread];
        var errors = new Exception?[Threads];
        // Holds each thread until all six have arrived, so that their worlds really step at the
        // same time.
        using var start = new Barrier(Threads);
        var threads = new Thread[Threads];
        for (var t = 0; t < Threads; t++)
        {
            // A for loop has a single t for all its rounds, so a lambda using it directly could
            // see a later value. The copy fixes the index for this thread.
            var index = t;
            threads[t] = new Thread(() =>
            {
                try
                {
                    start.SignalAndWait();
                    for (var run = 0; run < RunsPerThread; run++)
                    {
                        results[index, run] = Fingerprint();
                    }
                }
                catch (Exception e)
                {
                    // An exception left uncaught on a plain thread would end the whole test
                    // process, so it is kept for the test thread to report.
                    errors[index] = e;
                }
            });
            threads[t].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        // Comes before the comparison because a thread that failed leaves zeros in its row, which
        // would look like a wrong result.
        Assert.All(errors, e => Assert.Null(e));
        for (var t = 0; t < Threads; t++)
        {
            for (var run = 0; run < RunsPerThread; run++)
            {
                Assert.True(expected == results[t, run], $"Run {run} on thread {t} differs from the lone run.");
            }
        }
    }

    /// <summary>Shells bouncing over terrain, balls rolling on it and rays cast down at it: every position and
    /// ray distance of the run folded into one number.</summary>
    private static long Fingerprint()
    {
        using var host = PhysicsScene.NewHost();
        // The order of the draws from this generator is part of the scene, so both it and the seed
        // must be the same for each call.
        var rng = new RandomGenerator(99);
        PhysicsScene.Edge("terrain", PhysicsScene.RandomTerrain(rng, 200f, 7f, 15f)).Collider().Material = new PhysicsMaterial2D(0.2f, 0.6f);
        var bodies = new List<SceneObject>();
        for (var i = 0; i < 60; i++)
        {
            var angle = rng.Range(-150f, -30f) * GameMath.Deg2Rad;
            var shell = PhysicsScene.Ball("shell", new Vector2(rng.Range(-150f, 150f), rng.Range(30f, 80f)), 0.25f, "MyShell");
            shell.Collider().Material = new PhysicsMaterial2D(0.2f, 0.6f);
            shell.Body().IsBullet = true;
            shell.Body().Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 400f;
            bodies.Add(shell);
            bodies.Add(PhysicsScene.Ball("ball", new Vector2(rng.Range(-150f, 150f), 25f), 2f));
        }

        long hash = 17;
        for (var step = 0; step < 60; step++)
        {
            host.Steps(1);
            foreach (var body in bodies)
            {
                var p = body.Transform.Position;
                // Folds in the raw bits, so a difference in the last bit of a float changes the
                // result where a rounded comparison would hide it. Multiplying by 31 each time
                // makes the order of the values count too.
                hash = hash * 31 + BitConverter.SingleToInt32Bits(p.X);
                hash = hash * 31 + BitConverter.SingleToInt32Bits(p.Y);
            }

            // Casts 31 rays per step, from x = -150 to 150, so that queries also run while other
            // worlds are stepping.
            for (var x = -150f; x <= 150f; x += 10f)
            {
                hash = hash * 31 + BitConverter.SingleToInt32Bits(Physics2D.Raycast(new Vector2(x, 100f), -Vector2.UnitY).Distance);
            }
        }

        return hash;
    }
}
