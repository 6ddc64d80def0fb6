/*
 * Checks how a tank searches for a shot, aims, drives and hits, by stepping a small game world by
 * hand and reading what the gun records about its search. xUnit builds the class anew for each
 * case, so the constructor lays fresh ground and Dispose takes the world down again. A test places
 * a tank, usually adds a plane for it to aim at, adjusts the gun, and only then starts the tank,
 * because the settings have to be in place before the first search. Tanks here face -x, so targets
 * ahead have negative x.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Tanks;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Tests.Harness;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class TankTests : IDisposable
{
    private readonly InfantryGame _world = new();

    public TankTests() => InfantryGame.Ground();

    public void Dispose() => _world.Dispose();

    private Aircraft.Weapons.WeaponsGame Game => _world.Game;

    /// <summary>
    /// Drops the tank from 3 above the ground and lets it settle for 1.5 s, so that positions read
    /// afterwards are those of a tank at rest. It is returned unstarted, which leaves the caller
    /// free to change the gun first.
    /// </summary>
    private (TruckController Tank, TankAttack Gun) Tank(float x = 0f, CombatMode mode = CombatMode.DefendOnly)
    {
        var root = Game.Harness.Host.Templates.Instantiate(CombatVehicleTemplates.Tank, new Vector3(x, InfantryGame.GroundY + 3f, 0f), Quaternion.Identity);
        var gun = root.GetComponent<TankAttack>()!;
        gun.CombatMode = mode;
        Game.Seconds(1.5f);
        return (root.GetComponent<TruckController>()!, gun);
    }

    private PlayerAirplaneController User(Vector2 at) => _world.User(at);

    /// <summary>
    /// Setting the last shot 100 s back makes the shot delay count as over, so the gun may fire as
    /// soon as it has aimed. With shotReady false the last shot time stays as it was.
    /// </summary>
    private static void Start(TruckController tank, TankAttack gun, bool shotReady = true)
    {
        if (shotReady)
        {
            gun.LastShotTime = Time.Now - 100f;
        }

        tank.StartGame();
    }

    [Fact]
    public void A_solution_at_one_and_a_half_seconds_turns_the_muzzle_after_31_physics_steps_and_fires_when_it_is_there()
    {
        var (tank, gun) = Tank();
        // The tight error limit keeps the search from accepting a flight time that only comes near
        // the target, since the test expects exactly 1.5 s.
        gun._maxError = 0.05f;
        // Where a shell leaving at 160 degrees is after 1.5 s: elevation 20 up, facing -x.
        var pivot = gun._muzzleContainer!.Position;
        var barrel = Vector3.Distance(pivot, gun._sight!.Position);
        var u = new Vector2(MathF.Cos(160f * MathF.PI / 180f), MathF.Sin(160f * MathF.PI / 180f));
        var t = 1.5f;
        // Straight flight from the pivot along the barrel plus the fall under gravity, 0.5 * 1.5 *
        // 1.5 = 1.125 times the gravity vector. Putting the plane there makes 20 degrees up the
        // answer by construction.
        var at = new Vector2(pivot.X, pivot.Y) + u * (barrel + gun._projectileVelocity * t) + 0.5f * t * t * Physics2D.Gravity;
        User(at);
        Start(tank, gun);

        // One flight time is tried per step: after 30 there is no solution yet, and the 31st try
        // is the one at 1.5 s.
        Game.Frames(30);
        Assert.Equal(-1f, gun.LastSolutionTime);
        Game.Frames(1);
        Assert.Equal(31, gun.FlightTimesTried);
        Assert.Equal(1.5f, gun.LastSolutionTime, 4);
        Assert.Equal(-20f, gun.LastElevation, 2);
        Assert.Null(gun.LastShell);

        // 20 degrees at 50 a second: the shot goes 0.4 s later, the muzzle raised.
        Game.Seconds(0.36f);
        Assert.Null(gun.LastShell);
        Game.Seconds(0.08f);
        Assert.NotNull(gun.LastShell);
        Assert.Null(gun.LastShell.SourceId);
        var barrelUp = gun._sight.Forward;
        // The tank faces -x, so rise over -X is the tangent of the elevation, allowed half a
        // degree either way.
        Assert.InRange(barrelUp.Y / -barrelUp.X, MathF.Tan(19.5f * MathF.PI / 180f), MathF.Tan(20.5f * MathF.PI / 180f));
    }

    [Fact]
    public void A_solution_steeper_than_45_degrees_is_skipped_and_the_search_goes_on_to_its_end()
    {
        var (tank, gun) = Tank();
        // 15 ahead and 45 up is a line of sight well above 45 degrees, and a falling shell has to
        // leave steeper still.
        User(new Vector2(-15f, InfantryGame.GroundY + 45f));
        Start(tank, gun);

        Game.Frames(201);

        Assert.Equal(-1f, gun.LastSolutionTime);
        Assert.True(gun.FlightTimesTried >= 200, "tried " + gun.FlightTimesTried);
        Assert.Null(gun.LastShell);

        // The same target with the limit lifted has a solution: the elevation limit is what skipped it.
        gun._muzzleMaxRotation = 90f;
        Game.Seconds(4.5f);
        // Negative elevation points up, so below -45 means steeper than 45 degrees.
        Assert.True(gun.LastElevation < -45f, "elevation " + gun.LastElevation);
    }

    [Fact]
    public void The_flight_path_has_51_points()
    {
        var (tank, gun) = Tank();
        User(new Vector2(-50f, InfantryGame.GroundY + 15f));
        Start(tank, gun, shotReady: false);
        gun.ShotDelay = 1000f;
        Game.Seconds(1f);

        Assert.Equal(TankAttack.PathPointCount, gun.bombDropPath!.PositionCount);
        // The literal 51 is checked beside the constant, so changing the constant alone fails the
        // test.
        Assert.Equal(51, gun.bombDropPath.PositionCount);
    }

    [Fact]
    public void A_target_beyond_100_is_not_returned_but_kept_and_one_behind_is_never_chosen()
    {
        var (tank, gun) = Tank();
        var far = User(new Vector2(-101f, InfantryGame.GroundY + 3f));
        Start(tank, gun);
        gun.CurrentTarget = far;

        // At 101 the plane is out of reach: the method returns null but leaves the current target
        // in place.
        Assert.Null(gun.SetTarget());
        Assert.Same(far, gun.CurrentTarget);

        far.Transform.Position = new Vector3(2f, InfantryGame.GroundY + 4f, 0f);
        // Now the plane is close but on the +x side, behind the tank. Clearing the old target
        // first makes the next result a fresh choice.
        gun.CurrentTarget = null;
        Assert.Null(gun.SetTarget());
        Game.Seconds(5f);
        Assert.Null(gun.LastShell);
        Assert.Equal(0, gun.FlightTimesTried);
    }

    [Fact]
    public void Keep_distance_with_the_shot_not_ready_still_stops_and_announces_every_pass()
    {
        var (tank, gun) = Tank(mode: CombatMode.AttackKeepDistance);
        User(new Vector2(-40f, InfantryGame.GroundY + 20f));
        var announced = 0;
        gun.OnReachedAttackDistance += () => announced++;
        gun.ShotDelay = 1000f;
        gun.LastShotTime = Time.Now;
        // The tank is already driving with its stop check running when it starts, so the final
        // asserts show that reaching range ended both.
        tank.vehicle!.MoveBy(-30f);
        Assert.True(tank.vehicle.IsStopCheckRunning);
        tank.StartGame();

        Game.Frames(50);

        // One announcement per frame over 50 frames, with one frame of slack either way.
        Assert.InRange(announced, 49, 51);
        Assert.False(tank.vehicle.IsStopCheckRunning);
        Assert.False(tank.vehicle.IsMoving);
        Assert.Equal(0, gun.FlightTimesTried);
    }

    [Fact]
    public void Close_combat_drives_on_while_the_target_is_farther_than_10()
    {
        var (tank, gun) = Tank(mode: CombatMode.AttackCloseCombat);
        User(new Vector2(-60f, InfantryGame.GroundY + 25f));
        gun.ShotDelay = 1000f;
        gun.LastShotTime = Time.Now;
        var start = tank.Position.X;
        tank.StartGame();

        Game.Seconds(3f);

        Assert.True(tank.vehicle!.IsMoving);
        Assert.True(tank.Position.X < start - 2f, $"from {start} to {tank.Position.X}");
    }

    [Fact]
    public void A_tank_lands_a_shell_on_a_plane_held_60_ahead_and_20_up_within_10_seconds()
    {
        var (tank, gun) = Tank();
        var plane = User(new Vector2(-60f, tank.Position.Y + 20f));
        var health = plane.Destructable!.Health;
        Start(tank, gun);

        Game.Harness.RunUntil(() => plane.Destructable.Health < health, 10f, "the shell's damage");

        // The loss equals one shell's damage, so a single hit ended the wait.
        Assert.Equal(health - gun.Damage, plane.Destructable.Health, 3);
    }

    [Theory]
    [InlineData(0, CombatMode.DefendOnly)]
    [InlineData(1, CombatMode.DefendOnly)]
    [InlineData(2, CombatMode.AttackKeepDistance)]
    public void Generated_tanks_defend_up_to_tier_1_and_drive_up_to_range_from_tier_2(int tier, CombatMode mode)
    {
        var name = Skarnwing.Levels.Templates.EnemyTierTemplates.Name(CombatVehicleTemplates.Tank, tier);
        var gun = Game.Harness.Host.Templates.GetPrototype(name).GetComponent<TankAttack>()!;

        Assert.Equal(mode, gun.CombatMode);
    }
}
