/*
 * Checks the helicopter's behaviour through the name of its active state, which the controller
 * exposes as InnerState: parked, patrolling, chasing, avoiding allies and stunned. Helicopter
 * spawns one and starts it, then the tests let frames pass or call OnContact and OnCanFire
 * directly. Calling them by hand lets a test choose the collider and the speed without flying the
 * two bodies together. Distances are chosen just inside or outside the limits being tested.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class HelicopterTests : IDisposable
{
    private const float G = InfantryGame.GroundY;

    private readonly EnemyPlaneGame _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Whether it is parked must be set before the first frame runs, and StartGame comes between
    /// two frames so that the state machine has made a step by the time the caller reads the state.
    /// </summary>
    private HelicopterController Helicopter(Vector2 at, bool parked = false, string template = HelicopterTemplates.Helicopter)
    {
        var obj = _world.Game.Harness.Host.Templates.Instantiate(template, new Vector3(at, 0f), Quaternion.Identity);
        var helicopter = obj.GetComponent<HelicopterController>()!;
        helicopter.placeOnGround = parked;
        _world.Game.Frames(1);
        helicopter.StartGame();
        _world.Game.Frames(1);
        return helicopter;
    }

    /// <summary>
    /// A bare obstacle on the plane layer, with a body and a collider but no controller, so it can
    /// block a line of fire without moving or shooting. It is kinematic so that gravity does not
    /// pull it out of place.
    /// </summary>
    private static SceneObject Wingman(Vector2 at)
    {
        var obj = new SceneObject("Wingman") { Layer = LayerUtils.PlaneMask };
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 1f);
        return obj;
    }

    [Fact]
    public void A_parked_helicopter_ignores_contacts_takes_off_5_when_the_user_comes_within_100_patrols_and_then_dies_on_the_ground()
    {
        var user = _world.User(new Vector2(300f, G + 40f));
        var heli = Helicopter(new Vector2(0f, G), parked: true);
        var ground = heli.rBody!.Position;
        Assert.Equal(nameof(OnGroundStateHelicopter), heli.InnerState);
        // A ground contact kills a flying helicopter, as the end of this test shows, but a parked
        // one stands on the ground and must survive it.
        heli.OnContact(_world.Game.Harness.FindObject("Ground")!.GetComponent<Collider2D>()!, heli.Position, Vector2.Zero);
        Assert.False(heli.IsDestroyed);

        var triggers = 0;
        // From 303 away the user is moved to about 89 (80 across, 40 up), inside the 100 that
        // triggers the take-off. Body and transform are both set so that physics and scene agree
        // on the position at once.
        user.rBody!.Position = new Vector2(80f, G + 40f);
        user.Transform.Position = new Vector3(user.rBody.Position, 0f);
        for (var i = 0; i < 400 && heli.InnerState == nameof(OnGroundStateHelicopter); i++)
        {
            _world.Game.Frames(1);
        }

        Assert.Equal(nameof(PatrollingStateHelicopter), heli.InnerState);
        // The climb is measured from the height at which it was parked, not from the ground level.
        Assert.InRange(heli.rBody!.Position.Y - ground.Y, 4.9f, 5.1f);
        Assert.False(heli.placeOnGround);
        Assert.True(heli.IsEnableAvoidGround);
        _ = triggers;

        // The same call that was ignored before the take-off is now deadly, because the helicopter
        // no longer counts as parked.
        heli.OnContact(_world.Game.Harness.FindObject("Ground")!.GetComponent<Collider2D>()!, heli.Position, Vector2.Zero);
        Assert.True(heli.IsDestroyed);
    }

    [Fact]
    public void The_patrol_circle_takes_24_steps_of_15_degrees()
    {
        var heli = Helicopter(new Vector2(0f, G + 120f));
        var patrol = (PatrollingStateHelicopter)heli.InternalFsm!.ActiveState!;
        _world.Game.Frames(1);
        var first = heli.floating!.TargetPosition;
        var frames = 0;
        // 24 steps of 15 degrees make 360, so step 25 puts the target back on the first point. The
        // cap of 2000 frames ends the loop if the patrol stalls.
        while (patrol.Steps < 25 && frames++ < 2000)
        {
            _world.Game.Frames(1);
        }

        Assert.Equal(PatrollingStateHelicopter.Radius, Vector2.Distance(first, patrol.Center), 0.01f);
        Assert.True(Vector2.Distance(first, heli.floating.TargetPosition) < 0.01f, "back at the start after 24 steps");
        // A quarter second and four frames a step.
        Assert.InRange(frames, 24 * (12 + 4) - 2, 24 * (12 + 4 + 1) + 2);
    }

    [Fact]
    public void In_the_chase_it_holds_station_level_with_the_user_at_its_best_range_on_its_own_side()
    {
        var user = _world.User(new Vector2(0f, G + 80f));
        // The helicopter fires during the 12 seconds, so the user needs health enough to outlast
        // them.
        user.Destructable!.Health = 100000f;
        var heli = Helicopter(new Vector2(70f, G + 120f));
        _world.Game.Seconds(12f);

        Assert.Equal(nameof(ChaseStateHelicopter), heli.InnerState);
        Assert.Equal(user.Transform.Position.Y, heli.Position.Y, 1.5f);
        // The user is at about x 0, so the helicopter's X is the distance itself. It began at 70
        // on the right and must stay there, which a positive X proves.
        Assert.InRange(heli.Position.X, 0.9f * heli.attack!.BestAttackRange, 1.02f * heli.attack.BestAttackRange);
        Assert.True(heli.floating!.IsRotationCompleted);
        Assert.True(heli.attack.LastShotTime > 0f, "it fired");
    }

    [Theory]
    [InlineData("clear", true)]
    [InlineData("turning", false)]
    [InlineData("patrolling", false)]
    [InlineData("wingman", false)]
    public void It_fires_only_turned_round_in_the_chase_with_a_clear_lane(string situation, bool fires)
    {
        var user = _world.User(new Vector2(0f, G + 80f));
        user.Destructable!.Health = 100000f;
        var heli = Helicopter(new Vector2(60f, G + 80f));
        _world.Game.Seconds(4f);
        Assert.Equal(nameof(ChaseStateHelicopter), heli.InnerState);
        Assert.True(heli.floating!.IsRotationCompleted);
        // With the attack component off, nothing but the direct call to OnCanFire below can change
        // the time of the last shot.
        heli.attack!.Enabled = false;
        // The value marks that no shot was fired: any shot sets a later time. With a delay of 0
        // the reload cannot be what holds the fire.
        heli.attack.LastShotTime = -100f;
        heli.attack.ShotDelay = 0f;
        switch (situation)
        {
            case "turning":
                // It stands to the right of the user, so a turn to 180 takes it away from him;
                // after half a second it is still on the way round.
                heli.floating.RotateInDirection(180);
                _world.Game.Seconds(0.5f);
                Assert.False(heli.floating.IsRotationCompleted);
                break;
            case "patrolling":
                heli.InternalFsm!.RequestStateChange(nameof(PatrollingStateHelicopter));
                _world.Game.Frames(1);
                break;
            case "wingman":
                // The user is to the left, so 20 to the left and 2 higher puts the wingman between
                // the two, close to the line of fire.
                Wingman(new Vector2(heli.Position.X - 20f, heli.Position.Y + 2f));
                _world.Game.Frames(1);
                break;
        }

        var direction = user.Transform.Position - heli.Transform.Position;
        heli.OnCanFire(direction, user.SceneObject);
        Assert.Equal(fires, heli.attack.LastShotTime > -100f);
    }

    [Fact]
    public void Of_two_chasing_helicopters_within_25_only_the_lower_priority_one_backs_off_about_30_and_chases_again()
    {
        var user = _world.User(new Vector2(0f, G + 80f));
        user.Destructable!.Health = 100000f;
        var a = Helicopter(new Vector2(60f, G + 80f));
        var b = Helicopter(new Vector2(60f, G + 95f));
        // Set by hand after the spawn, so it is certain which of the two must give way. They start
        // 15 apart, inside the limit of 25.
        a._priority = 10;
        b._priority = 90;
        var start = a.Position;
        var avoided = false;
        var farthest = 0f;
        for (var i = 0; i < 300; i++)
        {
            _world.Game.Frames(1);
            // Checked in each of the 300 frames, because a short evasion by the higher one would
            // be over before the end.
            Assert.NotEqual(nameof(AvoidAlliesStateHelicopter), b.InnerState);
            if (a.InnerState == nameof(AvoidAlliesStateHelicopter))
            {
                avoided = true;
                // The distance to the flight target shrinks as the helicopter nears it, so the
                // largest value seen is the one that shows how far it meant to back off.
                farthest = MathF.Max(farthest, Vector2.Distance(a.floating!.TargetPosition, a.Position));
            }
        }

        Assert.True(avoided);
        Assert.InRange(farthest, 20f, 36f);
        Assert.Equal(nameof(ChaseStateHelicopter), b.InnerState);
        var chasedAgain = false;
        // It may have resumed the chase within the first 300 frames already; then one more frame
        // is enough to see it.
        for (var i = 0; i < 400 && !chasedAgain; i++)
        {
            _world.Game.Frames(1);
            chasedAgain = a.InnerState == nameof(ChaseStateHelicopter);
        }

        Assert.True(chasedAgain, "the lower one chases again");
        Assert.True(Vector2.Distance(a.Position, start) > 5f);
    }

    [Fact]
    public void A_mid_air_collision_costs_22_and_stuns_for_1_5_s_under_gravity_a_second_is_ignored_then_it_patrols()
    {
        var heli = Helicopter(new Vector2(0f, G + 150f));
        var health = heli.Health;
        // The user is more than 300 away and serves only to supply a collider; no real collision
        // takes place.
        var user = _world.User(new Vector2(300f, G + 300f));
        var userCollider = user.GetComponent<Collider2D>()!;
        heli.OnContact(userCollider, heli.Position, Vector2.Zero);
        Assert.Equal(health - 22f, heli.Health, 0.01f);
        // The damage is applied within the call, while the change of state is checked after two
        // frames.
        _world.Game.Frames(2);
        Assert.Equal(nameof(StunnedStateHelicopter), heli.InnerState);
        Assert.Equal(StunnedStateHelicopter.StunGravity, heli.rBody!.GravityScale);
        heli.OnContact(userCollider, heli.Position, Vector2.Zero);
        Assert.Equal(health - 22f, heli.Health, 0.01f);
        var y = heli.Position.Y;
        _world.Game.Seconds(1f);
        Assert.True(heli.Position.Y < y - 2f, "falling while stunned");
        Assert.Equal(nameof(StunnedStateHelicopter), heli.InnerState);
        // Two frames, 1 s and 0.6 s come to just over 1.6 s, past the 1.5 s of the stun; at the
        // check before, about 1 s had gone.
        _world.Game.Seconds(0.6f);
        Assert.Equal(nameof(PatrollingStateHelicopter), heli.InnerState);
        Assert.False(heli.IsStunned);
        Assert.Equal(0f, heli.rBody.GravityScale);
    }

    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(2.5f, false)]
    public void Ramming_a_truck_above_speed_3_destroys_it_too(float speed, bool truckDies)
    {
        var truck = _world.Game.Harness.Host.Templates.Instantiate(TruckTemplate.TemplateName, new Vector3(200f, G + 3f, 0f), Quaternion.Identity)
            .GetComponent<TruckController>()!;
        _world.Game.Frames(2);
        var heli = Helicopter(new Vector2(0f, G + 150f));
        // The last argument gives the speed of the impact, so the truck can stand 200 away. The
        // helicopter dies in both cases; only the truck's fate depends on the limit of 3.
        heli.OnContact(truck.GetComponentInChildren<Collider2D>()!, heli.Position, new Vector2(speed, 0f));

        Assert.True(heli.IsDestroyed);
        Assert.Equal(truckDies, truck.IsDestroyed);
    }

    [Fact]
    public void At_its_death_the_body_is_gone_the_rotor_and_engine_fall_silent_and_the_wreck_shows()
    {
        var heli = Helicopter(new Vector2(0f, G + 150f));
        heli.Destructable!.AddDestructionDamage();
        _world.Game.Frames(3);

        // The controller can still be read after the death, but its body has been removed, so code
        // that runs later must not count on it.
        Assert.Null(heli.GetComponent<Rigidbody2D>());
        Assert.Equal(0f, heli.turntableSource!.Volume);
        Assert.True(heli.Transform.Find(HelicopterTemplates.RotationContainerName + "/" + HelicopterTemplates.WreckName)!.SceneObject.ActiveSelf);
        Assert.False(heli.floating!.Enabled);
        Assert.False(heli.attack!.Enabled);
    }
}
