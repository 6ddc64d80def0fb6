/*
 * Checks when the launcher lets a homing missile go and what the missile takes over from its
 * carrier. Aim and height are tested by asking IsLookingAtTarget about a marker placed at a known
 * angle or height; speed and template by calling LaunchMissile directly. One long flight lets a
 * fighter launch by itself and watches spacing, ignition, collisions and the source of the damage.
 * Carriers are held still where their own flying would disturb the numbers.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class HomingMissileLauncherTests : IDisposable
{
    private const float G = InfantryGame.GroundY;

    private readonly EnemyPlaneGame _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Only a position to aim at: the object has no collider and no body, so a test that uses it
    /// checks the geometry alone.
    /// </summary>
    private static Transform Marker(Vector2 at)
    {
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(at, 0f);
        return marker.Transform;
    }

    /// <summary>
    /// Angles run counter-clockwise from the right. For an inverted carrier 15 degrees off the
    /// nose, 195 degrees at distance 50 gives about (-48.3, -12.9).
    /// </summary>
    private static Vector2 Bearing(float degrees, float distance) =>
        new Vector2(MathF.Cos(degrees * GameMath.Deg2Rad), MathF.Sin(degrees * GameMath.Deg2Rad)) * distance;

    private HelicopterController Helicopter(Vector2 at)
    {
        var obj = _world.Game.Harness.Host.Templates.Instantiate(HelicopterTemplates.HelicopterRocketsHoming, new Vector3(at, 0f), Quaternion.Identity);
        var heli = obj.GetComponent<HelicopterController>()!;
        heli.placeOnGround = false;
        _world.Game.Frames(1);
        heli.StartGame();
        _world.Game.Frames(1);
        return heli;
    }

    /// <summary>
    /// The rows come in pairs on either side of the limit: 15 itself still counts and 15.1 does
    /// not, above and below the nose and for both facings.
    /// </summary>
    [Theory]
    [InlineData(15f, true, false)]
    [InlineData(15.1f, false, false)]
    [InlineData(-15f, true, false)]
    [InlineData(-15.1f, false, false)]
    [InlineData(15f, true, true)]
    [InlineData(15.1f, false, true)]
    public void A_missile_leaves_only_with_the_target_within_15_degrees_of_the_nose(float off, bool looks, bool inverted)
    {
        // At 200 up the rule about the air below cannot interfere with the angle.
        var heli = Helicopter(new Vector2(0f, G + 200f));
        var launcher = heli.GetComponent<HomingMissileLauncher>()!;
        // A helicopter at yaw 0 faces left, which the launcher reads as inverted; at 180 it faces right.
        heli.floating!.UseBackwardsMode = true;
        heli.floating.RotateInDirection(inverted ? 0 : 180);
        // The turn takes time, and the facing must be settled before the nose angle is worked out
        // from it.
        _world.Game.Seconds(2.5f);
        Assert.Equal(inverted, heli.IsInverted);

        var nose = inverted ? 180f : 0f;
        // Measured from where the helicopter is now, since it may have drifted during the turn and
        // a tenth of a degree decides the result.
        var target = Marker(new Vector2(heli.Transform.Position.X, heli.Transform.Position.Y) + Bearing(nose + off, 50f));
        Assert.Equal(looks, launcher.IsLookingAtTarget(target));
    }

    [Theory]
    [InlineData(24f, false)]
    [InlineData(26f, true)]
    public void A_helicopter_launches_only_with_25_of_air_below(float height, bool looks)
    {
        var heli = Helicopter(new Vector2(0f, G + height));
        // Flight control, ground avoidance and physics are all taken out, because any of them
        // could shift the height by the 1 that separates the two cases.
        heli.floating!.Enabled = false;
        heli.IsEnableAvoidGround = false;
        heli.rBody!.BodyType = RigidbodyType2D.Kinematic;
        heli.rBody.Position = new Vector2(0f, G + height);
        heli.Transform.Position = new Vector3(0f, G + height, 0f);
        var launcher = heli.GetComponent<HomingMissileLauncher>()!;
        // The marker lies straight ahead at the same height, whichever way the helicopter faces,
        // so only the air below can refuse the launch.
        var ahead = heli.IsInverted ? -1f : 1f;
        Assert.Equal(looks, launcher.IsLookingAtTarget(Marker(new Vector2(ahead * 50f, G + height))));
    }

    [Fact]
    public void Three_missiles_at_least_5_s_apart_start_with_the_carriers_motion_never_touch_it_hit_the_user_and_name_the_carrier_and_the_gun_fires_on()
    {
        var user = _world.User(new Vector2(0f, G + 200f), new Vector2(20f, 0f));
        user.Destructable!.Health = 100000f;
        var sources = new List<string?>();
        user.Destructable.OnDamageReceived += (_, source) => sources.Add(source);
        var fighter = _world.Place<EnemyPlaneFighterController>(EnemyPlaneTemplates.FighterHoming, new Vector2(-80f, G + 200f));
        var launcher = fighter.GetComponent<HomingMissileLauncher>()!;
        var times = new List<float>();
        // Only colliders that are enabled at the start are collected; these are the ones each
        // missile must pass through.
        var carrierColliders = fighter.SceneObject.GetComponentsInChildren<Collider2D>().Where(c => c.Enabled).ToList();
        var inFreeFall = new List<AirToAirMissile>();
        var ignited = 0;
        for (var i = 0; i < 1500 && fighter.IsAlive() && !fighter.IsDestroyed; i++)
        {
            var before = launcher.Launched;
            // Read before the frame, because the launch happens inside it and the missile's top
            // speed comes from the carrier's motion at that moment. The tolerance of 0.5 below
            // covers the change within the frame.
            var velocity = fighter.rBody?.Velocity ?? Vector2.Zero;
            _world.Game.Frames(1);
            if (launcher.Launched > before)
            {
                times.Add(Engine.Timing.Time.Now);
                var missile = launcher.LastMissile!;
                Assert.Equal(MathF.Max(60f, velocity.Length()), missile.maxSpeed, 0.5f);
                Assert.Equal(fighter.UnitId, missile.SourceId);
                inFreeFall.Add(missile);
            }

            // The nose comes on at ignition and passes the carrier by from then on.
            foreach (var missile in inFreeFall.Where(m => m.IsLaunched && m.cldr!.Enabled).ToList())
            {
                Assert.All(carrierColliders, c => Assert.True(Physics2D.GetIgnoreCollision(missile.cldr!, c)));
                // The loop runs over a copy made by ToList, so removing here is allowed, and each
                // missile is counted once.
                inFreeFall.Remove(missile);
                ignited++;
            }
        }

        // Three ignitions also mean that three launch times were recorded, which the indexing
        // below needs.
        Assert.Equal(3, ignited);

        Assert.Equal(3, launcher.Launched);
        Assert.True(times[1] - times[0] >= 5f - 0.02f && times[2] - times[1] >= 5f - 0.02f, string.Join(", ", times));
        Assert.Contains(fighter.UnitId, sources);
        var lastShot = fighter.attack!.LastShotTime;
        Assert.True(lastShot > times[2], "the gun fired after the third missile");
    }

    [Theory]
    [InlineData(70f, 70f)]
    [InlineData(40f, 60f)]
    public void A_missile_gets_the_carriers_speed_when_faster_than_60_and_its_velocity(float carrierSpeed, float topSpeed)
    {
        var fighter = _world.Place<EnemyPlaneFighterController>(EnemyPlaneTemplates.FighterHoming, new Vector2(0f, G + 300f));
        // A kinematic body with the flying switched off keeps exactly the velocity set here until
        // the launch reads it.
        fighter.rBody!.BodyType = RigidbodyType2D.Kinematic;
        fighter.fly!.IsActive = false;
        fighter.rBody.Velocity = new Vector2(carrierSpeed, 0f);
        var launcher = fighter.GetComponent<HomingMissileLauncher>()!;
        launcher.LaunchMissile(Marker(new Vector2(300f, G + 300f)));
        var missile = launcher.LastMissile!;

        // The top speed is the larger of 60 and the carrier's speed: 70 stays 70, while 40 is
        // raised to 60. The starting velocity is the carrier's own in both cases.
        Assert.Equal(topSpeed, missile.maxSpeed, 0.01f);
        Assert.True(Vector2.Distance(new Vector2(carrierSpeed, 0f), missile.rBody!.Velocity) < 0.01f);
    }

    [Fact]
    public void The_launcher_sends_the_shared_air_to_air_missile_which_the_users_missiles_take_for_an_air_target_once_lit()
    {
        var user = _world.User(new Vector2(300f, G + 300f));
        var fighter = _world.Place<EnemyPlaneFighterController>(EnemyPlaneTemplates.FighterHoming, new Vector2(0f, G + 300f));
        fighter.rBody!.BodyType = RigidbodyType2D.Kinematic;
        fighter.fly!.IsActive = false;
        var launcher = fighter.GetComponent<HomingMissileLauncher>()!;
        launcher.LaunchMissile(user.Transform);
        var missile = launcher.LastMissile!;

        Assert.Equal(Skarnwing.Aircraft.Shells.Templates.PlayerMissileTemplates.AirToAirMissile, missile.SceneObject.TemplateName);
        Assert.Same(user.Transform, missile.TargetProp);
        // Until it ignites the missile is in free fall and does not count as an air target; the
        // same question is asked again once IsLaunched is true.
        Assert.False(Skarnwing.Aircraft.Weapons.MissileManager.IsAirTarget(missile.cldr!, user));
        _world.Game.Harness.RunUntil(() => missile.IsLaunched, 2f, "the missile lit");
        Assert.True(Skarnwing.Aircraft.Weapons.MissileManager.IsAirTarget(missile.cldr!, user));
    }
}
