/*
 * Measures how many bytes the current thread allocates per frame while a physics scene grows in
 * stages, and writes the figures to the test output without asserting anything. Measure reports
 * after each addition to the same scene, so a later figure includes the cost of what was added
 * before it. Between two of those reports the physics world is driven by hand, phase by phase, to
 * show which phase allocates.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Xunit.Abstractions;

namespace Skarnwing.Engine.Tests.Physics;

public sealed class DbgAllocTests(ITestOutputHelper output)
{
    [Fact]
    public void Dbg()
    {
        using var host = PhysicsScene.NewHost();
        void Measure(string what)
        {
            // These 300 frames are a warm-up outside the count. The next 300 are averaged with
            // integer division, so 30,100 bytes would print as 100.
            host.RunFrames(300);
            var b = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(300);
            output.WriteLine($"{what}: {(GC.GetAllocatedBytesForCurrentThread() - b) / 300}");
        }

        var terrain = new List<Vector2>();
        for (var x = -200f; x <= 200f; x += 10f) terrain.Add(new Vector2(x, MathF.Sin(x * 0.05f) * 3f));
        PhysicsScene.Edge("terrain", terrain);
        PhysicsScene.Box("left", new Vector2(-205, 50), new Vector2(10, 200), "Walls");
        PhysicsScene.Box("right", new Vector2(205, 50), new Vector2(10, 200), "Walls");
        PhysicsScene.Box("roof", new Vector2(0, 150), new Vector2(420, 10), "Walls");
        Measure("static");
        for (var i = 0; i < 60; i++)
        {
            // X runs from -180 to 174 and Y cycles through seven heights from 20 to 110, so the
            // balls start inside the walls (±200) and under the roof (145). For i = 8 the position
            // is (-132, 35).
            var ball = PhysicsScene.Ball("ball" + i, new Vector2(-180 + i * 6, 20 + i % 7 * 15), 1.5f);
            ball.Collider().Material = new PhysicsMaterial2D(0f, 1f);
            ball.Body().Velocity = new Vector2(i % 2 == 0 ? 60 : -60, 30);
            ball.Body().GravityScale = i % 3 == 0 ? 2f : 1f;
        }
        Measure("balls");
        var w = host.Physics().World;
        long a1 = 0, a2 = 0, a3 = 0, a4 = 0, a5 = 0;
        for (var k = 0; k < 600; k++)
        {
            // Each reading closes one phase and opens the next, so the order of the calls decides
            // which sum a byte lands in.
            var t0 = GC.GetAllocatedBytesForCurrentThread();
            w.SyncFromScene();
            var t1 = GC.GetAllocatedBytesForCurrentThread();
            foreach (var body in w.Bodies) body.Rigidbody?.BeforeStep(new nkast.Aether.Physics2D.Common.Vector2(0, -0.981f), 0.02f);
            var t2 = GC.GetAllocatedBytesForCurrentThread();
            w.Solver.Step(0.02f);
            var t3 = GC.GetAllocatedBytesForCurrentThread();
            // Bodies without a Rigidbody are skipped, so only simulated ones write their transform
            // back.
            foreach (var body in w.Bodies) if (body.Rigidbody is { } rb) { rb.AfterStep(); body.WriteTransform(); }
            var t4 = GC.GetAllocatedBytesForCurrentThread();
            w.Contacts.Dispatch();
            var t5 = GC.GetAllocatedBytesForCurrentThread();
            // Rounds 0 to 299 are warm-up; 300 to 599 are summed, which matches the divisor of 300
            // below.
            if (k >= 300) { a1 += t1 - t0; a2 += t2 - t1; a3 += t3 - t2; a4 += t4 - t3; a5 += t5 - t4; }
        }
        output.WriteLine($"sync {a1 / 300} before {a2 / 300} step {a3 / 300} after {a4 / 300} dispatch {a5 / 300}");
        var zone = PhysicsScene.Box("zone", new Vector2(0, 40), new Vector2(60, 60));
        zone.Collider().IsTrigger = true;
        Measure("zone");
        var frozen = PhysicsScene.Box("frozen", new Vector2(-100, 80), new Vector2(4, 2), body: RigidbodyType2D.Dynamic);
        frozen.Body().Constraints = RigidbodyConstraints2D.FreezePositionY;
        Measure("frozen");
        var chassis = PhysicsScene.Box("chassis", new Vector2(50, 20), new Vector2(10, 3), body: RigidbodyType2D.Dynamic);
        var wheel = PhysicsScene.Ball("wheel", new Vector2(50, 17), 1.5f);
        var joint = chassis.AddComponent<WheelJoint2D>();
        joint.ConnectedBody = wheel.Body();
        joint.UseMotor = true;
        joint.Motor = new JointMotor2D(-360f, 1000f);
        Measure("wheel");
        var hinge = chassis.AddComponent<HingeJoint2D>();
        var flap = PhysicsScene.Box("flap", new Vector2(56, 20), new Vector2(2, 1), body: RigidbodyType2D.Dynamic);
        hinge.ConnectedBody = flap.Body();
        hinge.UseLimits = true;
        Measure("hinge");
        host.Physics().DebugDraw.Enabled = true;
        Measure("debug");
    }
}
