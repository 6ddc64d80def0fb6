/*
 * Places units at known offsets from a wingman and calls the brain's methods directly, so that
 * each choice follows from distances, weights and weapons the test has set. Enemies comes either
 * from InitEnemies, which gathers the level's units, or from a list the test puts in; UpdateTarget
 * then picks Target from it. The missile scan works apart from both and writes
 * OpportunisticMissileTarget. Deaths reach the brain only after some frames, and newly placed
 * units reach the scan's ray only after a physics sync, so the tests wait or sync before they
 * look.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Player;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Enemies.Ships;
using Skarnwing.Pilots;
using Skarnwing.Pilots.Skills;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Pilots;

/// <summary>How a wingman's blackboard chooses its enemies and targets and finds opportunistic missile targets.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PilotBrainTests
{
    [Fact]
    public void While_a_boss_ship_sails_only_aircraft_and_ships_are_enemies_and_the_ship_is_the_target()
    {
        using var game = PilotExperienceTests.WingmenLevel(out var pilots);
        var at = pilots[0].Position;
        // The truck is nearest at 20, the aircraft is at 200 and the ship at 400, so the ship
        // cannot win by distance: it is chosen for being a ship.
        var truck = Unit<UnitController>(game, at + new Vector2(20f, 0f), UnitType.Ground);
        var plane = Unit<UnitController>(game, at + new Vector2(200f, 0f), UnitType.Air);
        var ship = Unit<VesselController>(game, at + new Vector2(400f, 0f), UnitType.Ground);
        var b = Brain(pilots[0]);

        b.InitEnemies();
        Assert.DoesNotContain(truck, b.Enemies);
        Assert.Contains(plane, b.Enemies);
        Assert.Contains(ship, b.Enemies);
        b.UpdateTarget();
        Assert.Same(ship, b.Target);

        // Once it sinks the list is not rebuilt: the aircraft remain.
        ship.Destructable!.AddDamage(10000f, "someone");
        ship.Destructable!.Die(null);
        game.Harness.RunFrames(3);
        Assert.DoesNotContain(ship, b.Enemies);
        // An aircraft can be a target only with a gun or air missiles, so the gun is declared
        // before the brain is asked again.
        b.IsAttachedAutoGun = true;
        b.UpdateTarget();
        Assert.Same(plane, b.Target);
    }

    [Fact]
    public void Targets_score_weight_over_squared_distance_inside_the_leash()
    {
        using var game = PilotExperienceTests.WingmenLevel(out var pilots);
        var b = Brain(pilots[0]);
        var at = pilots[0].Position;
        b.BehaviourSettings = new PilotBehaviourSettingsConfig();
        // The first two units are equally far away, 10 to either side, and so score the same. The
        // tie goes to the one that stands first in the list.
        var first = Unit<UnitController>(game, at + new Vector2(10f, 0f), UnitType.Ground);
        var second = Unit<UnitController>(game, at + new Vector2(-10f, 0f), UnitType.Ground);
        var near = Unit<UnitController>(game, at + new Vector2(0.2f, 0f), UnitType.Ground);
        var far = Unit<UnitController>(game, at + new Vector2(0f, 900f), UnitType.Ground);

        b.Enemies = [first, second];
        b.UpdateTarget();
        Assert.Same(first, b.Target);
        // With no priority set for ground units the weight is 1, and 10 squared is 100, so the
        // score is 0.01.
        Assert.Equal(1f / 100f, b.GetTargetScore(first), 1e-4f);
        // The squared distance is 0.04 here, but it is not let below 0.1, so the score stops at 10
        // instead of reaching 25.
        Assert.Equal(1f / 0.1f, b.GetTargetScore(near), 1e-3f);
        // At 900 the unit is beyond the leash and scores nothing. As the only enemy it is still
        // chosen below, so a score of zero does not rule a target out.
        Assert.Equal(0f, b.GetTargetScore(far));
        b.Enemies = [far];
        b.UpdateTarget();
        Assert.Same(far, b.Target);

        b.BehaviourSettings.targetPriorities.Add(new TargetPriority { type = UnitType.Ground, weight = 3 });
        // The weight is read from the settings at each call: 3 over 100 gives 0.03 without
        // anything being rebuilt.
        Assert.Equal(3f / 100f, b.GetTargetScore(first), 1e-4f);
    }

    [Fact]
    public void Without_a_gun_or_air_missiles_no_aircraft_is_ever_a_target()
    {
        using var game = PilotExperienceTests.WingmenLevel(out var pilots);
        var b = Brain(pilots[0]);
        var at = pilots[0].Position;
        var plane = Unit<UnitController>(game, at + new Vector2(10f, 0f), UnitType.Air);
        b.Enemies = [plane];
        b.IsAttachedAutoGun = false;
        b.MissileWeapon = null;
        b.UpdateTarget();
        // The list is not empty, yet no target is taken, because neither weapon can reach an
        // aircraft. Declaring the gun alone is enough to change that.
        Assert.Null(b.Target);

        b.IsAttachedAutoGun = true;
        b.UpdateTarget();
        Assert.Same(plane, b.Target);
    }

    [Fact]
    public void Any_enemy_death_makes_the_range_check_look_again_and_drops_a_dead_target()
    {
        using var game = PilotExperienceTests.WingmenLevel(out var pilots);
        var at = pilots[0].Position;
        var kept = Unit<UnitController>(game, at + new Vector2(10f, -5f), UnitType.Ground);
        var other = Unit<UnitController>(game, at + new Vector2(30f, -5f), UnitType.Ground);
        var b = Brain(pilots[0]);
        b.InitEnemies();
        b.Target = kept;
        // Set by hand, so that the death of another enemy can be seen to clear it while the target
        // stays.
        b.HasEnemyAttackInRange = true;

        other.Destructable!.AddDamage(10000f, "someone");
        other.Destructable!.Die(null);
        game.Harness.RunFrames(3);
        Assert.False(b.HasEnemyAttackInRange);
        Assert.Same(kept, b.Target);
        kept.Destructable!.AddDamage(10000f, "someone");
        kept.Destructable!.Die(null);
        game.Harness.RunFrames(3);
        Assert.Null(b.Target);
        Assert.DoesNotContain(kept, b.Enemies);
    }

    [Fact]
    public void The_missile_scan_looks_along_the_tilted_ray_only_and_a_pilots_missile_spends_none_of_the_users()
    {
        using var game = PilotExperienceTests.WingmenLevel(out var pilots);
        var self = pilots[0];
        var b = Brain(self);
        // Repeats the scan's own starting point, a fixed drop below the plane, so that a unit
        // placed along the nose from here lies exactly on the untilted ray.
        var origin = new Vector2(self.Transform.Position.X, self.Transform.Position.Y - PilotBrain.OpportunisticScanDrop);
        var right = self.Transform.Right;
        var nose = new Vector2(right.X, right.Y);
        var straight = Unit<UnitController>(game, origin + 40f * nose, UnitType.Ground);
        // Moved transforms reach the physics world only with a sync or a physics step, and no
        // frame runs before the scan.
        Physics2D.SyncTransforms();

        // The aim error turns the ray away from the nose, so the unit dead ahead is missed; with
        // no error the same unit is found.
        b.CurrentMissileAimError = 20f;
        b.ScanForOpportunisticTarget();
        Assert.Null(b.OpportunisticMissileTarget);
        b.CurrentMissileAimError = 0f;
        b.ScanForOpportunisticTarget();
        Assert.Same(straight, b.OpportunisticMissileTarget);

        // Turned by the same 20 as the aim error and at the same distance of 40, this unit lies on
        // the tilted ray.
        var tilted = Unit<UnitController>(game, origin + 40f * PilotBrain.Rotate(nose, 20f), UnitType.Ground);
        Physics2D.SyncTransforms();
        b.CurrentMissileAimError = 20f;
        b.ScanForOpportunisticTarget();
        Assert.Same(tilted, b.OpportunisticMissileTarget);

        // The shot: a pilot's launcher fires and the user's stock stays as it was.
        var launcher = new SceneObject("Launcher", self.Transform).AddComponent<MissileWeapon>();
        launcher.config = new WeaponConfig { id = "missile", type = WeaponType.Missile, IsConsumable = true, upgrades = [new WeaponData()] };
        // The weapon is consumable and the user holds three, so the count checked below shows that
        // a pilot's shot leaves the user's stock alone.
        launcher.IsPilotLaunchMissile = true;
        PlayerService.Instance.SetConsumableCount("missile", 3UL);
        game.Start();
        game.Harness.RunFrames(2);
        b.MissileWeapon = launcher;
        b.RegularMissileCooldown = 0f;
        // Set again because the frames just run let the brain work on its own and may have changed
        // the target. The cooldown is zeroed for the same reason, as the shot needs both.
        b.OpportunisticMissileTarget = tilted;
        b.TryFireAtOpportunisticTarget();
        Assert.Equal(1, launcher.LaunchCount);
        Assert.Equal(3UL, PlayerService.Instance.GetConsumableCount("missile"));
        Assert.True(b.RegularMissileCooldown > 0f);
    }

    private static PilotBrain Brain(PlayerAirplaneControllerBase plane) => plane.GetComponent<PilotController>()!.Brain!;

    private static T Unit<T>(GameplayGame game, Vector2 at, UnitType type) where T : UnitController, new() =>
        PilotFlightTests.Unit<T>(game, at, type);
}
