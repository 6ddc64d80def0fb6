/*
 * Runs the guns mounted on trucks in a small simulated world and checks when they offer a shot,
 * which plane they choose and what becomes of their shells. A test places the user's plane with
 * User, spawns a gun with Truck, steps the world and reads the gun's state between frames. Truck
 * also subscribes to OnCanFire, so _canFire collects the simulated time of the offers made once
 * the truck has started. The constructor lays the ground before a truck can be spawned. A frame
 * lasts 0.02 s, which is why time tolerances sit just above that.
 */
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.AntiAircraft;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Templates;
using Skarnwing.Tests.Harness;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Tests.EnemyUnits.Weapons;

/// <summary>
/// The clock, the pools and the modules are reached through statics such as Time.Now and
/// PoolModule.Current, so these tests belong to one xUnit collection, whose classes do not run in
/// parallel. xUnit builds a new instance for each test, so the world and the list of offers start
/// fresh.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class AntiAircraftGunTests : IDisposable
{
    private readonly InfantryGame _world = new();
    /// <summary>
    /// Times of offers, not of shots. Tests clear it to count from a chosen moment, so an earlier
    /// offer cannot satisfy or spoil a later check.
    /// </summary>
    private readonly List<float> _canFire = [];

    public AntiAircraftGunTests() => InfantryGame.Ground();

    public void Dispose() => _world.Dispose();

    private Aircraft.Weapons.WeaponsGame Game => _world.Game;

    /// <summary>
    /// Gives a plane that hangs where it is put: no gravity, no flight and no speed. Flight and
    /// velocity are dealt with after StartGame, so nothing StartGame does to them survives. A test
    /// that wants movement sets the velocity or the position itself.
    /// </summary>
    private PlayerAirplaneController User(Vector2 at)
    {
        var plane = _world.User(at);
        plane.rBody!.GravityScale = 0f;
        plane.StartGame();
        foreach (var fly in plane.SceneObject.GetComponentsInChildren<Fly>(includeInactive: true))
        {
            fly.Enabled = false;
        }

        plane.rBody.Velocity = Vector2.Zero;
        return plane;
    }

    /// <summary>
    /// The attack must sit on the template's root, since children are not searched. The mirroring
    /// is applied before any frame runs, then the truck gets one second in the world before
    /// StartGame. The subscription comes last, so offers made in the frame right after StartGame
    /// are not in _canFire.
    /// </summary>
    private T Truck<T>(string template, float x = 0f, bool mirrored = false) where T : Attack
    {
        var root = Game.Harness.Host.Templates.Instantiate(template, new Vector3(x, InfantryGame.GroundY + 3f, 0f), Quaternion.Identity);
        if (mirrored)
        {
            root.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        Game.Seconds(1f);
        root.GetComponent<TruckController>()!.StartGame();
        Game.Frames(1);
        var attack = root.GetComponent<T>()!;
        attack.OnCanFire += (_, _) => _canFire.Add(Time.Now);
        return attack;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void The_gun_never_offers_a_shot_while_it_is_still_swinging_onto_a_new_target()
    {
        // Out of sight first; brought in once the gun stands ready, so it has to swing onto it.
        var user = User(new Vector2(-600f, InfantryGame.GroundY + 45f));
        var gun = Truck<AAGunAttack>(TruckTemplate.AAGunName);
        Assert.Null(gun.CurrentTarget);
        user.Transform.Position = new Vector3(-60f, InfantryGame.GroundY + 45f, 0f);
        // A last shot far in the past means the delay between shots has long run out, so from here
        // only the aiming can hold back the first offer.
        gun.LastShotTime = -99f;
        var reacquiringFrames = 0;
        for (var i = 0; i < 150; i++)
        {
            // Read before the frame, while the offers are compared after it: a frame counts as
            // swinging only if it began that way and ended with a target in hand.
            var reacquiring = gun.IsReacquiringTarget || gun.CurrentTarget is null;
            var offers = _canFire.Count;
            Game.Frames(1);
            if (reacquiring && gun.CurrentTarget is not null && gun._lastTrackedTarget is not null)
            {
                Assert.Equal(offers, _canFire.Count);
                reacquiringFrames++;
            }
        }

        // Without a few swinging frames the check inside the loop would pass by never running. The
        // two asserts below show that the gun does offer and fire once it bears.
        Assert.True(reacquiringFrames >= 5, "frames spent swinging: " + reacquiringFrames);
        Assert.NotEmpty(_canFire);
        Assert.True(gun.LastShotTime > 0f);
    }

    [Fact]
    public void Volleys_of_three_at_half_second_steps_then_no_offer_for_three_seconds()
    {
        User(new Vector2(-50f, InfantryGame.GroundY + 40f));
        var gun = Truck<AAGunAttack>(EnemyTierTemplates.Name(TruckTemplate.AAGunName, 1));
        // Pins the template's values that the timings below rest on: a cycle is 0.5 + 0.5 + 3 = 4
        // s, so the 14 s of the loop hold several.
        Assert.Equal((3, 0.5f, 3f), (gun.VolleyAmount, gun.ShotDelay, gun.VolleyDelay));
        var shots = new List<float>();
        for (var i = 0; i < 700; i++)
        {
            // A shot shows as a change of LastShotTime across one frame.
            var last = gun.LastShotTime;
            Game.Frames(1);
            if (gun.LastShotTime != last)
            {
                shots.Add(gun.LastShotTime);
            }
        }

        // From the first shot after a pause: three half a second apart, then three seconds without an offer.
        var start = Enumerable.Range(1, shots.Count - 1).FirstOrDefault(i => shots[i] - shots[i - 1] > 2.9f);
        // FirstOrDefault gives 0 when no gap is long enough, which the lower bound rejects. The
        // upper bound keeps start + 3 inside the list: with 10 shots start may be at most 6, and 6
        // + 3 is the last index.
        Assert.InRange(start, 1, shots.Count - 4);
        Assert.Equal(0.5f, shots[start + 1] - shots[start], 0.021f);
        Assert.Equal(1f, shots[start + 2] - shots[start], 0.021f);
        // The margins of 0.001 leave out the offer of the third shot itself and the one that ends
        // the pause.
        Assert.DoesNotContain(_canFire, t => t > shots[start + 2] + 0.001f && t < shots[start + 2] + 3f - 0.001f);
        Assert.Equal(3f, shots[start + 3] - shots[start + 2], 0.021f);
    }

    [Fact]
    public void A_zero_direction_gives_a_shell_with_no_push()
    {
        var user = User(new Vector2(-50f, InfantryGame.GroundY + 40f));
        var gun = Truck<AAGunAttack>(TruckTemplate.AAGunName);
        gun.LastShotTime = -99f;
        // Called directly, so neither the aiming nor the delay takes part. Plainly normalizing a
        // zero vector gives NaN, and NaN would fail both checks below.
        gun.Fire(Vector3.Zero, user.SceneObject);
        var shell = gun.LastShell!;
        Game.Frames(1);

        Assert.Equal(0f, shell.rBody!.Velocity.X);
        Assert.True(MathF.Abs(shell.rBody.Velocity.Y) < 1f, "only gravity moves it: " + shell.rBody.Velocity);
    }

    [Fact]
    public void A_plane_held_60_away_and_40_up_takes_the_first_shell_from_the_truck()
    {
        var user = User(new Vector2(-60f, InfantryGame.GroundY + 43f));
        var gun = Truck<AAGunAttack>(TruckTemplate.AAGunName);
        var hits = new List<(float Damage, string? Source)>();
        user.Destructable!.OnDamageReceived += (damage, source) => hits.Add((damage, source));
        Game.Harness.RunUntil(() => gun.LastShotTime > 0f, 5f, "the first shot");
        // From the truck's spawn point the plane is 60 across and 40 up, about 72 away, so the
        // shell has to cover that within half a second.
        Game.Harness.RunUntil(() => hits.Count > 0, 0.5f, "the first shell arriving");

        Assert.Equal((gun.Damage, gun.GetComponent<UnitController>()!.UnitId), hits[0]);
        Assert.Equal(1, PoolModule.Current.GetPool(AntiAircraftTemplates.FlakShell).Count);
    }

    [Fact]
    public void A_wall_between_the_truck_and_the_plane_withholds_every_shot()
    {
        User(new Vector2(-60f, InfantryGame.GroundY + 43f));
        var wall = new SceneObject("Wall") { Layer = LayerUtils.WallsMask };
        wall.Transform.Position = new Vector3(-30f, InfantryGame.GroundY + 20f, 0f);
        wall.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        // The wall reaches from 10 below the ground to 50 above it. The line from the truck to the
        // plane crosses x = -30 at about 23 up, well inside it. It stands before the truck is
        // spawned, so the gun never has a clear view.
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 60f);
        var gun = Truck<AAGunAttack>(TruckTemplate.AAGunName);
        Game.Seconds(6f);

        Assert.Empty(_canFire);
        Assert.Equal(0f, gun.LastShotTime);
    }

    [Fact]
    public void Aiming_at_the_present_position_still_hits_a_plane_passing_40_over_at_30_units_a_second()
    {
        var user = User(new Vector2(-90f, InfantryGame.GroundY + 43f));
        // 180 units at 30 a second take 6 s, within the 8 s limit. About one of those seconds
        // passes inside Truck, so the plane is near x = -60 when hits begin to count.
        user.rBody!.Velocity = new Vector2(30f, 0f);
        var gun = Truck<AAGunAttack>(TruckTemplate.AAGunName);
        var hits = 0;
        user.Destructable!.OnDamageReceived += (_, _) => hits++;
        Game.Harness.RunUntil(() => user.Transform.Position.X > 90f, 8f, "the pass");

        Assert.True(hits >= 1, "hits: " + hits);
    }

    /// <summary>
    /// One number serves as the plane's side and as the expected sign of the shell's speed: -1 puts
    /// the plane at x = -50 and asks for a shell moving left.
    /// </summary>
    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void A_mirrored_truck_fires_right_as_an_unmirrored_one_fires_left(bool mirrored, float side)
    {
        User(new Vector2(side * 50f, InfantryGame.GroundY + 40f));
        // The plane on the truck's back side is out of its reach: nothing.
        var gun = Truck<AAGunAttack>(TruckTemplate.AAGunName, 0f, mirrored);
        Game.Harness.RunUntil(() => gun.LastShell is not null, 5f, "a shot");
        Game.Frames(2);

        Assert.Equal(side, MathF.Sign(gun.LastShell!.rBody!.Velocity.X));
    }

    [Fact]
    public void A_shell_is_back_in_its_pool_three_seconds_after_the_shot_and_comes_out_again_with_no_shooter()
    {
        var user = User(new Vector2(-80f, InfantryGame.GroundY + 200f));
        var gun = Truck<AAGunAttack>(TruckTemplate.AAGunName);
        gun.LastShotTime = -99f;
        // The direction climbs 3 for each 1 across, steeper than the line to the plane (about 197
        // up for 80 across), so the shell is not aimed at it.
        gun.Fire(new Vector3(-1f, 3f, 0f), user.SceneObject);
        var shell = gun.LastShell!;
        Assert.Equal(gun.GetComponent<UnitController>()!.UnitId, shell.SourceId);
        var pool = PoolModule.Current.GetPool(AntiAircraftTemplates.FlakShell);
        Game.Seconds(2.9f);
        // Exactly one also means the gun has no shell of its own in the air besides the one fired
        // by hand.
        Assert.Equal(1, pool.SpawnedCount);
        // 2.9 + 0.12 = 3.02 s, one frame past the shell's three seconds.
        Game.Seconds(0.12f);
        Assert.Equal(0, pool.SpawnedCount);

        var again = Pools.Spawn(AntiAircraftTemplates.FlakShell, Vector3.Zero, Quaternion.Identity).GetComponent<Shell>()!;
        // Getting the same object back matters: on a freshly made shell an empty SourceId would
        // say nothing about the reset between uses.
        Assert.Same(shell, again);
        Assert.Null(again.SourceId);
        Pools.Despawn(again.SceneObject);
    }

    [Fact]
    public void The_flak_gun_never_takes_the_bomber_even_when_it_is_the_nearest_target()
    {
        var user = User(new Vector2(-120f, InfantryGame.GroundY + 80f));
        // Built by hand rather than from a template, so the links a template would carry, to the
        // body and the Destructable, are set here as well.
        var bomber = new SceneObject("Bomber") { Layer = LayerUtils.AirTarget };
        bomber.Transform.Position = new Vector3(-30f, InfantryGame.GroundY + 50f, 0f);
        var body = bomber.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        bomber.AddComponent<BoxCollider2D>().Size = new Vector2(8f, 2f);
        var health = bomber.AddComponent<Destructable>();
        health.Health = 100f;
        var plane = bomber.AddComponent<BomberPlane>();
        plane.rBody = body;
        plane._destructable = health;
        var flak = Truck<AAGunFixedAngleAttack>(EnemyTierTemplates.Name(TruckTemplate.AAGunName, 2));
        // The control: an ordinary gun takes the bomber in the same scene, so the bomber can be
        // targeted and refusing it is the flak gun's own rule.
        var plain = Truck<AAGunAttack>(TruckTemplate.AAGunName, 20f);
        Game.Seconds(1f);

        Assert.Same(plane, plain.CurrentTarget);
        Assert.Same(user, flak.CurrentTarget);
    }

    [Fact]
    public void The_flak_gun_elevates_at_its_rate_within_its_band_and_fires_once_on_the_target()
    {
        var user = User(new Vector2(-40f, InfantryGame.GroundY + 60f));
        var flak = Truck<AAGunFixedAngleAttack>(EnemyTierTemplates.Name(TruckTemplate.AAGunName, 2));
        Game.Harness.RunUntil(() => _canFire.Count > 0, 5f, "an offer");
        var f = flak.BarrelForward;
        var d = Flat(user.Transform.Position - flak.cannon!.Transform.Position);
        // The angle between the barrel and the line to the plane, from the dot product of the two
        // unit vectors, turned into degrees.
        var off = MathF.Acos(Vector2.Dot(Vector2.Normalize(new Vector2(f.X, f.Y)), Vector2.Normalize(d))) * 180f / MathF.PI;
        Assert.True(off <= 5f, "aim off by " + off);

        // A target straight along the ground is below the band: the barrel stops at 15 and never bears.
        user.Transform.Position = new Vector3(-80f, flak.cannon.Transform.Position.Y + 2f, 0f);
        Game.Seconds(1.5f);
        // Offers made while the barrel was still coming down are dropped, and only the next second
        // counts. The target now lies 2 up over 80 across, about 1.4 degrees, far under the 15
        // where the barrel stops.
        _canFire.Clear();
        Game.Seconds(1f);
        Assert.Equal(15f, flak.CurrentElevation, 0.01f);
        Assert.Empty(_canFire);
    }

    [Fact]
    public void A_target_exactly_three_below_the_barrel_is_kept_once_chosen_but_never_chosen()
    {
        var user = User(new Vector2(-25f, InfantryGame.GroundY + 30f));
        var gun = Truck<AAProjectilesGunAttack>(TruckTemplate.AAProjectilesGunName);
        gun.BarrelAngle = 0f;
        _canFire.Clear();
        var barrelY = gun.cannon!.Transform.Position.Y;
        // Exactly on the margin, where the two rules differ: the search for a target leaves this
        // height out, while the check on a target already held still lets it in.
        user.Transform.Position = new Vector3(-25f, barrelY - AAProjectilesGunAttack.BelowBarrelMargin, 0f);
        Game.Seconds(3f);
        Assert.Null(gun.targetInRange);
        Assert.Empty(_canFire);

        // Chosen while higher, then held exactly at the margin while the barrel swings round.
        user.Transform.Position = new Vector3(-25f, barrelY + 10f, 0f);
        // Turned well away, so the barrel is still swinging when the plane is dropped to the
        // margin. The later offer then has to come from the kept target.
        gun.BarrelAngle = -60f;
        Game.Harness.RunUntil(() => gun.targetInRange is not null, 3f, "the search choosing the plane");
        user.Transform.Position = new Vector3(-25f, barrelY - AAProjectilesGunAttack.BelowBarrelMargin, 0f);
        Game.Frames(1);
        Assert.NotNull(gun.targetInRange);
        Game.Harness.RunUntil(() => _canFire.Count > 0, 2f, "the shot at the kept target");
    }

    [Fact]
    public void With_a_step_of_five_and_the_barrel_twelve_off_the_shot_comes_in_the_third_frame()
    {
        var user = User(new Vector2(-20f, InfantryGame.GroundY + 30f));
        var gun = Truck<AAProjectilesGunAttack>(TruckTemplate.AAProjectilesGunName);
        Game.Seconds(3f);
        gun.rotationStep = 5f;
        var barrel = gun.cannon!.Transform;
        var d = Flat(user.Transform.Position - barrel.Position);
        // Sets the barrel 12 degrees short of the bearing. With steps of 5 the gap goes 12, 7, 2,
        // and the third step closes it, so two frames stay silent and the third offers.
        gun.BarrelAngle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 12f;
        // The target is handed over directly, so the frame count does not depend on when the
        // search would find it.
        gun.targetInRange = user.SceneObject;
        _canFire.Clear();

        Game.Frames(2);
        Assert.Empty(_canFire);
        Game.Frames(1);
        Assert.Single(_canFire);
    }

    [Fact]
    public void A_point_defence_shot_lands_on_the_plane_and_its_template_comes_out_a_trigger_again()
    {
        var user = User(new Vector2(-20f, InfantryGame.GroundY + 30f));
        var gun = Truck<AAProjectilesGunAttack>(TruckTemplate.AAProjectilesGunName);
        var hits = new List<string?>();
        user.Destructable!.OnDamageReceived += (_, source) => hits.Add(source);
        Game.Harness.RunUntil(() => hits.Count > 0, 5f, "a point-defence hit");
        // A point-defence hit names no shooter, unlike a flak shell, which carries the truck's
        // UnitId.
        Assert.Null(hits[0]);
        Assert.True(gun.shotTrace!.Transform.LocalScale.X > 10f);

        Game.Seconds(1.1f);
        // Spawned 300 up, away from the plane and the truck, so its state can be read before
        // anything touches it.
        var shot = Pools.Spawn(AntiAircraftTemplates.PointDefenceShot, new Vector3(0f, 300f, 0f), Quaternion.Identity).GetComponent<Shell>()!;
        Assert.True(shot.cldr!.IsTrigger);
        Assert.Null(shot.SourceId);
        Pools.Despawn(shot.SceneObject);
    }

    [Fact]
    public void Four_kinds_of_gun_truck_firing_at_the_plane_allocate_nothing_once_their_pools_are_warm()
    {
        var user = User(new Vector2(0f, InfantryGame.GroundY + 40f));
        var guns = new Attack[]
        {
            Truck<AAGunAttack>(TruckTemplate.AAGunName, -40f),
            Truck<AAGunAttack>(EnemyTierTemplates.Name(TruckTemplate.AAGunName, 1), -15f),
            Truck<AAGunFixedAngleAttack>(EnemyTierTemplates.Name(TruckTemplate.AAGunName, 2), 25f),
            Truck<AAProjectilesGunAttack>(TruckTemplate.AAProjectilesGunName, 10f),
        };
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Health is topped up before each frame, so the plane stays a valid target for the
                // whole run.
                user.Destructable!.Health = 100f;
                Game.Frames(1);
            }
        }

        // Harmless shots: the plane's own reactions to a hit are not the guns' to measure.
        foreach (var gun in guns)
        {
            gun.Damage = 0f;
        }

        // 60 s of firing first, so pools and lists reach their working size. Clearing _canFire
        // keeps its capacity, so recording offers in the measured run does not grow it.
        Run(3000);
        _canFire.Clear();
        // Counts this thread's allocations only, so the simulation has to run on the test's own
        // thread to be measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the reading, because the asserts allocate themselves. A gun that had
        // fallen silent would make a zero meaningless, so each must have fired within the last 4
        // s.
        Assert.All(guns, g => Assert.True(Time.Now - g.LastShotTime < 4f, g.GetType().Name + " stopped firing"));
        Assert.NotEmpty(_canFire);
        Assert.Equal(0, allocated);
    }
}
