/*
 * Steps the wingman's sensing and air combat by hand and checks what ends up in its Brain, the
 * state shared by the scans and the flight states. Each test takes a pilot from the high level set
 * up by PilotFlightTests, places targets, missiles or jammers around it, and calls one routine or
 * state at a time. Scans write missile threats into the Brain, the states act on them, and an
 * attack that runs out of time leaves its missile there for the next scan to treat as one to
 * evade. New objects need a frame, and missiles also a transform sync, before a scan is expected
 * to find them.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Jammer;
using Skarnwing.Pilots;
using Skarnwing.Pilots.States;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Pilots;

/// <summary>The wingman's sensor routines and its air combat, driven step by step.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PilotSensorTests
{
    [Fact]
    public void The_bomb_prediction_holds_31_points_for_three_seconds_and_passes_over_aircraft()
    {
        using var game = PilotFlightTests.HighLevel(out var pilots);
        var c = pilots[0].GetComponent<PilotController>()!;
        var points = new List<Vector3>();
        c.SimulateBombTrajectory(points);
        Assert.Equal(31, points.Count);

        var b = c.Brain!;
        // Uses a point well along the predicted fall, so the target lies on the path and not next
        // to the pilot.
        var onPath = new Vector2(points[10].X, points[10].Y);
        var aircraft = PilotFlightTests.Unit<UnitController>(game, onPath, UnitType.Air);
        b.Enemies = [aircraft];
        // An aircraft exactly on the path still gives no hit, so the result depends on the unit's
        // type and not only on distance.
        Assert.Null(c.CheckTrajectoryForHits(points));
        // The truck stands 4 units to the side of the path point and still counts, so a hit does
        // not need the path to run through the target's centre.
        var truck = PilotFlightTests.Unit<UnitController>(game, onPath + new Vector2(4f, 0f), UnitType.Ground);
        b.Enemies = [aircraft, truck];
        Assert.Same(truck, c.CheckTrajectoryForHits(points));
    }

    [Fact]
    public void A_jammer_below_a_tenth_of_a_degree_is_passed_over_and_the_next_one_turns_the_pilot()
    {
        using var game = PilotFlightTests.HighLevel(out var pilots);
        var c = pilots[0].GetComponent<PilotController>()!;
        c.FinishGame();
        var at = pilots[0].Position;
        var weak = Jammer(at + new Vector2(5f, 0f), 0.05f);
        var strong = Jammer(at + new Vector2(8f, 0f), 3f);
        game.Harness.RunFrames(1);
        // Confirms that the weak jammer comes first in the list. Without that order the test could
        // not show that the search goes on after passing one over.
        Assert.Equal([weak, strong], ElectronicJammerController.ActiveJammers.Where(j => j == weak || j == strong));
        pilots[0].fly!.TargetRotation = 10f;

        c.ApplyJammers();
        // 10 plus the strong jammer's 3 degrees is 13. Had the weak one been added too, the result
        // would be 13.05; had the search stopped at it, 10.
        Assert.Equal(13f, pilots[0].fly!.TargetRotation, 3);
    }

    [Fact]
    public void A_failed_avoid_roll_lets_the_next_missile_roll_and_a_refused_attack_waits_ten_seconds()
    {
        using var game = PilotFlightTests.HighLevel(out var pilots);
        var c = pilots[0].GetComponent<PilotController>()!;
        c.FinishGame();
        var b = c.Brain!;
        var skills = b.SkillsCalculator.Config;
        // With zero for both components no roll can succeed, which takes chance out of the test.
        skills.avoidMissileChance = Vector2.Zero;
        skills.attackMissileChance = Vector2.Zero;
        var at = pilots[0].Position;
        var first = Missile(pilots[0], at + new Vector2(20f, 0f));
        var second = Missile(pilots[0], at + new Vector2(-20f, 0f));
        game.Harness.RunFrames(1);
        // Brings the physics world in line with the positions just set, so that the scan finds the
        // missiles where they were placed.
        Physics2D.SyncTransforms();

        c.ScanMissileThreats();
        // The two rolls behave differently on failure: evasion goes on to the next missile, so
        // both end up ignored, while a refused attack ends the attack rolls and only one is
        // recorded.
        Assert.Equal(2, c.IgnoredForEvasion.Count);
        Assert.Single(c.IgnoredForAttack);
        Assert.Null(b.HomingMissileThreat);
        Assert.Null(b.AttackableMissileThreat);

        // Sure rolls now, yet the refused missiles wait for the window to close.
        skills.avoidMissileChance = Vector2.One;
        skills.attackMissileChance = Vector2.One;
        c.ScanMissileThreats();
        // Only one missile was recorded as refused for attack, yet the other is not attacked
        // either: one refusal holds back attacks on both until the window ends.
        Assert.Null(b.AttackableMissileThreat);
        Assert.Null(b.HomingMissileThreat);

        game.Harness.RunSeconds(PilotController.IgnoreWindowSeconds + 0.1f);
        // The pilot has kept flying while the window ran out, so both missiles are put back at 20
        // units on either side of its present position. Transform and body are set together so
        // that they agree.
        foreach (var m in new[] { first, second })
        {
            var near = pilots[0].Position + new Vector2(m == first ? 20f : -20f, 0f);
            m.Transform.Position = new Vector3(near, 0f);
            m.GetComponent<Rigidbody2D>()!.Position = near;
        }

        game.Harness.RunFrames(1);
        Physics2D.SyncTransforms();
        c.ScanMissileThreats();
        Assert.NotNull(b.HomingMissileThreat);
    }

    [Fact]
    public void The_air_attack_swings_out_inside_35_refreshes_its_aim_beyond_8_and_fires_within_15_degrees()
    {
        using var game = PilotFlightTests.HighLevel(out var pilots);
        var c = pilots[0].GetComponent<PilotController>()!;
        c.FinishGame();
        var b = c.Brain!;
        var state = c.GetState<AttackAirTargetPilotState>()!;
        var self = pilots[0];
        var heading = self.Rotation;
        var nose = Skarnwing.Core.Utils.MathUtils.Angle2Vector(heading);

        // 35.5 is just outside the 35 unit limit, so the first step attacks. Moving the enemy in
        // to 34, with no frame run between, makes distance the only thing that changed.
        var enemy = PilotFlightTests.Unit<UnitController>(game, self.Position + 35.5f * nose, UnitType.Air);
        b.Target = enemy;
        state.OnEnter();
        state.OnLogic();
        Assert.Equal(AttackAirTargetPilotState.AirCombatPhase.Attacking, state.Phase);
        enemy.rBody!.Position = self.Position + 34f * nose;
        state.OnLogic();
        Assert.Equal(AttackAirTargetPilotState.AirCombatPhase.Repositioning, state.Phase);

        // The aim point: a move of 7 leaves it, a move of 9 takes it along.
        var far = PilotFlightTests.Unit<UnitController>(game, self.Position + 100f * nose, UnitType.Air);
        b.Target = far;
        state.OnEnter();
        var aim = state.IdealAimPoint;
        Move(far, new Vector2(0f, 7f));
        state.RecalculateIdealAimPoint();
        Assert.Equal(aim, state.IdealAimPoint);
        // Adds up to 9 units from where the aim was taken, past the limit of 8. The move of 2
        // alone would not be enough, so the distance is measured from the stored spot and not from
        // the last position.
        Move(far, new Vector2(0f, 2f));
        state.RecalculateIdealAimPoint();
        Assert.NotEqual(aim, state.IdealAimPoint);

        var origin = b.SelfPosition;
        heading = self.Rotation;
        // Exactly 15 degrees still counts as inside the cone and 16 does not. Both points lie 50
        // units away, so only the angle differs.
        Assert.True(AttackAirTargetPilotState.IsInFiringCone(b, origin + 50f * Skarnwing.Core.Utils.MathUtils.Angle2Vector(heading + 15f)));
        Assert.False(AttackAirTargetPilotState.IsInFiringCone(b, origin + 50f * Skarnwing.Core.Utils.MathUtils.Angle2Vector(heading + 16f)));
    }

    [Fact]
    public void Without_air_missiles_the_missile_attack_only_turns_then_hands_the_missile_to_the_evasion()
    {
        using var game = PilotFlightTests.HighLevel(out var pilots);
        var c = pilots[0].GetComponent<PilotController>()!;
        c.FinishGame();
        var b = c.Brain!;
        // With no air missiles left, the attack has nothing to launch and has to run until its
        // timeout.
        Skarnwing.Core.Player.PlayerService.Instance.SetConsumableCount(Skarnwing.Aircraft.Bonuses.AmmoBonus.AirMissileId, 0UL);
        b.IsAttachedAutoGun = true;
        var missile = Missile(pilots[0], pilots[0].Position + new Vector2(40f, 10f));
        // Sets the threat directly and skips the scan with its roll, so the next machine step is
        // certain to enter the missile attack.
        b.AttackableMissileThreat = missile;
        c.Machine!.OnLogic();
        Assert.Equal(AttackHomingMissilePilotState.STATE_NAME, c.Machine.ActiveStateName);
        // The timeout is read back from the state after entry because it is not one fixed number;
        // it may lie anywhere from 1.8 to 3 seconds.
        var timeout = c.GetState<AttackHomingMissilePilotState>()!.AttackTimeout;
        Assert.InRange(timeout, 1.8f, 3f);

        var start = game.Harness.Host.Time.Time;
        // The limit of 4 seconds is above the longest timeout, so a missing handover ends the loop
        // and fails the check after it instead of running on.
        while (b.PendingEvasionThreat is null && game.Harness.Host.Time.Time - start < 4f)
        {
            game.Harness.RunFrames(1);
        }

        Assert.Same(missile, b.PendingEvasionThreat);
        Assert.InRange(game.Harness.Host.Time.Time - start, timeout - 0.05f, timeout + 0.1f);
        // The attack state only leaves the missile as pending. It is this scan that makes it the
        // threat to evade and clears it as a target.
        c.ScanMissileThreats();
        Assert.Same(missile, b.HomingMissileThreat);
        Assert.Null(b.AttackableMissileThreat);
    }

    [Fact]
    public void After_the_user_dies_no_opportunistic_missile_is_fired_again_even_after_a_revive()
    {
        using var game = PilotFlightTests.HighLevel(out var pilots);
        var c = pilots[0].GetComponent<PilotController>()!;
        var b = c.Brain!;
        b.IsPlayerDead = true;
        game.Harness.RunSeconds(0.3f);
        // Asking for the routine runs none of its body yet; the first MoveNext does. The flag is
        // therefore cleared before that step, so the routine starts with a living player and
        // reaches its first wait.
        var routine = c.RegularWeaponMissileFireTask();
        b.IsPlayerDead = false;
        Assert.True(routine.MoveNext());
        b.IsPlayerDead = true;
        // False means that the routine has ended, not paused. A finished C# iterator does not
        // start again, so clearing the flag later cannot bring the firing back.
        Assert.False(routine.MoveNext());
    }

    /// <summary>
    /// Shifts transform and body together, so code reading either one sees the same position
    /// without a physics step in between.
    /// </summary>
    private static void Move(UnitController unit, Vector2 by)
    {
        var at = unit.Transform.Position + new Vector3(by, 0f);
        unit.Transform.Position = at;
        unit.rBody!.Position = new Vector2(at.X, at.Y);
    }

    /// <summary>
    /// Builds a jammer that only moves when told to. Its distance of 60 easily covers the 5 and 8
    /// units used by the test, so the angle alone decides whether it takes effect. It is expected
    /// among the active jammers only after a frame has run.
    /// </summary>
    private static ElectronicJammerController Jammer(Vector2 at, float angle)
    {
        var jammer = new SceneObject("Jammer").AddComponent<ElectronicJammerController>();
        jammer.Transform.Position = new Vector3(at, 0f);
        jammer.rBody = jammer.SceneObject.AddComponent<Rigidbody2D>();
        jammer.rBody.BodyType = RigidbodyType2D.Kinematic;
        jammer.rBody.Position = at;
        jammer.distance = 60f;
        jammer.DistortionAngle = angle;
        return jammer;
    }

    /// <summary>
    /// Builds a missile aimed at the given plane. The body is kinematic and the collider a trigger,
    /// so a scan can find it while gravity and collisions leave it where it was put.
    /// </summary>
    private static PilotFlightTests.FakeMissile Missile(Skarnwing.Aircraft.Planes.PlayerAirplaneControllerBase target, Vector2 at)
    {
        var obj = new SceneObject("Missile");
        obj.Transform.Position = new Vector3(at, 0f);
        var body = obj.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Position = at;
        var collider = obj.AddComponent<CircleCollider2D>();
        collider.Radius = 0.5f;
        collider.IsTrigger = true;
        var missile = obj.AddComponent<PilotFlightTests.FakeMissile>();
        missile.TargetProp = target.Transform;
        return missile;
    }
}
