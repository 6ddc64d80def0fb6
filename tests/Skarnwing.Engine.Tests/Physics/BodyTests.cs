/*
 * Checks how rigid bodies move and how they stay in step with scene transforms: gravity, forces,
 * teleports, frozen axes, kinematic moves, parented bodies and the colliders a body owns, as well
 * as a concave outline. Each test makes its host first, adds objects to it, and compares the
 * result with a value worked out by hand. Fifty steps make one second, so a step lasts 0.02 s.
 * Where no steps are run, the test expects the change to show at once.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        using var host = PhysicsScene.NewHost();
        var ball = PhysicsScene.Ball("ball", new Vector2(0, 100), 1f);
        ball.Body().GravityScale = scale;
        host.Steps(50);
        // v = g × scale × t after one second.
        Assert.Equal(-9.81f * scale, ball.Body().Velocity.Y, 0.05f);
        // Fifty discrete steps do not match the formula exactly. If speed is updated before
        // position, scale 2 falls 2 × 9.81 × 0.0004 × 1275 = 10.006 units instead of 9.81, which
        // the tolerance of 0.2 still admits.
        Assert.Equal(100f - 0.5f * 9.81f * scale, ball.Transform.Position.Y, 0.2f);
    }

    [Fact]
    public void Sync_writes_xy_and_z_angle_keeping_depth_and_the_other_axes_and_reads_game_moves_back()
    {
        using var host = PhysicsScene.NewHost();
        var box = PhysicsScene.Box("box", new Vector2(0, 10), new Vector2(2, 2), body: RigidbodyType2D.Dynamic);
        // A depth of 7 and a tilt of 30 degrees about X have no meaning in the 2D world, so
        // writing a pose back must leave both as they are.
        box.Transform.Position = new Vector3(0, 10, 7f);
        box.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        var body = box.Body();
        body.GravityScale = 0f;
        // With no drag and no gravity, one second gives exactly the 10 units and 90 degrees
        // expected below.
        body.AngularDrag = 0f;
        body.Velocity = new Vector2(10, 0);
        body.AngularVelocity = 90f;

        host.Steps(50);

        var p = box.Transform.Position;
        Assert.Equal(10f, p.X, 0.05f);
        Assert.Equal(10f, p.Y, 0.05f);
        // Compared without a tolerance, because the sync must not touch the depth.
        Assert.Equal(7f, p.Z);
        Assert.Equal(30f, box.Transform.LocalEulerAngles.X, 0.01f);
        Assert.Equal(90f, box.Transform.LocalEulerAngles.Z, 0.5f);
        Assert.Equal(90f, body.Rotation, 0.5f);

        // Game code moves the transform: the body follows (a teleport) and keeps its velocity.
        box.Transform.Position = new Vector3(-50, 20, 7f);
        host.Steps(1);
        // The teleport is taken in before the step moves the body: -50 + 10 × 0.02 = -49.8.
        Assert.Equal(-50f + 0.2f, body.Position.X, 0.01f);
        Assert.Equal(20f, body.Position.Y, 0.01f);
        Assert.Equal(10f, body.Velocity.X, 0.01f);
    }

    [Fact]
    public void Rotation_is_unbounded()
    {
        using var host = PhysicsScene.NewHost();
        var box = PhysicsScene.Box("box", Vector2.Zero, new Vector2(2, 2), body: RigidbodyType2D.Kinematic);
        box.Body().AngularVelocity = 360f;
        host.Steps(125);
        // 125 steps are 2.5 s, and 2.5 × 360 = 900. An angle wrapped to one turn would read 180.
        Assert.Equal(900f, box.Body().Rotation, 1f);
    }

    [Fact]
    public void Frozen_y_stays_put_and_kinematic_move_position_lands_exactly()
    {
        using var host = PhysicsScene.NewHost();
        var frozen = PhysicsScene.Box("frozen", new Vector2(0, 10), new Vector2(2, 2), body: RigidbodyType2D.Dynamic);
        frozen.Body().Constraints = RigidbodyConstraints2D.FreezePositionY;
        frozen.Body().Velocity = new Vector2(5, 0);
        var mover = PhysicsScene.Box("mover", new Vector2(50, 0), new Vector2(2, 2), body: RigidbodyType2D.Kinematic);
        // Both calls request a pose for the next step; the body gets there when the host steps.
        mover.Body().MovePosition(new Vector2(53, 4));
        mover.Body().MoveRotation(45f);

        host.Steps(1);
        // Exact equality: the kinematic body is put on its target, with no rounding left over from
        // a speed.
        Assert.Equal(new Vector2(53, 4), mover.Body().Position);
        Assert.Equal(45f, mover.Body().Rotation, 0.001f);
        // The move leaves no speed behind that would carry the body past its target in later
        // steps.
        Assert.Equal(Vector2.Zero, mover.Body().Velocity);

        host.Steps(49);
        // Gravity still acts on this dynamic body, so an unchanged height after 50 steps is due to
        // the constraint, while X is free and covers 5 units.
        Assert.Equal(10f, frozen.Transform.Position.Y);
        Assert.Equal(5f, frozen.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void Kinematic_child_rides_with_its_moving_dynamic_parent()
    {
        using var host = PhysicsScene.NewHost();
        var hull = PhysicsScene.Box("hull", new Vector2(0, 10), new Vector2(20, 2), body: RigidbodyType2D.Dynamic);
        hull.Body().GravityScale = 0f;
        hull.Body().Velocity = new Vector2(6, 0);
        var gun = PhysicsScene.Box("gun", new Vector2(4, 12), new Vector2(2, 2), body: RigidbodyType2D.Kinematic);
        // Parenting keeps the world position, so (4, 12) under a hull at (0, 10) becomes the local
        // offset (4, 2) checked below.
        gun.Transform.SetParent(hull.Transform);
        // The hull's top and the gun's underside both lie at y = 11; without this call their
        // contact could disturb the hull's motion.
        Physics2D.IgnoreCollision(hull.Collider(), gun.Collider());

        host.Steps(50);

        Assert.Equal(6f, hull.Transform.Position.X, 0.1f);
        // The offset must stay exact: the gun's own body may not write a stale world pose back
        // over the parent's motion.
        Assert.Equal(new Vector3(4f, 2f, 0f), gun.Transform.LocalPosition);
        Assert.Equal(hull.Transform.Position.X + 4f, gun.Body().Position.X, 0.01f);
        // Where the body is, queries find it.
        Assert.Same(gun.Collider(), Physics2D.OverlapPoint(new Vector2(hull.Transform.Position.X + 4f, 12f)));
    }

    [Fact]
    public void Forces_and_impulses_follow_mass_and_a_static_body_ignores_them()
    {
        using var host = PhysicsScene.NewHost();
        var box = PhysicsScene.Box("box", Vector2.Zero, new Vector2(2, 2), body: RigidbodyType2D.Dynamic);
        var body = box.Body();
        body.GravityScale = 0f;
        body.Mass = 4f;
        body.AddForce(new Vector2(40, 0), ForceMode2D.Impulse);
        // An impulse changes the speed at once, before any step: 40 / 4 = 10.
        Assert.Equal(10f, body.Velocity.X, 0.001f);

        body.Velocity = Vector2.Zero;
        for (var i = 0; i < 50; i++)
        {
            // Added again before each step because a force lasts for one step. If it stayed on,
            // the speed would end far above 2.
            body.AddForce(new Vector2(0, 8));
            host.Steps(1);
        }

        // a = F / m = 2 for one second.
        Assert.Equal(2f, body.Velocity.Y, 0.01f);

        body.BodyType = RigidbodyType2D.Static;
        body.AddForce(new Vector2(1000, 0), ForceMode2D.Impulse);
        // The body was still rising at 2 units a second, so zero shows that turning static dropped
        // its speed as well as ignoring the impulse.
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void Child_colliders_join_the_parent_body_and_a_child_with_its_own_body_stays_apart()
    {
        using var host = PhysicsScene.NewHost();
        var plane = new SceneObject("plane");
        var rb = plane.AddComponent<Rigidbody2D>();
        var wing = new SceneObject("wing", plane.Transform);
        wing.Transform.LocalPosition = new Vector3(0, 2, 0);
        var wingCollider = wing.AddComponent<BoxCollider2D>();
        var hull = plane.AddComponent<CircleCollider2D>();
        var wheelObject = new SceneObject("wheel", plane.Transform);
        wheelObject.AddComponent<Rigidbody2D>();
        var wheelCollider = wheelObject.AddComponent<CircleCollider2D>();

        var attached = new List<Collider2D>();
        rb.GetAttachedColliders(attached);
        // Two and not three: the wheel's collider belongs to the wheel's own body, although the
        // wheel is a child of the plane.
        Assert.Equal(2, attached.Count);
        Assert.Contains(wingCollider, attached);
        Assert.Contains(hull, attached);
        Assert.Same(rb, wingCollider.AttachedRigidbody);
        Assert.NotSame(rb, wheelCollider.AttachedRigidbody);

        // Moving a child collider moves its shape on the body.
        wing.Transform.LocalPosition = new Vector3(0, 5, 0);
        // Carries the transform change into the physics world now, so the new bounds can be read
        // without running a step.
        Physics2D.SyncTransforms();
        Assert.Equal(5f, wingCollider.Bounds.Center.Y, 0.01f);

        // A rigid body switched off hands its colliders to the world as static ones.
        rb.Enabled = false;
        Assert.Null(wingCollider.AttachedRigidbody);
        // Losing its body must not remove the collider from the world.
        Assert.True(wingCollider.IsInWorld);
        rb.Enabled = true;
        Assert.Same(rb, wingCollider.AttachedRigidbody);
    }

    [Fact]
    public void Simulated_off_takes_the_body_out_of_queries_and_contacts()
    {
        using var host = PhysicsScene.NewHost();
        var box = PhysicsScene.Box("box", Vector2.Zero, new Vector2(2, 2), body: RigidbodyType2D.Kinematic);
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));
        // No step runs between the switch and the query, so the change has to take effect at once.
        box.Body().Simulated = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        box.Body().Simulated = true;
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Concave_outline_is_split_so_its_notch_stays_empty()
    {
        using var host = PhysicsScene.NewHost();
        var o = new SceneObject("band");
        var outline = new List<Vector2>();
        // A long band 15 high with a notch in the middle of its top and many points along it.
        for (var x = -200f; x <= 200f; x += 5f)
        {
            // Just x = -5, 0 and 5 get the low height, so the notch has a flat floor at y = 5 and
            // sides that slope up to 15 at x = -10 and 10.
            outline.Add(new Vector2(x, MathF.Abs(x) < 10f ? 5f : 15f));
        }

        outline.Add(new Vector2(200, 0));
        outline.Add(new Vector2(-200, 0));
        var polygon = o.AddComponent<PolygonCollider2D>();
        polygon.SetPoints(outline);

        Assert.True(polygon.OverlapPoint(new Vector2(-100, 10)));
        Assert.True(polygon.OverlapPoint(new Vector2(0, 3)));
        // This point is inside the notch, above its floor. A convex hull of the outline would
        // cover it.
        Assert.False(polygon.OverlapPoint(new Vector2(0, 10)));
        Assert.False(polygon.OverlapPoint(new Vector2(-100, 20)));
        // The ray starts above the band and has to pass the notch's open top at 15 and stop at its
        // floor.
        var hit = Physics2D.Raycast(new Vector2(0, 50), -Vector2.UnitY);
        Assert.Equal(5f, hit.Point.Y, 0.02f);
    }
}
