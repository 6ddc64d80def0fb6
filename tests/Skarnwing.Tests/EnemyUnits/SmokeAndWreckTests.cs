/*
 * Covers a truck's smoke screen and the way a truck wreck is shot away or pushed aside. The smoke
 * tests build a truck with Smoky, place the plane near or far and count the smokes started over
 * time. The push tests let a wreck settle, drive a Pusher into it from the right and follow the
 * wreck's height, depth and turn through the fields it keeps during the push. The ground is laid
 * in the constructor, so it is there before any truck or wreck.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Armour;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class SmokeAndWreckTests : IDisposable
{
    private readonly InfantryGame _world = new();

    /// <summary>
    /// The field initialiser has already built the game when this body runs, so the ground goes
    /// into a live scene.
    /// </summary>
    public SmokeAndWreckTests() => InfantryGame.Ground();

    public void Dispose() => _world.Dispose();

    private WeaponsGame Game => _world.Game;

    /// <summary>
    /// The smoke's settings are written before the first frame and before StartGame, so the screen
    /// starts with the test's values and not its defaults.
    /// </summary>
    private (TruckController Truck, SmokeScreen Smoke) Smoky(float duration, float delay, int amount)
    {
        var truck = Game.Harness.Host.Templates.Instantiate(TruckTemplate.TemplateName, new Vector3(0f, InfantryGame.GroundY + 3f, 0f), Quaternion.Identity)
            .GetComponent<TruckController>()!;
        var smoke = truck.SceneObject.AddComponent<SmokeScreen>();
        smoke.activationDistance = 60f;
        smoke.duration = duration;
        smoke.delay = delay;
        smoke.amount = amount;
        Game.Frames(2);
        truck.StartGame();
        return (truck, smoke);
    }

    [Fact]
    public void Ten_smokes_at_most_over_a_long_fly_by()
    {
        var (_, smoke) = Smoky(duration: 2f, delay: 1f, amount: 10);
        // About 34 from the truck (20 across and 27 up), inside the activation distance of 60.
        _world.User(new Vector2(-20f, InfantryGame.GroundY + 30f));

        // Even at 2 s of smoke and 1 s of delay a round, ten rounds need about 30 s; the rest of
        // the time would reveal an eleventh.
        Game.Seconds(100f);

        Assert.Equal(10, smoke.Started);
        Assert.Equal(0, smoke.amount);
    }

    [Fact]
    public void No_plane_near_no_smoke()
    {
        var (_, smoke) = Smoky(duration: 2f, delay: 1f, amount: 10);
        _world.User(new Vector2(-200f, InfantryGame.GroundY + 30f));

        Game.Seconds(10f);

        Assert.Equal(0, smoke.Started);
    }

    [Fact]
    public void A_destroyed_units_smoke_stops_at_once_and_never_starts_again()
    {
        var (truck, smoke) = Smoky(duration: 20f, delay: 1f, amount: 10);
        _world.User(new Vector2(-20f, InfantryGame.GroundY + 30f));
        // Past the delay of 1 s but far inside the 20 s of smoke, so only the destruction can
        // explain the stop.
        Game.Seconds(1.5f);
        Assert.True(smoke.IsPlaying);

        truck.Destructable!.AddDestructionDamage();
        Game.Frames(1);
        Assert.False(smoke.IsPlaying);
        // Longer than a full smoke and its delay, with the plane placed near, so a restart would
        // have had time to happen.
        Game.Seconds(30f);

        Assert.False(smoke.IsPlaying);
        Assert.Equal(1, smoke.Started);
    }

    [Fact]
    public void A_plane_still_near_when_a_long_smoke_ends_gets_the_next_at_the_next_check()
    {
        var (_, smoke) = Smoky(duration: 5f, delay: 2f, amount: 10);
        _world.User(new Vector2(-20f, InfantryGame.GroundY + 30f));
        Game.Harness.RunUntil(() => smoke.Started == 1, 5f, "the first smoke");

        Game.Harness.RunUntil(() => !smoke.IsPlaying, 7f, "the first smoke ending");
        // Shorter than the delay of 2 s, so the wait can't be counted from the end of the smoke. A
        // smoke of 5 s ends between two checks 2 s apart, and the next check is 1 s away.
        Game.Seconds(1.05f);

        Assert.Equal(2, smoke.Started);
        Assert.True(smoke.IsPlaying);
    }

    private VehicleWrachage Wreck(float x)
    {
        var wreck = Game.Harness.Host.Templates.Instantiate(VehicleWreckTemplates.TruckWreck, new Vector3(x, InfantryGame.GroundY + 1.4f, 0f), Quaternion.Identity)
            .GetComponent<VehicleWrachage>()!;
        // Gives the wreck time to settle, since the push tests compare against its resting
        // position.
        Game.Seconds(1f);
        return wreck;
    }

    // A box unit moving toward -x at a steady speed, as a truck driving in from the right.
    private static Rigidbody2D Pusher(float x, float speed, bool box = true)
    {
        var root = new SceneObject("Pusher") { Layer = LayerUtils.Destructable };
        root.Transform.Position = new Vector3(x, InfantryGame.GroundY + 1.5f, 0f);
        var body = root.AddComponent<Rigidbody2D>();
        // A kinematic body keeps the velocity it is given, so neither gravity nor the contact with
        // the wreck slows the push.
        body.BodyType = RigidbodyType2D.Kinematic;
        if (box)
        {
            root.AddComponent<BoxCollider2D>().Size = new Vector2(6.8f, 2.6f);
        }
        else
        {
            root.AddComponent<CircleCollider2D>().Radius = 1.3f;
        }

        root.AddComponent<Destructable>().Health = 100f;
        body.Velocity = new Vector2(-speed, 0f);
        return body;
    }

    [Fact]
    public void A_wreck_with_no_health_dies_at_the_first_shell()
    {
        var wreck = Wreck(0f);
        wreck._health = 0f;
        // At 200 a second the 20 to the wreck take about 0.1 s, so 0.3 s is enough for the hit.
        Game.Shoot<Shell>(WeaponsGame.BulletTemplate, "gunner", new Vector2(-20f, InfantryGame.GroundY + 1.5f), new Vector2(200f, 0f), 0.5f);
        Game.Seconds(0.3f);

        Assert.True(wreck.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_truck_driving_in_from_the_right_pushes_it_down_and_back_swinging_to_minus_45_half_way()
    {
        var wreck = Wreck(0f);
        var startY = wreck.Transform.Position.Y;
        var pusher = Pusher(20f, 5f);
        Game.Harness.RunUntil(() => wreck._wreckIsMoving, 5f, "the push starting");
        var s = wreck._startingDistanceBetweenObjects;
        // Half of 6.8 + 8 + 6.8 is 10.8, the distance from which the progress below is measured.
        Assert.Equal((6.8f + 8f + 6.8f) / 2f, s, 3);

        var smallestAngle = 0f;
        // NaN means not sampled yet, so each value is taken once, in the first frame past its
        // mark. If a mark is never reached, NaN fails the check at the end.
        var angleAtHalf = float.NaN;
        var zAt90 = float.NaN;
        while (pusher.Position.X > wreck._secondObjectTargetPosition - 1f)
        {
            Game.Frames(1);
            var d = wreck._distanceToCenter;
            var angleY = Signed(wreck.Transform.LocalEulerAngles.Y);
            smallestAngle = MathF.Min(smallestAngle, angleY);
            if (float.IsNaN(angleAtHalf) && d <= s / 2f)
            {
                angleAtHalf = angleY;
            }

            // Progress runs from 0 at distance s to 1 at distance 0; with s = 10.8 this is the
            // first frame at 1.08 or less.
            if (float.IsNaN(zAt90) && (s - d) / s >= 0.9f)
            {
                zAt90 = wreck.Transform.Position.Z;
            }

            Assert.True(float.IsFinite(wreck.Transform.Position.Y) && float.IsFinite(wreck.Transform.Position.Z));
        }

        // The sample comes from the first frame at or past half way, when the wreck may already be
        // swinging back, hence the room above -45.
        Assert.InRange(angleAtHalf, -45.01f, -40f);
        Assert.Equal(-45f, smallestAngle, 0);
        Assert.Equal(9f, zAt90, 3);
        Assert.Equal(startY - 2.5f, wreck.Transform.Position.Y, 2);
        // The same depth as at 90 per cent of the way, so the wreck goes no further back in the
        // last tenth.
        Assert.Equal(9f, wreck.Transform.Position.Z, 3);
        Assert.Equal(0f, Signed(wreck.Transform.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void A_pusher_that_backs_off_leaves_the_wreck_still_and_one_removed_ends_the_push()
    {
        var wreck = Wreck(0f);
        var pusher = Pusher(20f, 5f);
        Game.Harness.RunUntil(() => wreck._wreckIsMoving, 5f, "the push starting");
        Game.Seconds(0.6f);
        var held = wreck.Transform.Position;

        pusher.Velocity = new Vector2(5f, 0f);
        Game.Seconds(0.6f);
        // Compared exactly: while the pusher retreats the wreck must not follow it or slide back
        // at all.
        Assert.Equal(held, wreck.Transform.Position);

        pusher.Velocity = new Vector2(-5f, 0f);
        // At 5 a second this is 7.5: the 3 lost in the retreat and 4.5 beyond it, so the wreck
        // must end deeper than where it was held.
        Game.Seconds(1.5f);
        Assert.True(wreck.Transform.Position.Z > held.Z);

        pusher.SceneObject.Destroy();
        Game.Frames(2);
        Assert.False(wreck._wreckIsMoving);
    }

    [Fact]
    public void A_circle_contact_starts_no_push_and_the_wreck_stays_finite()
    {
        var wreck = Wreck(0f);
        var pusher = Pusher(12f, 4f, box: false);
        // At 4 a second the circle covers 12 and gets to the wreck's own x, so contact is certain
        // to have been tried.
        Game.Seconds(3f);

        Assert.False(wreck._wreckIsMoving);
        Assert.True(float.IsFinite(wreck.Transform.Position.X) && float.IsFinite(wreck.Transform.Position.Y));
        Assert.Equal(0f, wreck.Transform.Position.Z);
        pusher.SceneObject.Destroy();
    }

    /// <summary>
    /// Turns an angle above 180 into its negative equal, 315 into -45 for example, while 180 itself
    /// stays. Without this a swing to the left would look like a large positive angle and the
    /// minimum would miss it.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
