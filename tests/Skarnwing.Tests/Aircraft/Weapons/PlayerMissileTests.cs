/*
 * Tests how a plane picks between air missiles and unguided rockets, and what each launch does.
 * MissileManager looks along a ray below the nose every frame: an enemy plane or launched missile
 * there locks air missiles and shows the target frame, and anything else leaves rockets armed.
 * That choice also sets the launcher's shell and config, which TryToShoot then uses. Tests put
 * objects in the ray's path, step a few frames for the choice to settle, then check or shoot.
 * Launches and refusals are recorded from static events, which Dispose clears.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Player;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Weapons;

[Collection(StaticsCollection.Name)]
public sealed class PlayerMissileTests : IDisposable
{
    private static readonly Vector2 PlaneAt = new(0f, 200f);

    private readonly WeaponsGame _game = new();
    private readonly PlayerAirplaneController _plane;
    private readonly MissileManager _manager;
    private readonly MissileWeapon _launcher;
    private readonly List<string> _failures = [];
    private int _launched;

    /// <summary>
    /// Builds the state each test starts from: a plane parked at PlaneAt, a launcher mounted before
    /// the first frames, a running match on the hub and five missiles of each kind. The handlers
    /// are added before the last two seconds run, and those let everything settle.
    /// </summary>
    public PlayerMissileTests()
    {
        _plane = _game.Plane("user", PlaneAt, Side.User);
        _launcher = _game.Harness.Host.Templates.Instantiate(WeaponTemplates.Missile, _plane.model!.Transform)
            .GetComponent<MissileWeapon>()!;
        _manager = _plane.GetComponent<MissileManager>()!;
        _game.Frames(2);
        _plane.StartGame();
        _plane.fly!.Enabled = false;
        _plane.rBody!.Velocity = Vector2.Zero;
        _game.Hub.gameStarted = true;
        _game.Hub.gameOver = false;
        Count("missile", 5);
        Count("airmissile", 5);
        MissileManager.OnMissileFailureShot += _failures.Add;
        MissileWeapon.OnMissileLaunched += OnLaunched;
        _game.Seconds(2f);
    }

    public void Dispose()
    {
        // These events are static and outlive the test, so handlers left on them would keep this
        // instance alive and go on recording in later tests.
        MissileManager.ClearStaticEvents();
        MissileWeapon.ClearStaticEvents();
        _game.Dispose();
    }

    private void OnLaunched() => _launched++;

    private static void Count(string id, ulong n) => PlayerService.Instance.SetConsumableCount(id, n);

    /// <summary>
    /// Makes an enemy fighter that stays at the given point. It steps one frame itself, so the game
    /// has already moved on when it returns.
    /// </summary>
    private UnitController Fighter(Vector2 at, bool targetable = true)
    {
        var fighter = _game.Harness.Host.Templates.Instantiate(EnemyPlaneTemplates.Fighter, new Vector3(at, 0f), Quaternion.Identity)
            .GetComponent<EnemyPlaneFighterController>()!;
        fighter.IsTargetable = targetable;
        if (fighter.rBody is { } body)
        {
            // A kinematic body does not fall, so the fighter stays on the ray.
            body.BodyType = RigidbodyType2D.Kinematic;
        }

        // Enemy aircraft fly on the air-target layer (today's fighter template still sits on "Destructable").
        foreach (var collider in fighter.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true))
        {
            collider.SceneObject.Layer = LayerUtils.AirTarget;
        }

        // It places itself over the ground on its first frame; put it back where the case wants it.
        _game.Frames(1);
        fighter.Transform.Position = new Vector3(at, 0f);
        if (fighter.rBody is { } placed)
        {
            // The body is moved along with the transform, so that physics queries find the fighter
            // at the same place.
            placed.Position = at;
        }

        return fighter;
    }

    private UnitController Crate(Vector2 at) => _game.Unit("crate" + at, at, health: 1000f);

    /// <summary>
    /// Launched without a target or left waiting, the missile is then held in place by a kinematic
    /// body. Only a launched one counts as an air target.
    /// </summary>
    private SAMissileHoming EnemyMissile(Vector2 at, bool launched)
    {
        var missile = Pools.Spawn(MissileTemplates.SAMissileHoming, new Vector3(at, 0f), Quaternion.Identity).GetComponent<SAMissileHoming>()!;
        missile.SourceId = "enemy";
        if (launched)
        {
            missile.Launch(null, 1f);
        }

        missile.rBody!.BodyType = RigidbodyType2D.Kinematic;
        return missile;
    }

    /// <summary>
    /// Pooled missiles stay in the scene as inactive objects, so these are filtered out.
    /// </summary>
    private List<T> Live<T>() where T : Component
    {
        var found = new List<T>();
        _game.Harness.Host.Scenes.FindObjectsOfType(found);
        return [.. found.Where(m => m.SceneObject.ActiveInHierarchy)];
    }

    [Fact]
    public void An_enemy_plane_on_the_nose_locks_air_missiles_and_pulses_the_button()
    {
        // The ray starts 9 below the plane, so the tests put their targets at -9 to be on it.
        var fighter = Fighter(PlaneAt + new Vector2(60f, -9f));
        _game.Frames(2);
        Assert.Equal(MissileShootingType.AirToAirMissile, _manager.ShootingType);
        Assert.Same(fighter.Transform, _manager.AirTarget);
        // Shell and config must change together with the shooting type; a mismatch would fire one
        // missile with the stock id of the other.
        Assert.Equal(PlayerMissileTemplates.AirToAirMissile, _launcher.shell);
        Assert.Equal("airmissile", _launcher.Config!.id);
        Assert.True(_game.Hub.Hud!.missileButton!.IsVibrating);
        // The two markers exclude each other: a lock shows the frame on the target and hides the
        // aim marker, while rockets do the reverse.
        Assert.False(_manager._aim!.ActiveSelf);
        Assert.True(_manager.FrameTargetPointer!.SceneObject.ActiveSelf);
        Assert.Same(fighter.Transform, _manager.FrameTargetPointer.Target);
        Assert.True(_manager.FrameTargetPointer.IsDynamicAirTarget);
    }

    [Theory]
    [InlineData("untargetable fighter")]
    [InlineData("waiting missile")]
    [InlineData("ground")]
    public void Anything_else_on_the_nose_arms_rockets_with_the_aim_marker_on_the_hit(string what)
    {
        var at = PlaneAt + new Vector2(80f, -9f);
        switch (what)
        {
            case "untargetable fighter":
                Fighter(at, targetable: false);
                break;
            case "waiting missile":
                EnemyMissile(at, launched: false);
                break;
            default:
                Crate(at);
                break;
        }

        _game.Frames(2);
        Assert.Equal(MissileShootingType.RegularMissile, _manager.ShootingType);
        Assert.Null(_manager.AirTarget);
        Assert.Equal(PlayerMissileTemplates.Rocket, _launcher.shell);
        Assert.Equal("missile", _launcher.Config!.id);
        Assert.False(_game.Hub.Hud!.missileButton!.IsVibrating);
        Assert.True(_manager._aim!.ActiveSelf);
        var aim = _manager._aim.Transform.Position;
        // The marker lies on the near side of what the ray meets, and the three objects differ in
        // width, so x gets a range while y is held to one decimal.
        Assert.InRange(aim.X, at.X - 4f, at.X + 2f);
        Assert.Equal(at.Y, aim.Y, 1);
    }

    [Fact]
    public void A_launched_enemy_missile_on_the_nose_is_an_air_target()
    {
        var missile = EnemyMissile(PlaneAt + new Vector2(50f, -9f), launched: true);
        _game.Frames(2);
        Assert.Equal(MissileShootingType.AirToAirMissile, _manager.ShootingType);
        Assert.Same(missile.Transform, _manager.AirTarget);
    }

    [Fact]
    public void The_aim_marker_sits_a_tenth_back_from_the_hit_and_the_ray_starts_nine_below()
    {
        // A thin wall level with the plane is missed; the ground 9 below is hit.
        var wall = new SceneObject("wall") { Layer = LayerUtils.GroundMask };
        // Centred 2 above the plane and 6 high, the wall spans from 1 below to 5 above its level,
        // so the ray 9 below passes under it.
        wall.Transform.Position = new Vector3(PlaneAt + new Vector2(40f, 2f), 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 6f);
        var ground = new SceneObject("ground") { Layer = LayerUtils.GroundMask };
        ground.Transform.Position = new Vector3(PlaneAt + new Vector2(100f, -9f), 0f);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        _game.Frames(2);
        Assert.True(_manager._aim!.ActiveSelf);
        // The ground box is 2 wide and centred at 100, so the ray meets its face at 99, and the
        // marker sits AimBackOff short of that.
        Assert.Equal(PlaneAt.X + 99f - MissileManager.AimBackOff, _manager._aim.Transform.Position.X, 2);
        Assert.Equal(PlaneAt.Y - MissileManager.RayDrop, _manager._aim.Transform.Position.Y, 2);

        // With the ground gone only the wall is left. The marker must disappear, which shows again
        // that the ray does not touch the wall.
        ground.DestroyImmediate();
        _game.Frames(2);
        Assert.False(_manager._aim.ActiveSelf);
    }

    [Fact]
    public void With_no_air_missile_left_a_locked_shot_is_refused_once_and_one_in_stock_launches_one()
    {
        Fighter(PlaneAt + new Vector2(150f, -9f));
        // Emptied after the fighter is placed. The lock and the pulsing button do not depend on
        // stock; only the shot is refused.
        Count("airmissile", 0);
        _game.Frames(2);
        Assert.True(_game.Hub.Hud!.missileButton!.IsVibrating);
        _manager.TryToShoot();
        _game.Frames(1);
        // The refusal reports the id of the missing consumable, once for one attempt, and nothing
        // is spawned.
        Assert.Equal(["airmissile"], _failures);
        Assert.Equal(0, _launched);
        Assert.Empty(Live<AirToAirMissile>());

        Count("airmissile", 1);
        _manager.TryToShoot();
        _game.Frames(1);
        // Still the one refusal from before, so the second attempt went through, taking the stock
        // from 1 to 0.
        Assert.Single(_failures);
        Assert.Equal(1, _launched);
        Assert.Equal(0UL, PlayerService.Instance.GetConsumableCount("airmissile"));
        var missile = Assert.Single(Live<AirToAirMissile>());
        Assert.Equal(_plane.UnitId, missile.SourceId);
        // The missile is sent after the target that was locked when it was fired.
        Assert.Equal(_manager.AirTarget, missile.TargetProp);
    }

    [Fact]
    public void A_rocket_armed_after_an_air_lock_carries_the_rockets_numbers()
    {
        var fighter = Fighter(PlaneAt + new Vector2(150f, -9f));
        _game.Frames(2);
        Assert.Equal(MissileShootingType.AirToAirMissile, _manager.ShootingType);
        // Removing the fighter drops the lock, so the launcher has to swap the air missile's
        // numbers for the rocket's before the shot.
        fighter.SceneObject.DestroyImmediate();
        _game.Frames(2);
        Assert.Equal(MissileShootingType.RegularMissile, _manager.ShootingType);
        _manager.TryToShoot();
        var rocket = Assert.Single(Live<NonGuidedMissile>());
        // Entry 0 holds the rocket's configuration and entry 1 the air missile's, both read at the
        // launcher's current level.
        var expected = _launcher.missileData.weaponConfigs[0]!.GetData(_launcher.level);
        Assert.Equal(expected.damage, rocket.damage);
        Assert.Equal(expected.fragments, rocket.fragments);
        // Makes sure the two kinds differ in damage; if they were equal, the check above could not
        // tell a stale value from the right one.
        Assert.NotEqual(_launcher.missileData.weaponConfigs[1]!.GetData(_launcher.level).damage, rocket.damage);
    }

    [Fact]
    public void A_rocket_that_hits_nothing_explodes_two_and_a_half_seconds_after_launch()
    {
        // Pointing the nose up at 80 degrees sends the rocket into empty sky, so only its own
        // timer can end it.
        _plane.rBody!.Rotation = 80f;
        _manager.TryToShoot();
        var rocket = Assert.Single(Live<NonGuidedMissile>());
        var start = _game.Harness.Host.Time.Time;
        // Runs until the rocket is switched off and gives up after 5 seconds, twice the expected
        // time.
        _game.Harness.RunUntil(() => !rocket.SceneObject.ActiveSelf, 5f, "the rocket's end");
        Assert.Equal(2.5f, _game.Harness.Host.Time.Time - start, 0.03f);
    }

    [Fact]
    public void After_two_locked_targets_die_the_frame_is_still_red_watched_and_shown_on_the_third()
    {
        // Each round locks a fighter, kills it, then destroys its object, so the frame loses its
        // target twice before the third arrives.
        for (var i = 0; i < 2; i++)
        {
            var fighter = Fighter(PlaneAt + new Vector2(100f, -9f));
            _game.Frames(3);
            Assert.Same(fighter.Transform, _manager.FrameTargetPointer!.Target);
            // Far more damage than a fighter can take, so it dies from this one hit. The frames
            // after it let the manager react before the object itself is removed.
            fighter.Destructable!.AddDamage(100000f, "test");
            _game.Frames(2);
            fighter.SceneObject.DestroyImmediate();
            _game.Frames(2);
        }

        var third = Fighter(PlaneAt + new Vector2(100f, -9f));
        _game.Frames(3);
        // Fetched again on purpose, since the manager may hold a different frame after each death.
        var pointer = _manager.FrameTargetPointer!;
        Assert.True(pointer.IsDynamicAirTarget);
        Assert.True(pointer.SceneObject.ActiveSelf);
        Assert.Same(third.Transform, pointer.Target);

        // Watched: its death brings a fresh frame again.
        third.Destructable!.AddDamage(100000f, "test");
        _game.Frames(2);
        Assert.NotNull(_manager.FrameTargetPointer);
        Assert.True(_manager.FrameTargetPointer!.IsDynamicAirTarget);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Aiming_allocates_nothing_per_frame(bool airTarget)
    {
        if (airTarget)
        {
            Fighter(PlaneAt + new Vector2(150f, -9f));
        }
        else
        {
            Crate(PlaneAt + new Vector2(150f, -9f));
        }

        // Lets the lock or the aim marker settle, so that one-time allocations are over before
        // counting starts.
        _game.Frames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _game.Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the intended mode was active, so each case measured its own aiming path.
        Assert.Equal(airTarget ? MissileShootingType.AirToAirMissile : MissileShootingType.RegularMissile, _manager.ShootingType);
    }
}
