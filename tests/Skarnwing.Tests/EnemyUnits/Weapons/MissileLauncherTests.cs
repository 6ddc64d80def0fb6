/*
 * Drives the missile trucks, which are the salvo launcher, the rack with a fixed number of
 * missiles and the smart launcher, and checks their aiming, pacing, obstacle rules and bursts.
 * Truck spawns one and lets a test tune it before any frame runs, and User places the plane, still
 * or coasting. Offers are collected in _offers once the truck has started, while Watch steps the
 * world and fills _launches. Many checks pair the two: an offer without a missile shows that the
 * truck aimed and then refused to launch. Frames last 0.02 s.
 */
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.AntiAircraft;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Templates;
using Skarnwing.Tests.Harness;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Tests.EnemyUnits.Weapons;

/// <summary>
/// These tests read the static clock and count on the static pools, so they share the collection
/// that runs one class at a time.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class MissileLauncherTests : IDisposable
{
    private const float G = InfantryGame.GroundY;

    private readonly InfantryGame _world = new();
    private readonly List<float> _offers = [];
    /// <summary>
    /// Filled only by Watch. The heading is the missile body's rotation in degrees, taken in the
    /// frame where the missile is first seen.
    /// </summary>
    private readonly List<(float Time, SAMissile Missile, float Heading)> _launches = [];

    public void Dispose() => _world.Dispose();

    private Aircraft.Weapons.WeaponsGame Game => _world.Game;

    /// <summary>
    /// The velocity is set last, after StartGame, and with gravity and flight off the plane coasts
    /// at that speed. It also coasts during the second Truck spends on its setup: at 30 a second it
    /// has moved 30 by the time the truck starts.
    /// </summary>
    private PlayerAirplaneController User(Vector2 at, Vector2 velocity = default)
    {
        var plane = _world.User(at);
        plane.rBody!.GravityScale = 0f;
        plane.StartGame();
        foreach (var fly in plane.SceneObject.GetComponentsInChildren<Fly>(includeInactive: true))
        {
            fly.Enabled = false;
        }

        plane.rBody.Velocity = velocity;
        return plane;
    }

    /// <summary>
    /// Lays the full ground unless told not to, so a test with several trucks asks for it once, and
    /// one with its own ground passes false. Offers are recorded from after StartGame.
    /// </summary>
    private T Truck<T>(string template, float x = 0f, Action<T>? beforeFirstFrame = null, bool ground = true) where T : Attack
    {
        if (ground)
        {
            InfantryGame.Ground();
        }

        var root = Game.Harness.Host.Templates.Instantiate(template, new Vector3(x, G + 3f, 0f), Quaternion.Identity);
        var attack = root.GetComponent<T>()!;
        // Runs before any frame, so the attack starts up with the test's values already in place.
        beforeFirstFrame?.Invoke(attack);
        Game.Seconds(1f);
        root.GetComponent<TruckController>()!.StartGame();
        attack.OnCanFire += (_, _) => _offers.Add(Time.Now);
        return attack;
    }

    // Every missile a launcher spawns, with its time and its heading as it leaves.
    private void Watch(AALauncherAttack launcher, int frames)
    {
        // Starts from null, so a missile launched just before the call is logged too, with the
        // time of the first frame watched. Its time can thus be one frame late, which the
        // tolerance of 0.021 allows for.
        SAMissile? last = null;
        for (var i = 0; i < frames; i++)
        {
            Game.Frames(1);
            if (launcher.LastMissile is { } missile && !ReferenceEquals(missile, last))
            {
                last = missile;
                _launches.Add((Time.Now, missile, missile.rBody!.Rotation));
            }
        }
    }

    /// <summary>
    /// Worked out on the circle: 350 is 10 from the lower end, 200 is 20 past the upper end, and
    /// 270 is 90 from both, so the tie goes to 0. An angle already in the upper half, such as 90,
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(350f, 0f)]
    [InlineData(200f, 180f)]
    [InlineData(270f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(-10f, 0f)]
    public void Angles_outside_the_upper_half_go_to_the_nearer_end_a_tie_to_the_lower(float degrees, float expected)
    {
        var launcher = Truck<AALauncherAttack>(TruckTemplate.AALauncherName);

        // The method works in radians, so the degrees are converted on the way in and out.
        Assert.Equal(expected, launcher.ClampAngleToAllowedRange(degrees * MathF.PI / 180f) * 180f / MathF.PI, 0.001f);
    }

    [Fact]
    public void A_target_straight_below_makes_targeting_refuse_and_nothing_fires()
    {
        var user = User(new Vector2(0f, G + 40f));
        var launcher = Truck<AALauncherAttack>(TruckTemplate.AALauncherName);
        // The launcher must already hold a target, so the refusal below comes from the direction
        // and not from having nothing to shoot at.
        Game.Seconds(0.6f);
        Assert.Same(user, launcher.CurrentTarget);
        _offers.Clear();

        Assert.False(launcher.Targeting(new Vector3(0f, -30f, 0f)));
        Assert.Empty(_offers);
    }

    /// <summary>
    /// The offsets split 30 degrees into shots - 1 equal parts: five shots give steps of 7.5, and
    /// two shots give just the ends.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { -15f, -7.5f, 0f, 7.5f, 15f })]
    [InlineData(2, new[] { -15f, 15f })]
    public void A_salvo_fans_out_evenly_from_start_to_end_a_fifth_of_a_second_apart(int shots, float[] offsets)
    {
        User(new Vector2(-40f, G + 50f));
        var launcher = Truck<AALauncherAttack>(EnemyTierTemplates.Name(TruckTemplate.AALauncherName, 2), 0f, a => a.shotsAmount = shots);
        Game.Harness.RunUntil(() => launcher.IsFiring, 6f, "a salvo");
        var barrel = launcher.cannon!.Transform.Position;
        // The bearing from the barrel to the plane, to the upper left and so between 90 and 180
        // degrees. The headings are compared relative to it.
        var aim = MathF.Atan2(G + 50f - barrel.Y, -40f - barrel.X) * 180f / MathF.PI;
        Watch(launcher, 100);

        // The two seconds watched may reach into a later salvo, so only the first missiles count.
        var salvo = _launches.Take(shots).ToList();
        Assert.Equal(shots, salvo.Count);
        var headings = salvo.Select(l => l.Heading - aim).ToArray();
        // The fan may begin at either end, so the headings are put in rising order for the
        // comparison. The times keep the order of launch.
        var ordered = headings[0] < headings[^1] ? headings : headings.Reverse().ToArray();
        for (var i = 0; i < shots; i++)
        {
            Assert.Equal(offsets[i], ordered[i], 0.05f);
            if (i > 0)
            {
                Assert.Equal(0.2f, salvo[i].Time - salvo[i - 1].Time, 0.021f);
            }
        }
    }

    [Fact]
    public void A_wall_in_one_missiles_path_skips_that_missile_and_the_others_fly()
    {
        User(new Vector2(-40f, G + 50f));
        var launcher = Truck<AALauncherAttack>(EnemyTierTemplates.Name(TruckTemplate.AALauncherName, 2));
        var barrel = launcher.cannon!.Transform.Position;
        var aim = MathF.Atan2(G + 50f - barrel.Y, -40f - barrel.X);
        // A small block on the line 15 degrees steeper than the aim, clear of the others.
        var steep = aim - 15f * MathF.PI / 180f;
        var block = new SceneObject("Block") { Layer = LayerUtils.GroundMask };
        // The block sits 25 out along the blocked line. The next missile's line is 7.5 degrees
        // away, about 3.3 at that distance, while the block reaches only about 1.1 from its
        // centre.
        block.Transform.Position = new Vector3(barrel.X + 25f * MathF.Cos(steep), barrel.Y - 0.4f + 25f * MathF.Sin(steep), 0f);
        block.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        block.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 1.5f);
        Game.Harness.RunUntil(() => launcher.IsFiring, 6f, "a salvo");
        Watch(launcher, 100);

        // One second from the first launch holds the whole salvo, whose launches are 0.2 s apart.
        // Four are left of the five, and none has the blocked heading.
        var salvo = _launches.Where(l => l.Time < _launches[0].Time + 1f).ToList();
        Assert.Equal(4, salvo.Count);
        Assert.DoesNotContain(salvo, l => MathF.Abs(l.Heading - steep * 180f / MathF.PI) < 1f);
    }

    [Fact]
    public void With_volleys_of_two_the_launcher_aims_twice_then_only_tracks_through_the_pause()
    {
        var user = User(new Vector2(-30f, G + 50f), new Vector2(0f, 0f));
        var launcher = Truck<AALauncherAttack>(EnemyTierTemplates.Name(TruckTemplate.AALauncherName, 2), 0f, a =>
        {
            a.VollleyAmount = 2;
            a.VolleyDelay = 3f;
            a.ShotDelay = 1f;
        });
        // The count of two marks the start of the pause. The checks below take 2.5 s, which still
        // falls inside its 3 s.
        Game.Harness.RunUntil(() => launcher.TargetingCalls == 2, 6f, "two aimed shots");
        var pauseStart = Time.Now;
        var calls = launcher.TargetingCalls;
        var barrel = launcher.cannon!.Transform;
        Game.Seconds(1.5f);
        var before = barrel.EulerAngles.Z;
        // From x = -30 the plane drifts to about -10 in the next second, which turns the line to
        // it by some 20 degrees. A barrel that had stopped tracking would miss the 5 asked for.
        user.rBody!.Velocity = new Vector2(20f, 0f);
        Game.Seconds(1f);

        Assert.Equal(calls, launcher.TargetingCalls);
        Assert.True(MathF.Abs(barrel.EulerAngles.Z - before) > 5f, "the barrel follows the plane");
        Game.Harness.RunUntil(() => launcher.TargetingCalls > calls, 1f, "aiming again after the pause");
        Assert.Equal(3f, Time.Now - pauseStart, 0.05f);
    }

    [Fact]
    public void An_unguided_missile_aimed_at_a_point_100_away_bursts_after_2_s()
    {
        var launcher = Truck<AALauncherAttack>(TruckTemplate.AALauncherName);
        var start = Time.Now;
        // Fired by hand with no plane in the world, so nothing but reaching the point ends the
        // flight.
        launcher.FireSingleMissile(new Vector3(0f, 100f, 0f));
        var missile = launcher.LastMissile!;
        var steps = 0;
        // The cap of 200 frames ends the loop even if the missile does not burst, and the range
        // check then fails.
        while (missile.SceneObject.ActiveInHierarchy && steps < 200)
        {
            Game.Frames(1);
            steps++;
        }

        // 100 frames of 0.02 s are the 2 s expected, with one frame of slack either way.
        Assert.InRange(steps, 99, 101);
        Assert.Equal(2f, Time.Now - start, 0.03f);
    }

    [Theory]
    [InlineData(90f, false)]
    [InlineData(30f, true)]
    [InlineData(150f, true)]
    public void The_rack_fires_within_54_degrees_of_either_horizon_and_never_straight_up(float elevation, bool fires)
    {
        var rad = elevation * MathF.PI / 180f;
        // The plane sits 50 from the truck's spawn point. 30 and 150 degrees are each 30 from a
        // horizon and so inside the sectors, and 90 is outside both.
        User(new Vector2(50f * MathF.Cos(rad), G + 3f + 50f * MathF.Sin(rad)));
        var rack = Truck<AAMissilesAttack>(TruckTemplate.AAMissilesName);
        Game.Seconds(3f);

        Assert.Equal(fires, rack.LastMissile is not null);
    }

    [Fact]
    public void No_shot_is_offered_while_the_rack_turns_its_turret()
    {
        // High on the side the turret faces first (out of the rack's sectors), then low on the other side.
        var user = User(new Vector2(-10f, G + 60f));
        var rack = Truck<AAMissilesAttack>(TruckTemplate.AAMissilesName);
        Assert.False(rack.busy);
        // Moves the plane to the other side and lower, which forces the turn. Offers made before
        // it are dropped.
        user.Transform.Position = new Vector3(40f, G + 30f, 0f);
        _offers.Clear();
        Game.Harness.RunUntil(() => rack.busy, 2f, "the turret turning");
        var turnStart = Time.Now;
        Game.Harness.RunUntil(() => !rack.busy, 2f, "the turn ending");

        Assert.Equal(1f, Time.Now - turnStart, 0.05f);
        // The frame in which the turn is seen to end is left out, since an offer there is allowed.
        Assert.DoesNotContain(_offers, t => t >= turnStart && t < Time.Now);
        Game.Frames(2);
        Assert.NotEmpty(_offers);
    }

    [Fact]
    public void A_rack_of_two_fires_twice_then_neither_aims_nor_fires_again()
    {
        // Starts far out of reach, so the rack is still full when its missiles are counted.
        var user = User(new Vector2(-600f, G + 30f));
        var rack = Truck<AAMissilesAttack>(TruckTemplate.AAMissilesName);
        Assert.Equal(2, rack.missiles.Count);
        var fired = new List<SAMissileHoming>();
        for (var i = 0; i < 1000; i++)
        {
            // Held where it is: a hit stuns the plane and throws it off course.
            user.Destructable!.Health = 100f;
            // Position and speed are rewritten each frame, so the target stays in the same place
            // for the whole 20 s.
            user.Transform.Position = new Vector3(-40f, G + 30f, 0f);
            user.rBody!.Velocity = Vector2.Zero;
            Game.Frames(1);
            // Distinct missiles are counted, so one that stays LastMissile for many frames counts
            // once.
            if (rack.LastMissile is { } m && !fired.Contains(m))
            {
                fired.Add(m);
            }

        }

        Assert.Equal(2, fired.Count);
        Assert.All(fired, m => Assert.Equal(rack.GetComponent<Skarnwing.Aircraft.Units.UnitController>()!.UnitId, m.SourceId));
        Assert.False(rack.HasMissiles);
        var rail = rack.cannon!.Transform.LocalEulerAngles;
        _offers.Clear();
        // The plane changes sides after the last missile is gone. A rack that still aimed would
        // have to turn its rail, so unchanged angles show that it does not.
        user.Transform.Position = new Vector3(40f, G + 30f, 0f);
        Game.Seconds(3f);
        Assert.Empty(_offers);
        Assert.Equal(rail, rack.cannon.Transform.LocalEulerAngles);
    }

    /// <summary>
    /// The limit itself does not count as high enough: at exactly 10 nothing fires, and 0.01 more
    /// is enough.
    /// </summary>
    [Theory]
    [InlineData(10.01f, true)]
    [InlineData(10f, false)]
    public void The_smart_launcher_needs_the_target_more_than_ten_above_the_ground(float height, bool fires)
    {
        User(new Vector2(-60f, G + height));
        var smart = Truck<SmartLauncherAttack>(EnemyTierTemplates.Name(TruckTemplate.AAMissilesName, 1));
        Game.Seconds(3f);

        Assert.Equal(fires, smart.LastMissile is not null);
        // The rack is below its full four only if a missile has left it.
        Assert.Equal(fires, smart.missiles.Count < 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_smart_launcher_never_fires_past_the_ground_or_over_water(bool water)
    {
        // The ground ends at x = -20, while the plane will be at -60, past its edge.
        InfantryGame.Ground(-20f, 20f);
        if (water)
        {
            var sea = new SceneObject("Sea") { Layer = LayerUtils.WaterMask };
            // The top of the water is level with the ground, and it spans x from -95 to -25, so it
            // lies under the plane.
            sea.Transform.Position = new Vector3(-60f, G - 5f, 0f);
            sea.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            var box = sea.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(70f, 10f);
            box.IsTrigger = true;
        }

        User(new Vector2(-60f, G + 30f));
        var smart = Truck<SmartLauncherAttack>(EnemyTierTemplates.Name(TruckTemplate.AAMissilesName, 1), ground: false);
        Game.Seconds(3f);

        // The launcher did aim and offer, so the missing missile is a refusal at the moment of
        // launch and not a lack of target.
        Assert.NotEmpty(_offers);
        Assert.Null(smart.LastMissile);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leading_by_the_flight_time_bursts_on_a_plane_flying_level_and_no_lead_bursts_behind_it(bool lead)
    {
        var speed = 30f;
        var user = User(new Vector2(-100f, G + 60f), new Vector2(speed, 0f));
        var health = user.Destructable!.Health;
        var launcher = Truck<AALauncherAttack>(TruckTemplate.AALauncherName, 0f, a =>
        {
            a.targetingTime = 0f;
            a.maxAngleError = 0f;
            // Longer than the rest of the test, so a single missile is launched and followed.
            a.ShotDelay = 30f;
        });
        user.Transform.Position = new Vector3(-60f, G + 60f, 0f);
        Game.Frames(1);
        if (lead)
        {
            // The lead that meets the plane: the flight to where it will be takes as long as the lead.
            var barrel = launcher.cannon!.Transform.Position;
            // Starts from a guess of one second and repeats: where the plane will be after t, then
            // how long a missile needs to get there. The missile, covering 100 in 2 s, is faster
            // than the plane, so each round brings t closer, and 20 rounds are plenty.
            var t = 1f;
            for (var i = 0; i < 20; i++)
            {
                var p = user.Transform.Position + new Vector3(speed * t, 0f, 0f);
                t = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(barrel.X, barrel.Y)) / AALauncherAttack.MissileSpeed;
            }

            launcher.shootAheadTime = t;
        }

        // Comes after the lead is set and puts the last shot far enough back to pass the 30 s
        // delay, so the launch uses that lead.
        launcher.LastShotTime = -99f;
        Game.Harness.RunUntil(() => launcher.LastMissile is not null, 2f, "the launch");
        var missile = launcher.LastMissile!;
        var burst = Vector3.Zero;
        var planeAtBurst = Vector3.Zero;
        Game.Harness.RunUntil(() =>
        {
            if (missile.SceneObject.ActiveInHierarchy)
            {
                // Noted every frame while the missile is active, so the values left are those of
                // its last active frame. They are not read after it has gone inactive.
                burst = missile.Transform.Position;
                planeAtBurst = user.Transform.Position;
                return false;
            }

            return true;
        }, 5f, "the burst");

        if (lead)
        {
            Assert.True(Vector3.Distance(burst, planeAtBurst) <= MissileTemplates.ExplosionRadius, $"burst {burst} plane {planeAtBurst}");
            Assert.True(user.Destructable.Health < health);
        }
        else
        {
            // The missile went to where the plane was at launch, and by the time it arrives the
            // plane has flown on by more than the blast reaches.
            Assert.True(planeAtBurst.X - burst.X > MissileTemplates.ExplosionRadius, $"burst {burst} plane {planeAtBurst}");
        }
    }

    [Fact]
    public void Boss_values_written_before_the_first_frame_set_the_pace_of_the_launcher()
    {
        var user = User(new Vector2(-50f, G + 60f));
        const float bossDelay = 1.2f;
        var launcher = Truck<AALauncherAttack>(EnemyTierTemplates.Name(TruckTemplate.AALauncherName, 2), 0f, a =>
        {
            a.ShotDelay = bossDelay;
            a.targetingTime = 0.3f;
            a.shotsAmount = 3;
            a.salvoShotDelay = 0.1f;
            a.shootAheadTime = 0.8f;
        });
        // A block over the truck takes every missile: the launcher aims and skips them, so the plane stays in play.
        var block = new SceneObject("Block") { Layer = LayerUtils.GroundMask };
        block.Transform.Position = new Vector3(-8f, G + 14f, 0f);
        block.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        block.AddComponent<BoxCollider2D>().Size = new Vector2(8f, 8f);
        Game.Frames(1);
        var calls = launcher.TargetingCalls;
        // 1500 frames are 30 s. One salvo per 1.2 s plus one frame of 0.02 s gives 30 / 1.22,
        // about 24.6, inside the range checked below.
        for (var i = 0; i < 1500; i++)
        {
            user.Destructable!.Health = 100f;
            Game.Frames(1);
        }

        // One aimed salvo per delay and physics step.
        Assert.InRange(launcher.TargetingCalls - calls, 23, 25);
    }

    [Fact]
    public void Salvo_launchers_firing_allocate_nothing_once_their_pools_are_warm()
    {
        var user = User(new Vector2(0f, G + 60f));
        // A roof the missiles burst on, unseen by the launchers' obstacle tests: they aim and fire in full, and
        // the plane stays untouched (its own hit reactions are not the launchers' to measure).
        var roof = new SceneObject("Roof");
        roof.Transform.Position = new Vector3(0f, G + 40f, 0f);
        roof.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        roof.AddComponent<BoxCollider2D>().Size = new Vector2(300f, 2f);
        var launchers = new[]
        {
            Truck<AALauncherAttack>(TruckTemplate.AALauncherName, -40f),
            // Leading, so the roof does not make it log its obstacle warning at every salvo.
            Truck<AALauncherAttack>(EnemyTierTemplates.Name(TruckTemplate.AALauncherName, 1), 40f, a => a.shootAheadTime = 0.4f, ground: false),
            Truck<AALauncherAttack>(EnemyTierTemplates.Name(TruckTemplate.AALauncherName, 2), 60f, ground: false),
        };
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Game.Frames(1);
            }
        }

        // A minute of salvos before measuring, so the pools already hold the missiles that the
        // measured 6 s will need.
        Run(3000);
        // Sum allocates, so it runs before the first reading here and after the second one below.
        var calls = launchers.Sum(l => l.TargetingCalls);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // At least five aimings in the measured span show that the launchers were working while
        // nothing was allocated.
        Assert.True(launchers.Sum(l => l.TargetingCalls) >= calls + 5);
        // Untouched health confirms that the roof took the missiles, so the measurement holds no
        // reaction of the plane to a hit.
        Assert.Equal(100f, user.Destructable!.Health);
        Assert.Equal(0, allocated);
    }
}
