/*
 * Runs small rigs with wheel and hinge joints and reads back their positions, angles and speeds.
 * The joint component sits on the chassis or the arm, and ConnectedBody names the body at the
 * other end. The hinge test goes through limits, motor and removal in turn, each stage starting
 * from the state the previous one left.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Engine.Tests.Physics;

public sealed class JointTests
{
    [Fact]
    public void Wheel_joint_motor_drives_a_vehicle_along_the_ground_on_its_suspension()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.Box("ground", new Vector2(0, -5), new Vector2(1000, 10), "Ground");
        var chassis = PhysicsScene.Box("chassis", new Vector2(0, 4), new Vector2(8, 2), body: RigidbodyType2D.Dynamic);
        chassis.Body().Mass = 10f;
        foreach (var x in new[] { -3f, 3f })
        {
            // With radius 1.5 and centre height 1.5, the wheels just touch the ground, whose top
            // is at y = 0.
            var wheel = PhysicsScene.Ball("wheel", new Vector2(x, 1.5f), 1.5f);
            wheel.Collider().Material = new PhysicsMaterial2D(1f, 0f);
            var joint = chassis.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = wheel.Body();
            joint.Suspension = new JointSuspension2D(4f, 0.7f, 90f);
            joint.UseMotor = true;
            // Clockwise wheels roll the vehicle to the right.
            joint.Motor = new JointMotor2D(-360f, 5000f);
        }

        host.Steps(150);

        // One turn per second on a wheel of radius 1.5 is about 9.4 units per second, or some 28
        // units in the 3 seconds run; asking for 10 leaves room for run-up and slip.
        Assert.True(chassis.Transform.Position.X > 10f, $"The vehicle should drive right, it is at {chassis.Transform.Position}.");
        Assert.InRange(chassis.Transform.Position.Y, 2f, 5f);
        Assert.All(chassis.GetComponents<WheelJoint2D>(), j => Assert.InRange(j.JointSpeed, -400f, -300f));
    }

    [Fact]
    public void Hinge_with_limits_stays_within_them_and_its_motor_reaches_its_speed()
    {
        using var host = PhysicsScene.NewHost();
        var post = PhysicsScene.Box("post", Vector2.Zero, new Vector2(1, 1), body: RigidbodyType2D.Static);
        var arm = PhysicsScene.Box("arm", new Vector2(3, 0), new Vector2(6, 0.5f), body: RigidbodyType2D.Dynamic);
        var hinge = arm.AddComponent<HingeJoint2D>();
        // The arm's centre is at x = 3, so a local anchor of -3 puts the pivot at the post's
        // centre.
        hinge.Anchor = new Vector2(-3, 0);
        hinge.ConnectedBody = post.Body();
        hinge.UseLimits = true;
        hinge.Limits = new JointAngleLimits2D(-30f, 30f);

        // Gravity swings the arm down until the lower limit holds it.
        host.Steps(100);
        Assert.InRange(hinge.JointAngle, -33f, -28f);
        Assert.InRange(arm.Body().Rotation, -33f, -28f);

        // The limits go off before the motor starts; otherwise the arm would stop at 30 degrees
        // and could not hold 90 degrees per second.
        hinge.UseLimits = false;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor2D(90f, 1_000_000f);
        host.Steps(50);
        Assert.Equal(90f, hinge.JointSpeed, 1f);

        // Removing the joint frees the arm.
        hinge.Enabled = false;
        Assert.False(hinge.IsConnected);
    }
}
