/*
 * Puts planes in a headless world and checks what collisions, stuns, explosions, surface contacts
 * and crashes do to health, state, body and effects. Each test opens its own PlaneHost and gets
 * started planes from it, then either runs frames until physics brings about a hit or calls a
 * handler such as OnContact or Explosion directly. Flags such as IsStunned and IsDestroyed are
 * read straight after the hit, but the state name and the flight component are read at least one
 * frame later, so the Frames calls between the asserts matter. Durations come from the host clock,
 * which moves in whole steps, hence their tolerances.
 */
using System.Numerics;
using Skarnwing.Aircraft.Destruction;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Ships;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Tests.Aircraft.Planes;

public sealed class AirplaneControllerTests
{
    [Fact]
    public void Two_planes_that_meet_in_the_air_both_lose_22_and_are_stunned_for_0_8_seconds()
    {
        using var p = new PlaneHost();
        // The planes start 28 units apart and close at 20 + 20 = 40 units a second, so they meet
        // in about 0.7 s, well inside the 3 s limit.
        var left = p.Plane(new Vector2(-14f, 60f), heading: 0f, name: "left");
        var right = p.Plane(new Vector2(14f, 60f), heading: 180f, name: "right");

        Assert.True(p.Host.RunUntil(() => left.IsStunned && right.IsStunned, 3f));
        var stunnedAt = p.Host.Time.Time;
        // Both start at 100, so 100 - 22 = 78 also proves that each plane is charged once,
        // although both take part in the same contact; a second charge would leave 56.
        Assert.Equal(78f, left.Health);
        Assert.Equal(78f, right.Health);
        Assert.Equal(AirplaneController.AerialCollisionSource, left.Destructable!.KillerFeed?.SourceId);
        Assert.Equal(AirplaneController.AerialCollisionSource, right.Destructable!.KillerFeed?.SourceId);

        // Live is lazy, so the list is fixed here, before more frames run. Each survivor adds one
        // puff, and both must lie within 3 units of the meeting point at (0, 60) on either axis.
        var debris = p.Live(EffectTemplates.DebrisExploSmall).ToList();
        Assert.Equal(2, debris.Count);
        foreach (var puff in debris)
        {
            Assert.InRange(puff.Transform.Position.X, -3f, 3f);
            Assert.InRange(puff.Transform.Position.Y, 57f, 63f);
        }

        // The stun flag is already up at the contact, but the state machine and the flight
        // component are checked only after a further frame.
        p.Frames(1);
        Assert.Equal(AirplaneFSMController.STUN_STATE, left.Fsm!.ActiveStateName);
        Assert.False(left.fly!.Enabled);

        Assert.True(p.Host.RunUntil(() => !left.IsStunned, 2f));
        // Both ends of the span are read between frames, so it can be off by a step or so; 0.05
        // absorbs that.
        Assert.Equal(AirplaneController.DefaultStunSeconds, p.Host.Time.Time - stunnedAt, 0.05f);
        p.Frames(1);
        Assert.True(left.IsActiveInternalState);
        Assert.True(left.fly.Enabled);
        // Spin picked up in the collision must not outlast the stun, or the plane would fly on
        // while still turning.
        Assert.Equal(0f, left.rBody!.AngularVelocity);
        Assert.Equal(78f, left.Health);
    }

    [Fact]
    public void Stun_after_stun_allocates_nothing_and_each_ends_on_time_with_the_plane_flying_again()
    {
        using var p = new PlaneHost();
        var plane = p.Plane(new Vector2(0f, 60f));
        Assert.NotNull(plane.aSource);
        p.Frames(2);

        // One blast and its stun to the end; the first one warms the tween pool.
        long StunCycle()
        {
            // The counter covers the calling thread only, and whatever runs before the second
            // reading counts, the asserts in between included.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // One point of damage per blast keeps the plane alive through the three cycles, which
            // end at 97 health.
            plane.Explosion(1f, "Explosion");
            var stunnedAt = p.Host.Time.Time;
            p.Frames(1);
            Assert.Equal(AirplaneFSMController.STUN_STATE, plane.Fsm!.ActiveStateName);
            Assert.False(plane.fly!.Enabled);
            // A plain loop stands in for RunUntil, whose lambda would itself allocate inside the
            // measured span.
            while (plane.IsStunned)
            {
                p.Frames(1);
            }

            // The reading is taken before the duration and recovery checks, so whatever those
            // allocate stays out of the result.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(AirplaneController.DefaultStunSeconds, p.Host.Time.Time - stunnedAt, 0.05f);
            p.Frames(1);
            Assert.True(plane.IsActiveInternalState);
            Assert.True(plane.fly.Enabled);
            return bytes;
        }

        StunCycle();
        p.Seconds(1f);
        // Neither reading can be negative, so a sum of zero means that both cycles allocated
        // nothing. Running them back to back also covers a stun that begins right after a
        // recovery.
        Assert.Equal(0L, StunCycle() + StunCycle());
    }

    [Fact]
    public void A_plane_put_away_mid_stun_is_not_woken_by_the_old_stun_when_it_comes_back()
    {
        using var p = new PlaneHost();
        var plane = p.Plane(new Vector2(0f, 60f));
        p.Frames(2);
        plane.Explosion(1f, "Explosion");
        p.Frames(1);
        Assert.Equal(AirplaneFSMController.STUN_STATE, plane.Fsm!.ActiveStateName);
        plane.SceneObject.SetActive(false);
        // Two seconds is longer than the 0.8 s stun, so its end falls due while the plane is
        // inactive.
        p.Seconds(2f);
        plane.SceneObject.SetActive(true);
        p.Frames(3);

        // Going inactive does not clear the flag. Three frames after its return the plane is still
        // stunned with flight off, although the old stun's time has long passed.
        Assert.True(plane.IsStunned);
        Assert.False(plane.fly!.Enabled);
    }

    /// <summary>
    /// The step is the shortest signed angle divided by 30. From 10 to 100 it is 90 / 30 = 3,
    /// giving 13; from 170 to -170 the short way is +20 across the seam, giving 170 + 2/3 and not a
    /// turn back through zero; from -90 to 0 it is again 3, giving -87.
    /// </summary>
    [Theory]
    [InlineData(10f, 100f, 13f)]
    [InlineData(170f, -170f, 170f + 2f / 3f)]
    [InlineData(-90f, 0f, -87f)]
    public void A_stunned_tick_turns_the_nose_a_thirtieth_of_the_way_to_the_flight_path(float rotation,
        float pathAngle, float expected)
    {
        using var p = new PlaneHost();
        var plane = p.Plane(new Vector2(0f, 60f));
        plane.rBody!.Rotation = rotation;
        // The path angle is fed in as the direction of the body's velocity, which is where the
        // tick takes its target from.
        plane.rBody.Velocity = MathUtils.Angle2Vector(pathAngle) * 10f;

        // Called by hand with no frame afterwards, so exactly one tick is measured.
        plane.StunnedOrInjured();

        Assert.Equal(expected, plane.rBody.Rotation, 0.01f);
    }

    [Fact]
    public void A_plane_with_22_health_or_less_dies_of_a_collision_without_stun_or_debris_and_a_stunned_one_takes_no_hit()
    {
        using var p = new PlaneHost();
        var weak = p.Plane(new Vector2(0f, 60f));
        // This is the boundary case: one collision costs 22, so 22 - 22 = 0 is death, not
        // survival.
        weak.Destructable!.Health = 22f;
        var other = p.Plane(new Vector2(40f, 60f), name: "other");

        // The planes are 40 units apart, so only these direct calls make contact. This one is made
        // on the weak plane alone and leaves the other unhurt, which is why the other can still go
        // from 100 to 78 below.
        weak.OnContact(other.cldr!, new Vector2(5f, 60f), Vector2.Zero);

        Assert.True(weak.IsDestroyed);
        Assert.False(weak.IsStunned);
        Assert.Equal(0, p.Spawned(EffectTemplates.DebrisExploSmall));

        // A plane that is already destroyed still counts as a plane to hit.
        other.OnContact(weak.cldr!, new Vector2(35f, 60f), Vector2.Zero);
        Assert.True(other.IsStunned);
        Assert.Equal(78f, other.Health);
        // The second contact arrives during the stun and costs nothing; without that rule health
        // would fall to 56.
        other.OnContact(weak.cldr!, new Vector2(35f, 60f), Vector2.Zero);
        Assert.Equal(78f, other.Health);
    }

    [Fact]
    public void An_explosion_hurts_and_stuns_a_survivor_and_kills_without_a_stun()
    {
        using var p = new PlaneHost();
        var plane = p.Plane(new Vector2(0f, 60f));

        plane.Explosion(30f, "Explosion");
        Assert.Equal(70f, plane.Health);
        Assert.True(plane.IsStunned);

        // The second blast lands while the plane is still stunned, so a stun shields from
        // collisions but not from explosions. Death also clears the stun flag, and a null source
        // is accepted.
        plane.Explosion(9999f, null);
        Assert.True(plane.IsDestroyed);
        Assert.False(plane.IsStunned);
    }

    /// <summary>
    /// Each label selects a case in the switch of the test below. "shell" has no case of its own
    /// and takes the default branch, so a label added here without a case would be run as a shell.
    /// </summary>
    public static TheoryData<string> Contacts => new()
    {
        "ground", "destroyed", "water", "truck at 3", "truck at 3.1", "building", "ship", "coin", "wall", "marine",
        "shell",
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void A_contact_does_what_the_thing_touched_calls_for(string what)
    {
        using var p = new PlaneHost();
        var plane = p.Plane(new Vector2(0f, 60f));
        // Kinematic is switched on first so that the outcome can be seen: an ordinary crash must
        // turn it off, while a water crash must leave it on.
        plane.rBody!.IsKinematic = true;
        var velocity = new Vector2(20f, -5f);
        plane.rBody.Velocity = velocity;
        var engine = plane.aSource!;
        Destructable? truck = null;
        Collider2D other;
        switch (what)
        {
            case "ground":
                // The box lies 100 units below the plane, so physics makes no contact by itself
                // and only the handler call further down counts.
                other = PlaneHost.Collider("ground", LayerUtils.GroundMask, new Vector2(0f, -40f));
                break;
            case "destroyed":
                other = PlaneHost.Collider("ruin", LayerUtils.DestroyedMask, new Vector2(0f, -40f));
                break;
            case "water":
                other = PlaneHost.Collider("sea", LayerUtils.WaterMask, new Vector2(0f, -40f), trigger: true);
                break;
            case "truck at 3":
            case "truck at 3.1":
            {
                // The collider touched is the bumper, while the Destructable sits on its sibling,
                // the hull. The plane can reach it only by way of the truck object above both.
                var unit = new SceneObject("truck");
                unit.Transform.Position = new Vector3(0f, -40f, 0f);
                unit.AddComponent<TruckController>();
                truck = new SceneObject("hull", unit.Transform).AddComponent<Destructable>();
                truck.Health = 50f;
                other = new SceneObject("bumper", unit.Transform) { Layer = LayerUtils.Destructable }
                    .AddComponent<BoxCollider2D>();
                // The two labels sit on either side of the speed limit for wrecking a truck: at 3
                // it survives, at 3.1 it is destroyed. The plane crashes in both cases.
                velocity = new Vector2(what == "truck at 3" ? 3f : 3.1f, 0f);
                break;
            }

            case "building":
                other = p.Host.Templates.Instantiate(BuildingTemplate.TemplateName).GetComponent<Collider2D>()!;
                break;
            case "ship":
            {
                var ship = new SceneObject("ship");
                ship.AddComponent<VesselController>();
                other = new SceneObject("deck", ship.Transform) { Layer = LayerUtils.Destructable }.AddComponent<BoxCollider2D>();
                break;
            }

            case "coin":
                other = PlaneHost.Collider("coin", LayerUtils.Bonus, new Vector2(0f, -40f), trigger: true, tag: "Coin");
                break;
            case "wall":
                other = PlaneHost.Collider("wall", LayerUtils.WallsMask, new Vector2(0f, -40f));
                break;
            case "marine":
                other = PlaneHost.Collider("soldier", LayerUtils.MarineMask, new Vector2(0f, -40f));
                break;
            default:
                other = PlaneHost.Collider("bullet", LayerUtils.EnemyShellLayer, new Vector2(0f, -40f));
                other.SceneObject.AddComponent<Shell>();
                break;
        }

        // Kept from before the contact, because a water crash replaces the plane's effector and
        // the asserts below need the old one for comparison.
        var ownEffector = plane.Destructable!.DestructionEffector;
        // Water is reported through the trigger callback. The coin is a trigger too, but is passed
        // to OnContact to show that it does no harm there.
        if (what == "water")
        {
            plane.OnTriggerEnter2D(other);
        }
        else
        {
            plane.OnContact(other, plane.Position, velocity);
        }

        var harmless = what is "coin" or "wall" or "marine" or "shell";
        Assert.Equal(!harmless, plane.IsDestroyed);
        Assert.Equal(!harmless, plane.IsOnGround);
        Assert.Equal(what == "water", plane.IsWaterCrash);
        if (harmless)
        {
            // A few frames are run so that a delayed effect on health or state would show up as
            // well.
            p.Frames(3);
            Assert.Equal(100f, plane.Health);
            Assert.True(plane.IsActiveInternalState);
            return;
        }

        // A building leaves no source id, while the other deadly contacts are booked as
        // self-destruction. The null also matches a plane with no killer feed at all.
        Assert.Equal(what == "building" ? null : Destructable.SelfDestructionSource,
            plane.Destructable.KillerFeed?.SourceId);
        if (truck is not null)
        {
            Assert.Equal(what == "truck at 3.1", truck.IsDestroyed);
        }

        // Read after the contact but before the next frames, as the base for the slowdown checked
        // in the water case.
        var bodyVelocity = plane.rBody.Velocity;
        p.Frames(2);
        Assert.Equal(UnitFSMController.DIE_STATE, plane.Fsm!.ActiveStateName);
        Assert.Equal(0f, engine.Volume);
        Assert.False(plane.fly!.Enabled);
        if (what == "water")
        {
            Assert.Same(plane._hitWaterEffector, plane.Destructable.DestructionEffector);
            Assert.NotSame(ownEffector, plane.Destructable.DestructionEffector);
            Assert.True(plane.rBody.IsKinematic);
            Assert.False(plane.propeller!.ActiveSelf);
            Assert.NotEqual(AirplaneTemplateCrash, plane.animator!.CurrentStateName);
            Assert.False(plane.animator.Enabled);
            // Within two frames the water must take 70 to 90 percent of the speed: a body read at
            // 20 would have to end between 2 and 6.
            Assert.InRange(plane.rBody.Velocity.Length(), 0.1f * bodyVelocity.Length(), 0.3f * bodyVelocity.Length());
        }
        else
        {
            Assert.False(plane.rBody.IsKinematic);
            // After two frames the trigger may still be waiting or may already have been used up
            // by the move into the crash state, so either one passes.
            Assert.True(plane.animator!.IsTriggerSet(AirplaneController.CrashAirTrigger) ||
                        plane.animator.CurrentStateName == AirplaneTemplateCrash);
        }
    }

    private const string AirplaneTemplateCrash = Skarnwing.Aircraft.Planes.Templates.AirplaneTemplateBuilder.CrashState;

    [Fact]
    public void A_plane_passes_through_soldiers_blown_to_bits_and_crashes_on_real_ground()
    {
        using var p = new PlaneHost();
        var plane = p.Plane(new Vector2(0f, 20f), heading: -90f, speed: 30f);
        // This box spans heights 8 to 12, straight across the dive from 20 to the ground, so the
        // plane cannot avoid it.
        PlaneHost.Collider("bits", LayerUtils.Particles, new Vector2(0f, 10f));
        PlaneHost.Collider("ground", LayerUtils.GroundMask, new Vector2(0f, -10f)).GetComponent<BoxCollider2D>()!.Size =
            new Vector2(60f, 2f);

        Assert.True(p.Host.RunUntil(() => plane.IsOnGround, 3f));
        // Below 5 the plane has left the bits behind, so they cannot be what crashed it. The
        // ground's top is at -9, about a second away at 30 units a second.
        Assert.True(plane.Transform.Position.Y < 5f);
        Assert.Equal(Destructable.SelfDestructionSource, plane.Destructable!.KillerFeed?.SourceId);
    }

    [Fact]
    public void A_plane_wrecked_on_a_carriers_deck_blows_up_1_3_seconds_later_and_its_effects_go_back_after_2()
    {
        using var p = new PlaneHost();
        var plane = p.Plane(new Vector2(0f, 60f));
        var carrier = new SceneObject("carrier") { Layer = LayerUtils.Destructable };
        carrier.AddComponent<CarrierController>();
        var deck = carrier.AddComponent<BoxCollider2D>();
        var hitAt = p.Host.Time.Time;

        plane.OnContact(deck, plane.Position, new Vector2(20f, 0f));
        Assert.True(plane.IsDestroyed);
        Assert.True(plane.IsOnGround);

        // The plane's own object going inactive marks the moment of the blast, so the clock is
        // read right after it.
        Assert.True(p.Host.RunUntil(() => !plane.SceneObject.ActiveSelf, 3f));
        Assert.Equal(1.3f, p.Host.Time.Time - hitAt, 0.05f);
        Assert.False(plane.wing!.SceneObject.ActiveInHierarchy);
        Assert.Equal(2, p.Spawned(EffectTemplates.ExploMissileAir));
        Assert.Equal(1, p.Spawned(EffectTemplates.DebrisExploSmall));
        Assert.Equal(1, p.Spawned(EffectTemplates.SmokeTrail));
        // The trail has to be a root object: as a child of the plane it would have vanished with
        // it. Live also lists only active roots, so Single proves that the trail is still showing.
        Assert.Null(p.Live(EffectTemplates.SmokeTrail).Single().Transform.Parent);

        // 2.1 s is just past the 2 s after which the explosions and debris return to their pools.
        p.Seconds(2.1f);
        Assert.Equal(0, p.Spawned(EffectTemplates.ExploMissileAir));
        Assert.Equal(0, p.Spawned(EffectTemplates.DebrisExploSmall));
    }

    [Fact]
    public void The_crash_animation_burns_the_paint_on_its_event()
    {
        using var p = new PlaneHost();
        p.Host.AddModule(new Skarnwing.Engine.Rendering.World.WorldRenderModule());
        var plane = p.Plane(new Vector2(0f, 300f));
        var renderer = plane.model!.GetComponent<Skarnwing.Engine.Rendering.Models.ModelRenderer>()!;
        var paint = renderer.GetMaterial(0);

        // The plane is killed with no contact, so the charred material can come only from what
        // follows death itself.
        plane.Destructable!.AddDestructionDamage();
        p.Seconds(0.5f);

        Assert.Equal(AirplaneTemplateCrash, plane.animator!.CurrentStateName);
        Assert.NotEqual(paint, renderer.GetMaterial(0));
        Assert.Equal("PlaneCharred", renderer.GetMaterial(0).Name);
    }
}

