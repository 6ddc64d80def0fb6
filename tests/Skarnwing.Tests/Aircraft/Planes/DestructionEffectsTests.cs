/*
 * Checks what is left after a destruction: effectors that swap models and fling loose parts,
 * parked objects shoved aside, and wings and wrecks that land, roll or spin. Most scenes are built
 * by hand from bare objects in a PlaneHost, and the two fling tests use a whole test plane.
 * Execute, OnContact and Land are called directly, so objects are placed far apart where physics
 * could otherwise add contacts of its own. Frames are then run to let delays, motion and layer
 * changes take effect before the asserts.
 */
using System.Numerics;
using Skarnwing.Aircraft.Destruction;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Wrecks;

namespace Skarnwing.Tests.Aircraft.Planes;

public sealed class DestructionEffectsTests
{
    [Fact]
    public void Without_loose_parts_the_effector_only_swaps_the_models_and_shows_the_particles()
    {
        using var p = new PlaneHost();
        var unit = new SceneObject("unit");
        var intact = new SceneObject("intact", unit.Transform);
        var wreck = new SceneObject("wreck", unit.Transform);
        var fire = new SceneObject("fire", unit.Transform);
        // Wreck and fire start hidden, so their showing afterwards can only be the work of
        // Execute.
        wreck.SetActive(false);
        fire.SetActive(false);
        var effector = unit.AddComponent<DestructionEffector>();
        effector.destructable = intact;
        effector.destroyed = wreck;
        effector.particles = fire;

        effector.Execute();

        Assert.False(intact.ActiveSelf);
        Assert.True(wreck.ActiveSelf);
        Assert.True(fire.ActiveSelf);
        // The count is still three, so with no loose parts assigned nothing was detached or added.
        Assert.Equal(3, unit.Transform.ChildCount);
    }

    [Fact]
    public void Over_a_seeded_run_every_part_flies_up_within_27_degrees_of_vertical_and_spins_below_100()
    {
        using var p = new PlaneHost();
        // Without gravity a body keeps the direction in which it was flung, so the angle can still
        // be read after a frame has passed.
        Physics2D.Gravity = Vector2.Zero;
        var angles = new List<float>();
        var spins = new List<float>();
        for (var run = 0; run < 12; run++)
        {
            // The runs are 200 units apart, so parts flung in one run do not hit the planes of
            // another.
            var plane = p.Plane(new Vector2(run * 200f, 500f), speed: 0f);
            // With flight off and the velocity zeroed, the plane passes no motion on to its parts,
            // and the measured angle is that of the fling alone.
            plane.fly!.IsActive = false;
            plane.rBody!.Velocity = Vector2.Zero;
            var parts = plane.Transform.Find(AirplaneTemplateBuilder.DynamicPartsName)!;
            // The bodies must be listed before Execute, which detaches the parts and so leaves no
            // children to search.
            var bodies = parts.Children.Select(c => c.SceneObject.GetComponent<Rigidbody2D>()!).ToList();

            plane.Destructable!.DestructionEffector!.Execute();
            Assert.All(bodies, b => Assert.Null(b.Transform.Parent));
            spins.AddRange(bodies.Select(b => b.AngularVelocity));
            p.Frames(1);

            foreach (var body in bodies)
            {
                Assert.False(body.IsKinematic);
                angles.Add(MathUtils.Vector2Angle(body.Velocity));
            }
        }

        // Twelve runs with three parts each give 36 angles; a part that was missed would lower the
        // count.
        Assert.Equal(36, angles.Count);
        // Straight up is 90 degrees, so 27 either way gives 63 to 117, with a little slack for
        // rounding.
        Assert.All(angles, a => Assert.InRange(a, 63f - 0.01f, 117f + 0.01f));
        // Spins are whole numbers from -100 up to 99; 100 itself is outside the range, and the
        // next assert checks the wholeness.
        Assert.All(spins, s => Assert.InRange(s, -100f, 99f));
        Assert.All(spins, s => Assert.Equal(MathF.Round(s), s, 0.001f));
        Assert.True(angles.Max() - angles.Min() > 20f, "the fling angle is drawn, not fixed");
    }

    [Fact]
    public void A_flung_part_of_a_plane_at_rest_rises_a_few_plane_lengths()
    {
        using var p = new PlaneHost();
        var plane = p.Plane(new Vector2(0f, 500f), speed: 0f);
        plane.fly!.IsActive = false;
        plane.rBody!.Velocity = Vector2.Zero;
        // The reference is taken while the part is still a child; after Execute it could no longer
        // be found through the plane.
        var part = plane.Transform.Find(AirplaneTemplateBuilder.DynamicPartsName)!.GetChild(0);
        var startY = part.Position.Y;

        plane.Destructable!.DestructionEffector!.Execute();
        var peak = startY;
        // 250 frames of 0.02 s are 5 s. The highest point is tracked throughout, since the part
        // may be falling again by the end.
        for (var i = 0; i < 250; i++)
        {
            p.Frames(1);
            peak = MathF.Max(peak, part.Position.Y);
        }

        var rise = peak - startY;
        Assert.InRange(rise, AirplaneTemplateBuilder.BodyLength, 6f * AirplaneTemplateBuilder.BodyLength);
    }

    [Fact]
    public void The_explosion_effector_shows_its_explosion_and_wreck_two_seconds_after_the_death()
    {
        using var p = new PlaneHost();
        var unit = new SceneObject("unit");
        var blast = new SceneObject("blast", unit.Transform);
        var wreck = new SceneObject("wreck", unit.Transform);
        blast.SetActive(false);
        wreck.SetActive(false);
        var effector = unit.AddComponent<ExplotionEffector>();
        effector._particles = blast;
        effector.destroyed = wreck;

        effector.Execute();
        // 1.9 s and then 0.2 s more bracket the two-second delay: nothing may show at 1.9, and
        // both must show at 2.1.
        p.Seconds(1.9f);
        Assert.False(blast.ActiveSelf);
        Assert.False(wreck.ActiveSelf);
        p.Seconds(0.2f);
        Assert.True(blast.ActiveSelf);
        Assert.True(wreck.ActiveSelf);

        effector.Revert();
        Assert.False(blast.ActiveSelf);
    }

    [Fact]
    public void A_parked_object_moves_back_only_when_another_vehicle_shoves_it_while_it_is_not_falling_fast()
    {
        using var p = new PlaneHost();
        var own = new SceneObject("own truck").AddComponent<Vehicle>();
        var passing = new SceneObject("passing truck").AddComponent<Vehicle>();
        // The vehicles stand 500 units out on either side, so their bumpers never reach the crates
        // and the contacts are only those made by hand.
        own.Transform.Position = new Vector3(-500f, 0f, 0f);
        passing.Transform.Position = new Vector3(500f, 0f, 0f);
        var ownBumper = new SceneObject("own bumper", own.Transform).AddComponent<BoxCollider2D>();
        var bumper = new SceneObject("bumper", passing.Transform).AddComponent<BoxCollider2D>();

        // Builds a crate that belongs to the own truck. Gravity is off, so the vertical speed
        // passed in is the one that the contact sees.
        Displaceable Crate(string name, float x, float vy)
        {
            var crate = new SceneObject(name);
            crate.Transform.Position = new Vector3(x, 0f, 0f);
            var body = crate.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            body.Velocity = new Vector2(0f, vy);
            crate.AddComponent<BoxCollider2D>();
            var displaceable = crate.AddComponent<Displaceable>();
            displaceable._myVehicle = own;
            return displaceable;
        }

        var cargo = Crate("cargo", -100f, 0f);
        // Parked at x = 0 on purpose: the shove must not depend on a non-zero start position.
        var falling = Crate("falling", 100f, -5f);
        var parked = Crate("parked", 0f, 4.9f);
        // Three cases, of which only the last may start: the cargo is touched by its own vehicle,
        // the falling crate has a vertical speed of -5, and the parked one, at 4.9, is just under
        // the limit.
        cargo.OnContact(ownBumper);
        falling.OnContact(bumper);
        parked.OnContact(bumper);

        Assert.False(cargo.DisplacementStarted);
        Assert.False(falling.DisplacementStarted);
        Assert.True(parked.DisplacementStarted);

        var parkedBody = parked.GetComponent<Rigidbody2D>()!;
        parkedBody.Velocity = new Vector2(10f, 0f);
        p.Frames(10);
        // The shove moves the crate along Z, out of the plane in which the 2D physics works. The
        // cargo's Z must stay exactly 0.
        Assert.True(parked.Transform.Position.Z > 0.5f);
        Assert.Equal(0f, cargo.Transform.Position.Z);

        // By now 110 frames, or 2.2 s, have passed since the shove, and the crate must count as
        // destroyed and sit on the layer that meets only the ground.
        p.Frames(100);
        Assert.True(parked.IsDestroyed);
        Assert.Equal(PhysicsLayers.NameToLayer(Displaceable.OnlyGroundLayer), parked.SceneObject.Layer);
    }

    [Fact]
    public void A_thrown_wing_lands_once_stops_and_sinks_slowly_in_the_sea()
    {
        using var p = new PlaneHost();
        var wingObject = new SceneObject("wing");
        var blade = new SceneObject("blade", wingObject.Transform);
        var body = wingObject.AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(5f, -8f);
        body.AngularVelocity = 200f;
        var box = wingObject.AddComponent<BoxCollider2D>();
        var wing = wingObject.AddComponent<Wing>();
        var sea = PlaneHost.Collider("sea", LayerUtils.WaterMask, new Vector2(0f, -50f));

        wing.Land(sea);
        p.Seconds(0.3f);

        Assert.True(wing.hitGround);
        Assert.False(box.Enabled);
        Assert.Equal(0.5f, body.AngularDrag);
        Assert.Equal(60f, blade.Transform.LocalEulerAngles.Y, 0.01f);

        // Zero serves as a marker: the first landing set the drag to 0.5, so a second landing that
        // was not ignored would overwrite it.
        body.AngularDrag = 0f;
        wing.Land(PlaneHost.Collider("ground", LayerUtils.GroundMask, new Vector2(0f, -80f)));
        Assert.Equal(0f, body.AngularDrag);
    }

    [Fact]
    public void A_wreck_stops_rolling_on_the_first_contact_that_is_not_a_bullet()
    {
        using var p = new PlaneHost();
        var wreck = new SceneObject("wreck");
        // The roll turns this child and not the root, so the child's local rotation is what gets
        // compared.
        var hull = new SceneObject("hull", wreck.Transform).Transform;
        var roll = wreck.AddComponent<CrashedPlaneXRotation>();
        p.Frames(5);

        // The rotation is read after the bullet contact and must still change over the next five
        // frames, which shows that the roll goes on.
        roll.OnContact(PlaneHost.Collider("bullet", LayerUtils.MyShellLayer, new Vector2(50f, 0f)));
        var before = hull.LocalRotation;
        p.Frames(5);
        Assert.NotEqual(before, hull.LocalRotation);

        // Now the rotation must stay exactly equal over five frames, so the roll stops at once and
        // does not fade out.
        roll.OnContact(PlaneHost.Collider("ground", LayerUtils.GroundMask, new Vector2(-50f, 0f)));
        before = hull.LocalRotation;
        p.Frames(5);
        Assert.Equal(before, hull.LocalRotation);
    }

    [Fact]
    public void A_crashed_wing_spins_off_and_never_touches_its_plane()
    {
        using var p = new PlaneHost();
        Physics2D.Gravity = Vector2.Zero;
        // Plane and wing both sit at the origin and overlap, so without the ignored pair they
        // would collide from the first step.
        var plane = PlaneHost.Collider("plane", LayerUtils.PlaneMask, new Vector2(0f, 0f));
        var wingObject = new SceneObject("wing");
        var body = wingObject.AddComponent<Rigidbody2D>();
        var box = wingObject.AddComponent<BoxCollider2D>();
        var wing = wingObject.AddComponent<CrashedWing>();
        // The three references are set before the first frame runs, so the wing has them when it
        // starts.
        wing.rBody = body;
        wing.cldr = box;
        wing.planeCollider = plane;

        p.Frames(2);

        Assert.True(Physics2D.GetIgnoreCollision(box, plane));
        Assert.NotEqual(0f, body.AngularVelocity);
    }
}

