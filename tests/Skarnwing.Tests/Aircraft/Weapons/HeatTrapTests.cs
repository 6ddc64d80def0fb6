/*
 * Tests the flare launcher: when a threat sets it off, what a burst costs, how flares draw a
 * missile away and what happens to that missile when its flare expires. The constructor parks a
 * user plane at PlaneAt with a three-flare launcher and ten flares in stock. Some tests place a
 * missile near the plane and let frames run the detection; others skip it by running the burst
 * coroutine, calling Shoot or spawning a flare directly. A decoy is a two-way link: the missile's
 * TargetProp points at the flare and the flare's target at the missile.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Weapons;

[Collection(StaticsCollection.Name)]
public sealed class HeatTrapTests : IDisposable
{
    private static readonly Vector2 PlaneAt = new(0f, 300f);

    private readonly WeaponsGame _game = new();
    private readonly PlayerAirplaneController _plane;
    private readonly HeatTrapWeapon _launcher;
    private int _triggers;

    /// <summary>
    /// Runs before each test. The launcher is mounted before the first frames, and the plane is
    /// started and then stopped in the air. The trigger counter and the stock are in place before
    /// any missile exists, so each test starts with no triggers and ten flares.
    /// </summary>
    public HeatTrapTests()
    {
        _plane = _game.Plane("user", PlaneAt, Side.User);
        _launcher = Mount(_plane, fragments: 3);
        _game.Frames(2);
        _plane.StartGame();
        _plane.fly!.Enabled = false;
        _plane.rBody!.Velocity = Vector2.Zero;
        _launcher.OnTrapTrigger += () => _triggers++;
        PlayerService.Instance.SetConsumableCount("heattrap", 10);
        _game.Frames(2);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Adds a launcher with a single upgrade level and a one second cooldown. The number of
    /// fragments is the number of flares in a burst.
    /// </summary>
    private HeatTrapWeapon Mount(PlayerAirplaneController plane, int fragments)
    {
        var launcher = _game.Harness.Host.Templates.Instantiate(WeaponTemplates.HeatTrap, plane.model!.Transform).GetComponent<HeatTrapWeapon>()!;
        launcher.config = new WeaponConfig
        {
            id = "heattrap", type = WeaponType.None, IsConsumable = true,
            upgrades = [new WeaponData { fragments = fragments, shootDelay = 1f }],
        };
        launcher.configReworkBalance = null;
        // A last shot far in the past means the one second cooldown is already over and the
        // launcher can fire at once.
        launcher.lastShotTime = -100f;
        return launcher;
    }

    /// <summary>
    /// Launches a missile at the plane, then pins it: a kinematic body with no speed or
    /// acceleration stays where it was put, yet still counts as launched.
    /// </summary>
    private SAMissileHoming Missile(Vector2 at, string source = "enemy", string template = MissileTemplates.SAMissileHoming)
    {
        var missile = Pools.Spawn(template, new Vector3(at, 0f), Quaternion.Identity).GetComponent<SAMissileHoming>()!;
        missile.SourceId = source;
        missile.Launch(_plane.Transform, 1f);
        missile.rBody!.BodyType = RigidbodyType2D.Kinematic;
        missile.maxSpeed = 0f;
        missile.acceleration = 0f;
        return missile;
    }

    /// <summary>
    /// Flares that went back to the pool may still exist as inactive objects, so only active ones
    /// are counted.
    /// </summary>
    private List<HeatTrap> LiveFlares()
    {
        var found = new List<HeatTrap>();
        _game.Harness.Host.Scenes.FindObjectsOfType(found);
        return [.. found.Where(f => f.SceneObject.ActiveInHierarchy)];
    }

    /// <summary>
    /// Steps the burst to its end in one go and ignores what it yields, so its waits take no game
    /// time and its outcome can be read straight away.
    /// </summary>
    private static void RunBurst(HeatTrapWeapon launcher, IHomingMissile missile)
    {
        var burst = launcher.ShootCo(missile);
        while (burst.MoveNext())
        {
        }
    }

    [Fact]
    public void Three_flares_decoy_the_missile_in_three_bursts_of_four_and_no_flares_throw_nothing()
    {
        // A fixed seed makes the 400 random outcomes the same on each run.
        Rng.InitState(1234);
        var marker = new SceneObject("marker").Transform;
        var missile = Missile(PlaneAt + new Vector2(-200f, 0f));
        var decoyed = 0;
        for (var i = 0; i < 400; i++)
        {
            // The target is put back on the marker each round, because a missile already following
            // a flare is not handed to another.
            missile.TargetProp = marker;
            RunBurst(_launcher, missile);
            var flares = LiveFlares();
            Assert.Equal(3, flares.Count);
            // Matches only when the missile now follows a flare. The link must then hold from the
            // flare's side too.
            if (missile.TargetProp?.SceneObject.GetComponent<HeatTrap>() is { } flare)
            {
                decoyed++;
                Assert.Same(missile, flare.target);
            }

            // Clears the round's flares; otherwise the next round would count six instead of
            // three.
            flares.ForEach(f => Pools.Despawn(f.SceneObject));
        }

        // A chance of three in four gives about 300 of 400, and the range allows 20 either way.
        Assert.InRange(decoyed, 280, 320);

        var none = Mount(_plane, fragments: 0);
        _game.Frames(1);
        missile.TargetProp = marker;
        RunBurst(none, missile);
        Assert.Empty(LiveFlares());
        Assert.Same(marker, missile.TargetProp);
    }

    [Fact]
    public void A_missile_already_on_a_flare_is_not_handed_to_another()
    {
        var missile = Missile(PlaneAt + new Vector2(-200f, 0f));
        var first = _launcher.SpawnHeatTrap([])!;
        missile.TargetProp = first.Transform;
        // If the missile could be handed over, each burst would take it three times in four, so 20
        // bursts without a change are no accident.
        for (var i = 0; i < 20; i++)
        {
            RunBurst(_launcher, missile);
        }

        Assert.Same(first.Transform, missile.TargetProp);
    }

    [Fact]
    public void A_threat_in_the_zone_fires_one_burst_per_cooldown_and_spends_one_flare()
    {
        Missile(PlaneAt + new Vector2(-20f, 5f));
        _game.Frames(3);
        Assert.Equal(1, _launcher.LaunchCount);
        // One burst throws three flares but takes only one from the stock: 10 becomes 9.
        Assert.Equal(9UL, PlayerService.Instance.GetConsumableCount("heattrap"));
        // The event comes again while the threat stays in the zone, whether or not the cooldown
        // allows a burst, so it outnumbers the single launch.
        Assert.True(_triggers >= 3);
        Assert.Equal(3, LiveFlares().Count);
    }

    [Theory]
    [InlineData("own")]
    [InlineData("wrath")]
    [InlineData("waiting")]
    public void Own_missiles_the_ceiling_missile_and_waiting_missiles_trigger_nothing(string kind)
    {
        switch (kind)
        {
            case "own":
                Missile(PlaneAt + new Vector2(-20f, 5f), source: _plane.UnitId!);
                break;
            case "wrath":
                Missile(PlaneAt + new Vector2(-20f, 5f), template: MissileTemplates.DevWrathMissile);
                break;
            default:
                // Spawned by hand because Missile would launch it. It has an enemy source and the
                // plane as its target, so only the missing launch keeps the launcher quiet.
                var waiting = Pools.Spawn(MissileTemplates.SAMissileHoming, new Vector3(PlaneAt + new Vector2(-20f, 5f), 0f), Quaternion.Identity)
                    .GetComponent<SAMissileHoming>()!;
                waiting.SourceId = "enemy";
                waiting.target = _plane.Transform;
                break;
        }

        _game.Frames(5);
        Assert.Equal(0, _launcher.LaunchCount);
        Assert.Equal(0, _triggers);
    }

    [Fact]
    public void With_no_flares_left_the_users_launcher_stays_quiet_but_a_bots_fires()
    {
        PlayerService.Instance.SetConsumableCount("heattrap", 0);
        Missile(PlaneAt + new Vector2(-20f, 5f));
        _game.Frames(3);
        Assert.Equal(0, _launcher.LaunchCount);
        Assert.True(_triggers > 0, "the zone still reports the threat");

        // A bot's launcher ignores the player's stock: it fires with none left and leaves the
        // count at 0.
        _launcher.IsBotLaunchedTrap = true;
        _launcher.Shoot(false);
        Assert.Equal(1, _launcher.LaunchCount);
        Assert.Equal(0UL, PlayerService.Instance.GetConsumableCount("heattrap"));
    }

    [Fact]
    public void The_cooldown_runs_on_real_time_even_at_time_scale_zero()
    {
        _launcher.IsBotLaunchedTrap = true;
        _launcher.Shoot(false);
        Assert.False(_launcher.IsCanFire());
        _game.Harness.Host.Time.TimeScale = 0f;
        // Game time stands still here, so only real time can carry the launcher past its one
        // second cooldown.
        _game.Seconds(1.1f);
        Assert.True(_launcher.IsCanFire());
        _game.Harness.Host.Time.TimeScale = 1f;
    }

    [Fact]
    public void A_flare_left_alone_lets_its_missile_go_when_it_returns_to_the_pool()
    {
        var homing = Missile(PlaneAt + new Vector2(-200f, 0f));
        var air = Pools.Spawn(PlayerMissileTemplates.AirToAirMissile, new Vector3(PlaneAt + new Vector2(0f, 200f), 0f), Quaternion.Identity)
            .GetComponent<AirToAirMissile>()!;
        air.SourceId = "enemy jet";
        air.TargetProp = new SceneObject("far").Transform;
        // A target thousands of units away keeps the missile flying, so it cannot hit anything
        // before the flare takes over.
        air.TargetProp.Position = new Vector3(5000f, 5000f, 0f);
        air.rBody!.GravityScale = 0f;
        // Gives the missile time to leave its waiting state, which the next line confirms.
        _game.Seconds(0.6f);
        Assert.True(air.IsLaunched);

        var flare = _launcher.SpawnHeatTrap([])!;
        flare.rBody!.BodyType = RigidbodyType2D.Kinematic;
        flare.Transform.Position = new Vector3(PlaneAt + new Vector2(300f, -100f), 0f);
        homing.TargetProp = flare.Transform;
        air.TargetProp = flare.Transform;
        // Both missiles follow the flare, but only this one is recorded as its decoy, so only this
        // one has to end with it.
        flare.target = air;
        // Stops 0.2 seconds before the flare expires, with the decoyed missile still active. The
        // next 0.3 seconds end 0.1 past the lifetime, when both must be gone.
        _game.Seconds(HeatTrapWeapon.FlareLifetime - 0.2f);
        Assert.True(air.SceneObject.ActiveSelf);
        _game.Seconds(0.3f);
        Assert.False(flare.SceneObject.ActiveSelf);
        Assert.False(air.SceneObject.ActiveSelf);

        // The homing missile it did not decoy keeps pointing at nothing once the flare is gone: a fresh burst
        // hands it over again, and that flare's own return lets it go as well.
        var second = _launcher.SpawnHeatTrap([])!;
        homing.TargetProp = second.Transform;
        second.target = homing;
        // Returning the flare by hand stands for its lifetime running out, and clears the target
        // of the missile it held.
        Pools.Despawn(second.SceneObject);
        Assert.Null(homing.TargetProp);
    }
}
