/*
 * Exercises the static Physics2D queries (rays, lines, circle and point overlaps) against small
 * scenes whose answers can be worked out by hand. Each test creates a host first, because the
 * query calls take no host and the colliders it adds belong to that host's world. The ray theory
 * takes its rows from Shapes and its scene from BuildShapes, so a coordinate changed in one has to
 * be changed in the other. The remaining tests build their own scenes and look at ordering, layer
 * masks, triggers, buffer size and rays that start inside a collider.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Each point follows from BuildShapes. The rotated box is centred 14.1421 away and its face
    /// lies 1 unit nearer, so the distance is 13.1421 and each coordinate is 13.1421 / √2 = 9.2929.
    /// That row passes a direction of length √2 and still expects world units, so distance must not
    /// scale with the direction's length. The child row adds up as 35 + 3 + offset 1 × scale 2 =
    /// 40, less a half width of 1, giving 39.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, float> Shapes => new()
    {
        // shape, ray origin, direction, expected point, expected normal, expected distance
        { "box", Vector2.Zero, Vector2.UnitX, new Vector2(9, 0), -Vector2.UnitX, 9f },
        { "circle", Vector2.Zero, Vector2.UnitY, new Vector2(0, 9), -Vector2.UnitY, 9f },
        { "rotated", Vector2.Zero, new Vector2(-1, 1), new Vector2(-9.2929f, 9.2929f), Vector2.Normalize(new Vector2(1, -1)), 13.1421f },
        { "edge", new Vector2(3, 0), -Vector2.UnitY, new Vector2(3, -10), Vector2.UnitY, 10f },
        { "concave", new Vector2(-20, -25), Vector2.UnitX, new Vector2(-6, -25), -Vector2.UnitX, 14f },
        { "concave", new Vector2(0, -15), -Vector2.UnitY, new Vector2(0, -26), Vector2.UnitY, 11f },
        { "concave", new Vector2(0, -23), Vector2.UnitX, new Vector2(2, -23), -Vector2.UnitX, 2f },
        { "child", new Vector2(30, -30), Vector2.UnitX, new Vector2(39, -30), -Vector2.UnitX, 9f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Ray_hits_each_kind_of_shape_at_the_right_point_and_normal(string name, Vector2 origin,
        Vector2 direction, Vector2 point, Vector2 normal, float distance)
    {
        using var host = PhysicsScene.NewHost();
        BuildShapes();
        var hit = Physics2D.Raycast(origin, direction, 100f);
        Assert.True(hit);
        // The name is checked before the numbers, so a ray stopped by a different shape fails with
        // that shape's name.
        Assert.StartsWith(name, hit.Collider!.SceneObject.Name);
        Assert.Equal(point.X, hit.Point.X, 0.02f);
        Assert.Equal(point.Y, hit.Point.Y, 0.02f);
        Assert.Equal(normal.X, hit.Normal.X, 0.01f);
        Assert.Equal(normal.Y, hit.Normal.Y, 0.01f);
        Assert.Equal(distance, hit.Distance, 0.02f);
    }

    [Fact]
    public void All_hits_come_nearest_first_with_mask_and_trigger_options()
    {
        // The layout along the x axis is near at 10, trigger at 15, ground-mid at 20 and far at
        // 30. Each box is 2 wide, so its near face is 1 unit closer than its centre.
        using var host = PhysicsScene.NewHost();
        // Created out of order on purpose.
        PhysicsScene.Box("far", new Vector2(30, 0), new Vector2(2, 2));
        PhysicsScene.Box("near", new Vector2(10, 0), new Vector2(2, 2));
        PhysicsScene.Box("ground-mid", new Vector2(20, 0), new Vector2(2, 2), "Ground");
        var trigger = PhysicsScene.Box("trigger", new Vector2(15, 0), new Vector2(2, 2));
        trigger.Collider().IsTrigger = true;
        var results = new RaycastHit2D[8];

        // Only the first n entries are results of this call, hence Take(n). The trigger at 15 is
        // missing because triggers are left out unless asked for.
        var n = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, results, 100f);
        Assert.Equal(["near", "ground-mid", "far"], results.Take(n).Select(h => h.Collider!.SceneObject.Name));
        Assert.Equal([9f, 19f, 29f], results.Take(n).Select(h => MathF.Round(h.Distance, 1)));

        // Inverting the mask drops only the Ground layer, so ground-mid goes, and hitTriggers lets
        // the box at 15 in between the other two.
        n = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, results, 100f, ~PhysicsLayers.GetMask("Ground"), hitTriggers: true);
        Assert.Equal(["near", "trigger", "far"], results.Take(n).Select(h => h.Collider!.SceneObject.Name));

        // A short buffer keeps the nearest.
        var two = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, two, 100f));
        Assert.Equal("near", two[0].Collider!.SceneObject.Name);
        Assert.Equal("ground-mid", two[1].Collider!.SceneObject.Name);

        // The line runs right to left from x = 25, so ground-mid's right face at 21 comes first
        // and far, at 29 and beyond, lies behind the start. The second line at y = 5 passes above
        // the boxes, which end at y = 1, and a miss converts to false.
        var line = Physics2D.Linecast(new Vector2(25, 0), new Vector2(0, 0));
        Assert.Equal("ground-mid", line.Collider!.SceneObject.Name);
        Assert.False(Physics2D.Linecast(new Vector2(0, 5), new Vector2(40, 5)));
    }

    [Fact]
    public void Ray_starting_inside_reports_it_at_zero_or_passes_over_it_when_asked()
    {
        using var host = PhysicsScene.NewHost();
        // A concave shooter: a ray from inside must not report its inner seams either.
        var shooter = new SceneObject("shooter");
        shooter.AddComponent<PolygonCollider2D>().SetPoints(UShape(new Vector2(0, 0)));
        PhysicsScene.Box("target", new Vector2(40, 2), new Vector2(2, 2));
        // This point lies in the solid bottom of the U, which fills y = 0 to 4, so a ray to the
        // right stays inside until x = 6 and then meets the target at x = 39.
        var origin = new Vector2(-4, 2);

        var inside = Physics2D.Raycast(origin, Vector2.UnitX, 100f);
        Assert.Same(shooter.Collider(), inside.Collider);
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(origin, inside.Point);
        // With no surface crossed at the start, the normal is the reverse of the ray's direction.
        Assert.Equal(-Vector2.UnitX, inside.Normal);

        var past = Physics2D.Raycast(origin, Vector2.UnitX, 100f, ignoreCollidersContainingOrigin: true);
        Assert.Equal("target", past.Collider!.SceneObject.Name);
        var results = new RaycastHit2D[8];
        var filter = new ContactFilter2D { IgnoreCollidersContainingOrigin = true };
        // The filter overload must skip the shooter just as the named argument does, which leaves
        // the target as the single hit.
        Assert.Equal(1, Physics2D.Raycast(origin, Vector2.UnitX, filter, results, 100f));
    }

    [Fact]
    public void Overlaps_respect_masks_triggers_and_the_buffer()
    {
        // The query circle reaches 2.5 units from the origin. The two marines, the plane and the
        // zone each begin 2 units away, on four sides, so they overlap it by 0.5; the ball at x =
        // 50 does not.
        using var host = PhysicsScene.NewHost();
        var marine = PhysicsScene.Ball("marine", new Vector2(3, 0), 1f, "Marine", body: null);
        PhysicsScene.Ball("marine2", new Vector2(-3, 0), 1f, "Marine", body: null);
        PhysicsScene.Ball("plane", new Vector2(0, 3), 1f, "Plane", body: null);
        var zone = PhysicsScene.Box("zone", new Vector2(0, -3), new Vector2(2, 2));
        zone.Collider().IsTrigger = true;
        PhysicsScene.Ball("far", new Vector2(50, 0), 1f, "Marine", body: null);
        var results = new Collider2D[16];

        Assert.Equal(2, Physics2D.OverlapCircle(Vector2.Zero, 2.5f, results, PhysicsLayers.GetMask("Marine")));
        Assert.Equal(3, Physics2D.OverlapCircle(Vector2.Zero, 2.5f, results));
        Assert.Equal(4, Physics2D.OverlapCircle(Vector2.Zero, 2.5f, results, hitTriggers: true));
        // Five colliders are in the world and three match, but the count returned is limited to
        // the buffer's length.
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.Zero, 2.5f, new Collider2D[1]));
        Assert.Same(marine.Collider(), Physics2D.OverlapPoint(new Vector2(3.5f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, -3)));
        Assert.Same(zone.Collider(), Physics2D.OverlapPoint(new Vector2(0, -3), hitTriggers: true));

        // A collider's own overlaps, through a filter of the layers it meets.
        var probe = PhysicsScene.Box("probe", new Vector2(2, 0), new Vector2(2, 2), "Bomb");
        // The probe spans x = 1 to 3 and marine x = 2 to 4, so they overlap. A count of 1 also
        // shows that the probe does not report itself.
        var n = probe.Collider().Overlap(ContactFilter2D.ForMask(Physics2D.GetLayerCollisionMask(probe.Layer)), results);
        Assert.Equal(1, n);
        Assert.Same(marine.Collider(), results[0]);
    }

    /// <summary>
    /// Places the shapes far enough apart that each ray in Shapes meets its own shape first. The U
    /// has its base at y = -30, its notch floor at -26 and its top at -22, which is where the
    /// concave rows get their numbers.
    /// </summary>
    private static void BuildShapes()
    {
        PhysicsScene.Box("box", new Vector2(10, 0), new Vector2(2, 2));
        PhysicsScene.Ball("circle", new Vector2(0, 10), 1f, body: null);
        PhysicsScene.Box("rotated", new Vector2(-10, 10), new Vector2(2, 2), rotation: 45f);
        PhysicsScene.Edge("edge", [new Vector2(-5, -10), new Vector2(5, -10), new Vector2(6, -12)], "Default");
        var concave = new SceneObject("concave");
        concave.AddComponent<PolygonCollider2D>().SetPoints(UShape(new Vector2(0, -30)));
        // A collider on a child object, offset, under a body: it joins the parent's body.
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(35, -30, 0);
        parent.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        child.AddComponent<BoxCollider2D>().Offset = new Vector2(1, 0);
    }

    /// <summary>A U opening upwards, 12 wide and 8 high, arms 4 thick, its bottom-centre at <paramref name="at"/>
    /// + (0, 4): the notch is 4 wide.</summary>
    private static Vector2[] UShape(Vector2 at) =>
    [
        at + new Vector2(-6, 0), at + new Vector2(6, 0), at + new Vector2(6, 8), at + new Vector2(2, 8),
        at + new Vector2(2, 4), at + new Vector2(-2, 4), at + new Vector2(-2, 8), at + new Vector2(-6, 8),
    ];
}
