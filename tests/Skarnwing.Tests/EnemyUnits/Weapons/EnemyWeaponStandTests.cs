/*
 * Checks the weapons of enemy stands, namely the bunker gun, the helicopter pod and the plane gun,
 * against a user's plane that hangs still or drifts as the test sets it. User places the plane,
 * Stand builds a weapon from its template and returns its attack, and Rock adds obstacles. Shots
 * are seen by comparing LastShotTime, LastBullet or LastMissile across frames. Writing -99 to
 * LastShotTime clears the delay between shots, and it is done after the obstacles are in, because
 * Rock runs a frame of its own. The rest covers the rule for gun sounds and memory use while
 * firing.
 */
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Tests.EnemyUnits.Weapons;

/// <summary>
/// Random numbers, pools and the clock are static here, so the class joins the collection that
/// keeps such tests from running side by side. No ground is laid: stands and planes are placed
/// freely around the origin.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class EnemyWeaponStandTests : IDisposable
{
    private readonly WeaponsGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The velocity is cleared last, after StartGame and after flight is off. A drifting plane gets
    /// its speed from the test, as in the burst test.
    /// </summary>
    private PlayerAirplaneController User(Vector2 at)
    {
        var plane = _game.Plane("me", at, Side.User);
        plane.rBody!.GravityScale = 0f;
        plane.StartGame();
        // In play but held where the test puts it: its flight is off.
        foreach (var fly in plane.SceneObject.GetComponentsInChildren<Fly>(includeInactive: true))
        {
            fly.Enabled = false;
        }

        plane.rBody.Velocity = Vector2.Zero;
        return plane;
    }

    /// <summary>
    /// The rotation is in degrees, and a scaleX of -1 mirrors the stand. One frame runs between
    /// placing the stand and StartGame. The attack may sit on a child, even an inactive one, hence
    /// the wide search at the end.
    /// </summary>
    private T Stand<T>(string template, Vector2 at, float scaleX = 1f, float rotation = 0f) where T : Enemies.Attacks.Attack
    {
        var obj = _game.Harness.Host.Templates.Instantiate(template, new Vector3(at, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f));
        obj.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        if (obj.GetComponent<Rigidbody2D>() is { } body)
        {
            // The angle goes to the body as well as the transform, so both agree before the first
            // frame.
            body.Rotation = rotation;
        }

        var stand = obj.GetComponent<WeaponStand>()!;
        _game.Frames(1);
        stand.StartGame();
        return obj.GetComponentInChildren<T>(includeInactive: true)!;
    }

    /// <summary>
    /// An offset measured counter-clockwise from +x: 180 degrees and 60 give (-60, 0).
    /// </summary>
    private static Vector2 Bearing(float degrees, float distance) =>
        new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * distance;

    /// <summary>
    /// The cases sit one degree either side of a limit of 15, for both facings.
    /// </summary>
    [Theory]
    [InlineData(14f, false, true)]
    [InlineData(16f, false, false)]
    [InlineData(14f, true, true)]
    [InlineData(16f, true, false)]
    public void The_bunker_gun_fires_inside_its_band_even_while_turning_and_its_muzzle_stops_at_the_limit(
        float elevation, bool mirrored, bool fires)
    {
        // The gun looks out along −x, along +x when mirrored; the muzzle turns about (∓2.6, 3.4).
        var pivot = new Vector2(mirrored ? 2.6f : -2.6f, 3.4f);
        // Unmirrored, the gun looks along −x, so 14 degrees of elevation is a bearing of 166.
        var bearing = mirrored ? elevation : 180f - elevation;
        User(pivot + Bearing(bearing, 60f));
        var bunker = Stand<BunkerAttack>(EnemyWeaponTemplates.BunkerStand, Vector2.Zero, mirrored ? -1f : 1f);
        bunker.LastShotTime = -99f;

        float? angleAtShot = null;
        Shell? shell = null;
        for (var i = 0; i < 200 && shell is null; i++)
        {
            var before = bunker.LastShotTime;
            _game.Frames(1);
            if (bunker.LastShotTime > before)
            {
                // Taken in the frame of the shot, before the muzzle can turn further. For the
                // plane at 14 it must be below 13, which shows the gun fired on the plane's
                // position and not on the muzzle having arrived.
                angleAtShot = bunker.CurrentCannonAngle;
                shell = bunker.LastShell;
            }
        }

        if (fires)
        {
            Assert.NotNull(shell);
            Assert.True(angleAtShot < elevation - 1f, "the muzzle was still turning: " + angleAtShot);
            _game.Frames(2);
            Assert.Equal(mirrored ? 1f : -1f, MathF.Sign(shell!.rBody!.Velocity.X));
        }
        else
        {
            // The plane at 16 draws no shell in 4 s, although the muzzle has turned up as far as
            // it goes.
            Assert.Null(shell);
            Assert.Equal(15f, bunker.CurrentCannonAngle, 0.05f);
        }
    }

    [Fact]
    public void A_rock_between_the_bunker_and_the_plane_withholds_every_shot()
    {
        User(new Vector2(-60f, 8f));
        var bunker = Stand<BunkerAttack>(EnemyWeaponTemplates.BunkerStand, Vector2.Zero);
        // The rock fills heights 0 to 10 at x = -30, where the line from the muzzle to the plane
        // passes at about 5.6.
        Rock(new Vector2(-30f, 5f), new Vector2(4f, 10f));
        bunker.LastShotTime = -99f;
        _game.Seconds(4f);

        Assert.Equal(-99f, bunker.LastShotTime);
    }

    [Fact]
    public void The_helicopter_reports_a_target_in_range_every_frame_even_outside_its_cone()
    {
        // Behind the pod (it faces −x): in reach, never in the cone.
        User(new Vector2(50f, 10f));
        var heli = Stand<HelicopterAttack>(EnemyWeaponTemplates.HelicopterStand, Vector2.Zero);
        var frames = 0;
        heli.OnTargetInRange += () => frames++;
        // Gives the pod time to pick up the plane. The count then restarts, so 50 frames have to
        // bring exactly 50 reports.
        _game.Seconds(0.6f);
        frames = 0;
        _game.Frames(50);

        Assert.Equal(50, frames);
        Assert.Equal(0f, heli.LastShotTime);
    }

    [Fact]
    public void A_burst_of_four_takes_0_48_s_and_each_missile_leaves_for_where_the_target_is_at_its_launch()
    {
        var user = User(new Vector2(-70f, 0f));
        var heli = Stand<HelicopterAttack>(EnemyWeaponTemplates.HelicopterStand, Vector2.Zero);
        // Set only after the stand is up, so the plane has not drifted during the setup frame.
        user.rBody!.Velocity = new Vector2(0f, 20f);
        var headings = new List<(float Time, float Heading, float Expected)>();
        SAMissile? last = null;
        heli.LastShotTime = -99f;
        var start = -1f;
        for (var i = 0; i < 100 && headings.Count < 4; i++)
        {
            _game.Frames(1);
            // A launch is noticed when LastMissile becomes another object, so the position and
            // velocity are those of the launch frame.
            if (heli.LastMissile is { } missile && !ReferenceEquals(missile, last))
            {
                last = missile;
                start = start < 0f ? Time.Now : start;
                var from = missile.Transform.Position;
                var to = user.Transform.Position;
                headings.Add((Time.Now, MathUtils.Vector2Angle(missile.rBody!.Velocity),
                    MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI));
            }
        }

        Assert.Equal(4, headings.Count);
        for (var i = 0; i < 4; i++)
        {
            // 0.12 s is six frames, so the launches fall at 0, 0.12, 0.24 and 0.36 s after the
            // first.
            Assert.Equal(start + i * 0.12f, headings[i].Time, 0.001f);
            Assert.Equal(headings[i].Expected, headings[i].Heading, 1.5f);
        }

        // Towards −x a higher aim is a smaller angle. In 0.36 s the plane climbs 7.2, which over
        // 70 across turns the heading by about 6 degrees.
        Assert.True(headings[3].Heading < headings[0].Heading - 2f, "later missiles aim higher up at the rising plane");
        Assert.True(heli.IsBursting);
        // The loop stopped in the frame of the fourth launch, at 0.36 s. Five frames on, at 0.46
        // s, the burst still holds, and the sixth ends it at 0.48 s.
        _game.Frames(5);
        Assert.True(heli.IsBursting, "the last wait belongs to the burst");
        _game.Frames(1);
        Assert.False(heli.IsBursting);
        Assert.Equal(start + 0.48f, Time.Now, 0.001f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_plane_in_front_never_blocks_the_helicopter_and_a_hill_does(bool hill, bool fires)
    {
        User(new Vector2(-70f, 0f));
        var heli = Stand<HelicopterAttack>(EnemyWeaponTemplates.HelicopterStand, Vector2.Zero);
        heli._currentAttackType = AttackType.Machinegun;
        // The wing plane is on the line of fire in both cases, so only the hill can explain a
        // withheld shot.
        _game.Plane("wing", new Vector2(-35f, 0f), Side.Pilot).rBody!.GravityScale = 0f;
        if (hill)
        {
            Rock(new Vector2(-20f, 0f), new Vector2(4f, 8f));
        }

        heli.LastShotTime = -99f;
        _game.Seconds(1f);

        Assert.Equal(fires, heli.LastShotTime > 0f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(14f, true)]
    [InlineData(16f, false)]
    public void The_plane_gun_fires_only_inside_half_its_cone(float offAxis, bool fires)
    {
        // The gun looks along +x, so offAxis is the angle off its axis. The limit lies between 14
        // and 16 to either side.
        User(Bearing(offAxis, 50f));
        var gun = Stand<EnemyPlaneAttack>(EnemyWeaponTemplates.PlaneStand, Vector2.Zero);
        gun.LastShotTime = -99f;
        _game.Seconds(1f);

        Assert.Equal(fires, gun.LastShotTime > 0f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void The_plane_gun_never_fires_at_a_target_without_health_even_before_it_is_flagged_destroyed(float health)
    {
        var user = User(new Vector2(50f, 0f));
        var gun = Stand<EnemyPlaneAttack>(EnemyWeaponTemplates.PlaneStand, Vector2.Zero);
        // The gun must hold the plane as its target first. Health is then written directly,
        // without a damage call, and a single frame has to be enough for the gun to hold its fire.
        _game.Seconds(0.6f);
        Assert.Same(user, gun.CurrentTarget);
        user.Destructable!.Health = health;
        gun.LastShotTime = -99f;
        _game.Frames(1);

        Assert.Equal(-99f, gun.LastShotTime);
    }

    [Fact]
    public void A_building_on_the_line_withholds_the_plane_gun_and_terrain_does_not()
    {
        User(new Vector2(50f, 0f));
        var gun = Stand<EnemyPlaneAttack>(EnemyWeaponTemplates.PlaneStand, Vector2.Zero);
        var wall = Rock(new Vector2(25f, 0f), new Vector2(2f, 6f), LayerUtils.Destructable);
        gun.LastShotTime = -99f;
        _game.Seconds(1f);
        Assert.Equal(-99f, gun.LastShotTime);

        // The same wall in the same place changes only its layer, so the layer alone decides. The
        // delay has long run out, so five frames are enough for a shot.
        wall.Layer = LayerUtils.GroundMask;
        _game.Seconds(0.1f);
        Assert.True(gun.LastShotTime > 0f);
    }

    [Theory]
    [InlineData(EnemyWeaponTemplates.HelicopterStand)]
    [InlineData(EnemyWeaponTemplates.PlaneStand)]
    public void A_bullet_passes_another_enemy_stand_hits_the_user_naming_its_shooter_and_returns_on_its_layer(string template)
    {
        var user = User(new Vector2(-60f, 0f));
        Enemies.Attacks.Attack gun;
        string bulletTemplate;
        if (template == EnemyWeaponTemplates.HelicopterStand)
        {
            var heli = Stand<HelicopterAttack>(template, Vector2.Zero);
            heli._currentAttackType = AttackType.Machinegun;
            gun = heli;
            bulletTemplate = EnemyWeaponTemplates.HelicopterBullet;
        }
        else
        {
            // The nose turned to face −x like the pod.
            gun = Stand<EnemyPlaneAttack>(template, Vector2.Zero, rotation: 180f);
            bulletTemplate = EnemyWeaponTemplates.EnemyPlaneBullet;
        }

        var health = user.Destructable!.Health;
        string? source = null;
        // Keeps the first shooter named and ignores later hits.
        user.Destructable.OnDamageReceived += (_, id) => source ??= id;
        // Another enemy aircraft in the way (a building there would withhold the shot).
        Stand<HelicopterAttack>(EnemyWeaponTemplates.HelicopterStand, new Vector2(-30f, 0f)).Enabled = false;
        gun.LastShotTime = -99f;
        Shell? bullet = null;
        for (var i = 0; i < 50 && bullet is null; i++)
        {
            _game.Frames(1);
            bullet = gun is HelicopterAttack h ? h.LastBullet : ((EnemyPlaneAttack)gun).LastBullet;
        }

        Assert.NotNull(bullet);
        Assert.Equal(LayerUtils.EnemyShellIgnoreMatesLayer, bullet!.SceneObject.Layer);
        // Stops further bullets, so the hit comes from the one being followed and the pool can
        // empty out.
        gun.Enabled = false;
        _game.Harness.RunUntil(() => user.Destructable.Health < health, 1f, "the bullet reaching the plane");
        Assert.Equal(gun.SceneObject.GetComponentInParent<WeaponStand>()!.UnitId, source);

        // Long enough for the bullet to be back in its pool. Taking one out again then shows it on
        // the plain shell layer and not on the one it flew with.
        _game.Seconds(3.1f);
        Assert.Equal(0, PoolModule.Current.GetPool(bulletTemplate).SpawnedCount);
        var again = Pools.Spawn(bulletTemplate, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(LayerUtils.EnemyShellLayer, again.Layer);
        Pools.Despawn(again);
    }

    [Fact]
    public void With_32_real_voices_every_gun_shot_is_heard()
    {
        var audio = _game.Harness.Host.GetModule<AudioModule>()!;
        Assert.Equal(32, audio.RealVoiceCount);
        User(new Vector2(40f, 0f));
        var gun = Stand<EnemyPlaneAttack>(EnemyWeaponTemplates.PlaneStand, Vector2.Zero);
        var backend = (NullAudioBackend)audio.Backend;
        // Plays counted so far are subtracted later, so only those of the measured frames are
        // compared with the shots.
        var before = backend.CountPlays(GunSoundRule.Sound);
        var shots = 0;
        for (var i = 0; i < 150; i++)
        {
            var last = gun.LastShotTime;
            _game.Frames(1);
            shots += gun.LastShotTime > last ? 1 : 0;
        }

        Assert.True(shots >= 5);
        Assert.Equal(shots, backend.CountPlays(GunSoundRule.Sound) - before);
    }

    [Fact]
    public void With_64_real_voices_about_four_in_ten_shots_are_heard()
    {
        // A fixed seed makes the 1000 draws repeatable. At four in ten the expected spread is
        // about 15, so the band of 350 to 450 is about three spreads wide to each side.
        Rng.InitState(1234);
        var heard = 0;
        for (var i = 0; i < 1000; i++)
        {
            heard += GunSoundRule.ShouldPlay(64) ? 1 : 0;
        }

        Assert.InRange(heard, 350, 450);
        Assert.True(GunSoundRule.ShouldPlay(45));
    }

    [Fact]
    public void Three_stands_firing_at_the_plane_allocate_nothing_once_their_pools_are_warm()
    {
        var user = User(new Vector2(0f, 30f));
        var bunker = Stand<BunkerAttack>(EnemyWeaponTemplates.BunkerStand, new Vector2(40f, 20f));
        var heli = Stand<HelicopterAttack>(EnemyWeaponTemplates.HelicopterStand, new Vector2(50f, 30f));
        var gun = Stand<EnemyPlaneAttack>(EnemyWeaponTemplates.PlaneStand, new Vector2(-40f, 30f));
        // Value tuples live without heap allocation, so watching the shots adds nothing to the
        // measured bytes.
        var lastShots = (0f, 0f, 0f);
        var shots = 0;
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                user.Destructable!.Health = 100f;
                _game.Frames(1);
                var now = (bunker.LastShotTime, heli.LastShotTime, gun.LastShotTime);
                shots += (now.Item1 != lastShots.Item1 ? 1 : 0) + (now.Item2 != lastShots.Item2 ? 1 : 0) + (now.Item3 != lastShots.Item3 ? 1 : 0);
                lastShots = now;
            }
        }

        Run(600);
        // The 12 s of warming up do not count towards the shots. At least 20 must fall in the
        // measured 6 s, or a zero would prove little.
        shots = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(shots >= 20, "shots: " + shots);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The default layer is the ground, and any layer from 0 up is used as given. One frame runs
    /// here so the obstacle is in the world on return. That frame also moves the stands already
    /// placed.
    /// </summary>
    private SceneObject Rock(Vector2 at, Vector2 size, int layer = -1)
    {
        var rock = new SceneObject("Rock") { Layer = layer < 0 ? LayerUtils.GroundMask : layer };
        rock.Transform.Position = new Vector3(at, 0f);
        rock.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        rock.AddComponent<BoxCollider2D>().Size = size;
        _game.Frames(1);
        return rock;
    }
}
