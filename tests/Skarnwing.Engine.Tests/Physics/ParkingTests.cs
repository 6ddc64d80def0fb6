/*
 * Exercises ParkBehindX, a line on the X axis behind which bodies are parked. The tests set the
 * line, step the host and read positions and ParkedBodyCount; moving the line to negative infinity
 * leaves nothing behind it. They cover free bodies, a vehicle held together by joints, and a body
 * deactivated while parked. Free bodies come from Flying and cover 10 units in 50 steps of 0.02
 * seconds, which gives the expected positions.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Physics;

/// <summary>Bodies the camera has left far behind are out of the solver until they are ahead of the line again.</summary>
public sealed class ParkingTests
{
    [Fact]
    public void Bodies_behind_the_line_stop_and_leave_queries_and_come_back_with_their_velocity()
    {
        using var host = PhysicsScene.NewHost();
        host.Physics().Gravity = Vector2.Zero;
        var behind = Flying("behind", -50f);
        var ahead = Flying("ahead", 50f);
        host.Physics().ParkBehindX = 0f;

        host.Steps(50);

        Assert.Equal(-50f, behind.Transform.Position.X, 3);
        Assert.Equal(60f, ahead.Transform.Position.X, 1);
        Assert.Equal(1, host.Physics().ParkedBodyCount);
        // The ray covers x from -60 to -40 and would cross the ball at -50, so the null result
        // shows that the parked body is out of queries.
        Assert.Null(Physics2D.Raycast(new Vector2(-60, 0), Vector2.UnitX, 20f).Collider);

        // The camera went back: the body flies on at the speed it had.
        host.Physics().ParkBehindX = float.NegativeInfinity;
        host.Steps(50);

        Assert.Equal(-40f, behind.Transform.Position.X, 1);
        Assert.Equal(0, host.Physics().ParkedBodyCount);
        // The ball has moved on to about -40, so the ray is lengthened to reach x = -30.
        Assert.NotNull(Physics2D.Raycast(new Vector2(-60, 0), Vector2.UnitX, 30f).Collider);
    }

    [Fact]
    public void A_vehicle_straddling_the_line_stays_in_one_piece_and_is_parked_whole_once_behind()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.Box("ground", new Vector2(0, -5), new Vector2(1000, 10), "Ground");
        var chassis = PhysicsScene.Box("chassis", new Vector2(0, 4), new Vector2(8, 2), body: RigidbodyType2D.Dynamic);
        var wheels = new List<SceneObject>();
        foreach (var x in new[] { -3f, 3f })
        {
            var wheel = PhysicsScene.Ball("wheel", new Vector2(x, 1.5f), 1.5f);
            var joint = chassis.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = wheel.Body();
            wheels.Add(wheel);
        }

        // The rear wheel is behind the line, the chassis and the front wheel ahead: nothing is parked.
        host.Physics().ParkBehindX = -1f;
        host.Steps(100);
        Assert.Equal(0, host.Physics().ParkedBodyCount);
        Assert.All(wheels, w => Assert.InRange(w.Transform.Position.Y, 1f, 2f));
        // The wheels were placed 6 units apart; keeping that distance shows that the rig was not
        // pulled apart.
        Assert.Equal(6f, Vector2.Distance(Flat(wheels[0]), Flat(wheels[1])), 1);

        // The line now lies beyond the whole rig, so the chassis and both wheels are parked
        // together, making three.
        host.Physics().ParkBehindX = 10f;
        host.Steps(1);
        Assert.Equal(3, host.Physics().ParkedBodyCount);
    }

    [Fact]
    public void A_parked_body_switched_off_and_on_after_the_line_is_gone_flies_again()
    {
        using var host = PhysicsScene.NewHost();
        host.Physics().Gravity = Vector2.Zero;
        var behind = Flying("behind", -50f);
        host.Physics().ParkBehindX = 0f;
        host.Steps(5);
        Assert.Equal(1, host.Physics().ParkedBodyCount);

        behind.SetActive(false);
        host.Steps(1);
        // The line is withdrawn while the body is inactive, so reactivation must not leave it
        // parked. Ending at -40 shows that its speed of 10 survived both the parking and the
        // switch-off.
        host.Physics().ParkBehindX = float.NegativeInfinity;
        behind.SetActive(true);
        host.Steps(50);

        Assert.Equal(-40f, behind.Transform.Position.X, 1);
    }

    /// <summary>
    /// Turns gravity off on the body itself, so the ball keeps a straight, level course whatever
    /// the scene's gravity.
    /// </summary>
    private static SceneObject Flying(string name, float x)
    {
        var o = PhysicsScene.Ball(name, new Vector2(x, 0), 0.5f);
        o.Body().GravityScale = 0f;
        o.Body().Velocity = new Vector2(10f, 0f);
        return o;
    }

    private static Vector2 Flat(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);
}
