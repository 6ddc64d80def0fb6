/*
 * Checks the wingman's attack on ground targets, from the choice of tactic and the bombing angle
 * to kills credited in a running level. Load sets what a plane carries and IntoAttack brings the
 * pilot into the attack state, whose current tactic the tests then examine. Levels come from
 * PilotExperienceTests.WingmenLevel or, where flight time is needed clear of the terrain, from
 * PilotFlightTests.HighLevel. Load has to come before IntoAttack, because the tactic is picked
 * from the load when the attack begins.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Enemies.Ships;
using Skarnwing.Pilots;
using Skarnwing.Pilots.States;
using Skarnwing.Pilots.Tactics;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.MainRoad;
using Xunit.Abstractions;

namespace Skarnwing.Tests.Pilots;

/// <summary>The wingman's ground attack: the tactic it picks, the ballistics of its drops and a real level.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PilotGroundAttackTests(ITestOutputHelper output)
{
    [Fact]
    public void A_wingman_with_bombs_destroys_a_ground_target_within_a_minute_and_is_credited()
    {
        using var game = PilotExperienceTests.WingmenLevel(out var pilots);
        game.Start();
        var flyer = new ScriptedPilot(game.Harness);
        var service = PilotsService.Instance;
        // The limit is given in frames, so 60 seconds are converted with the host's frame rate.
        var frames = (int)(60f * game.Harness.Host.Time.TargetFrameRate);
        // The user only flies: its own bombs would take the targets the wingmen are after.
        flyer.FlyUntil(() => service.GetAllSessionData().Any(r => r.killedEnemies.Count > 0), frames, static _ => false);

        foreach (var p in pilots)
        {
            var c = p.GetComponent<PilotController>()!;
            output.WriteLine($"{p.Name} dead={p.IsDestroyed} state={c.Machine?.ActiveStateName} pos={p.Position}");
        }

        output.WriteLine("t=" + game.Harness.Host.Time.Time);
        // Copied into a list, since it is both counted and walked through below.
        var credited = service.GetAllSessionData().Where(r => r.killedEnemies.Count > 0).ToList();
        Assert.NotEmpty(credited);
        Assert.All(credited, r => Assert.True(r.sessionExperience > 0f));
    }

    /// <summary>
    /// The columns are a label, the number of bombs, whether a gun is mounted, the unit type,
    /// whether the target is a ship, and the tactic expected. In these rows a ship outranks the
    /// load, a fuel truck or AA gun gets its own run, and for plain vehicles three bombs spread,
    /// one is dropped plainly, and a gun strafes only without bombs.
    /// </summary>
    public static TheoryData<string, int, bool, UnitType, bool, Type> Choices => new()
    {
        { "three bombs on a vehicle: the spread", 3, false, UnitType.Ground, false, typeof(MultiTargetsBombingAttackTactic) },
        { "three bombs on a fuel truck: its own run", 3, false, UnitType.FuelTruck, false, typeof(FuelTruckAttackTactic) },
        { "three bombs on an AA gun: its own run", 3, false, UnitType.AAGun, false, typeof(AAGunAttackTactic) },
        { "three bombs on a ship: the boss run", 3, false, UnitType.Ground, true, typeof(DefaultAttackTactic) },
        { "one bomb on a vehicle: the plain run", 1, false, UnitType.Ground, false, typeof(DefaultAttackTactic) },
        { "guns only: strafing", 0, true, UnitType.Ground, false, typeof(OnlyGunAttackTactic) },
        { "guns and bombs: never strafing", 1, true, UnitType.Ground, false, typeof(DefaultAttackTactic) },
        { "guns and bombs on a ship: the boss run", 1, true, UnitType.Ground, true, typeof(DefaultAttackTactic) },
        { "neither: the plain run with no load", 0, false, UnitType.Ground, false, typeof(DefaultAttackTactic) },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_tactic_follows_the_load_and_the_target(string what, int bombs, bool gun, UnitType kind, bool ship, Type expected)
    {
        using var game = PilotExperienceTests.WingmenLevel(out var pilots);
        var c = pilots[0].GetComponent<PilotController>()!;
        var b = c.Brain!;
        Load(pilots[0], b, bombs, gun);
        // The ship rows keep the unit type Ground, so it is the VesselController that makes the
        // target a boss, not its type.
        var target = ship
            ? PilotFlightTests.Unit<VesselController>(game, pilots[0].Position + new Vector2(50f, -30f), kind)
            : PilotFlightTests.Unit<UnitController>(game, pilots[0].Position + new Vector2(50f, -30f), kind);
        var tactic = c.GetState<AttackGroundTargetPilotState>()!.GetTacticForTarget(target);

        Assert.True(expected == tactic.GetType(), what + ": " + tactic.GetType().Name);
        if (ship)
        {
            // The boss run and the plain run share one class, so only the config instance tells
            // them apart.
            Assert.Same(b.BehaviourSettings.BossAttackConfig, ((DefaultAttackTactic)tactic).Config);
        }
    }

    [Theory]
    [InlineData(18f, 60f, -40f)]
    [InlineData(18f, -45f, -25f)]
    [InlineData(25f, 50f, -10f)]
    public void A_body_released_on_the_ballistic_heading_falls_onto_the_aim_point(float speed, float dx, float dy)
    {
        using var game = PilotExperienceTests.WingmenLevel(out _);
        // The height of 600 keeps the falling body clear of the level, which goes on running
        // around it.
        var start = new Vector2(0f, 600f);
        var plane = new SceneObject("Releaser");
        plane.Transform.Position = new Vector3(start, 0f);
        var aim = start + new Vector2(dx, dy);
        // The plane first flies level toward the aim: for dx = -45 the heading is 180 and the
        // velocity points to minus x. The calculated angle then replaces this heading at the same
        // speed.
        var heading = MathF.Sign(dx) > 0 ? 0f : 180f;
        var velocity = Skarnwing.Core.Utils.MathUtils.Angle2Vector(heading) * speed;

        Assert.True(TacticMath.TryCalculateBombingAngle(plane.Transform, velocity, aim, out var angle));
        var body = new SceneObject("Bomb").AddComponent<Rigidbody2D>();
        body.Position = start;
        body.Velocity = Skarnwing.Core.Utils.MathUtils.Angle2Vector(angle) * speed;
        var closest = float.MaxValue;
        // At most 600 frames, ending early once the body is within 0.5. Positions are seen only
        // once a frame and a fast body can step past the aim, so the check below allows 2.
        for (var i = 0; i < 600 && closest > 0.5f; i++)
        {
            game.Harness.RunFrames(1);
            closest = MathF.Min(closest, Vector2.Distance(body.Position, aim));
        }

        Assert.True(closest < 2f, $"closest approach {closest}");
    }

    [Fact]
    public void Straight_below_or_at_rest_there_is_no_angle_and_no_bad_heading()
    {
        using var game = PilotExperienceTests.WingmenLevel(out var pilots);
        var plane = pilots[0];
        var at = new Vector2(plane.Transform.Position.X, plane.Transform.Position.Y);
        // Three cases without a solution: no sideways distance to the aim, no speed, and a speed
        // of 2 that cannot carry a body 400 out and 40 up. The method answers false, so a caller
        // must not use the angle.
        Assert.False(TacticMath.TryCalculateBombingAngle(plane.Transform, new Vector2(18f, 0f), at - new Vector2(0f, 40f), out _));
        Assert.False(TacticMath.TryCalculateBombingAngle(plane.Transform, Vector2.Zero, at + new Vector2(40f, -40f), out _));
        Assert.False(TacticMath.TryCalculateBombingAngle(plane.Transform, new Vector2(2f, 0f), at + new Vector2(400f, 40f), out _));

        // A run straight over the target steers along its stored direction: the heading stays a number.
        game.Start();
        var target = PilotFlightTests.Unit<UnitController>(game, at - new Vector2(0f, 30f), UnitType.Ground);
        var b = plane.GetComponent<PilotController>()!.Brain!;
        b.Enemies = [target];
        b.Target = target;
        // Set directly, so that the attack begins without waiting for the brain to find the
        // target.
        b.HasEnemyAttackInRange = true;
        game.Harness.RunSeconds(1f);
        Assert.True(float.IsFinite(plane.fly!.TargetRotation));
        Assert.True(float.IsFinite(plane.Rotation));
    }

    [Fact]
    public void An_aa_gun_aiming_past_the_reaction_delay_draws_an_emergency_drop_and_a_turn_away()
    {
        using var game = PilotFlightTests.HighLevel(out var pilots);
        var plane = pilots[0];
        var c = plane.GetComponent<PilotController>()!;
        var b = c.Brain!;
        var gun = PilotFlightTests.Unit<UnitController>(game, plane.Position + new Vector2(80f, -40f), UnitType.AAGun);
        // The tactic notices the danger through this component's target, which stays unset until
        // the approach has begun.
        var attack = gun.SceneObject.AddComponent<Skarnwing.Enemies.Attacks.Attack>();
        var state = IntoAttack(game, c, gun);
        var tactic = Assert.IsType<AAGunAttackTactic>(state.CurrentTactic);

        // Fly through the first turn-away until the approach, the gun looking elsewhere.
        for (var i = 0; i < 600 && tactic.Phase == DefaultAttackTactic.AttackPhase.TurnAway; i++)
        {
            b.Target = gun;
            b.HasEnemyAttackInRange = true;
            game.Harness.RunFrames(1);
        }

        Assert.NotEqual(DefaultAttackTactic.AttackPhase.TurnAway, tactic.Phase);
        attack.CurrentTarget = plane;
        var started = game.Harness.Host.Time.Time;
        // Up to 0.1 s before the delay runs out the tactic must hold its course. The aim is set
        // again before each frame, so that a change made by the gun's own update cannot restart
        // the count.
        while (game.Harness.Host.Time.Time - started < tactic.ReactionDelay - 0.1f)
        {
            attack.CurrentTarget = plane;
            b.HasEnemyAttackInRange = true;
            game.Harness.RunFrames(1);
            Assert.NotEqual(DefaultAttackTactic.AttackPhase.TurnAway, tactic.Phase);
        }

        // Carries the clock from about 0.1 s before the delay to about 0.2 s after it, when the
        // turn away must have begun.
        game.Harness.RunSeconds(0.3f);
        Assert.Equal(DefaultAttackTactic.AttackPhase.TurnAway, tactic.Phase);
    }

    [Theory]
    [InlineData("guns only: strafing", 0, true, typeof(OnlyGunAttackTactic))]
    [InlineData("one bomb: the plain run", 1, false, typeof(DefaultAttackTactic))]
    public void Once_the_target_is_gone_the_run_asks_the_pilot_to_leave_the_attack(string what, int bombs, bool gun, Type expected)
    {
        using var game = PilotFlightTests.HighLevel(out var pilots);
        var plane = pilots[0];
        var c = plane.GetComponent<PilotController>()!;
        var b = c.Brain!;
        // Done before entering the attack, so that the tactic fits this load and not the one the
        // level mounted.
        Load(plane, b, bombs, gun);
        var target = PilotFlightTests.Unit<UnitController>(game, plane.Position + new Vector2(80f, -40f), UnitType.Ground);
        var state = IntoAttack(game, c, target);
        var tactic = state.CurrentTactic!;
        Assert.True(expected == tactic.GetType(), what + ": " + tactic.GetType().Name);

        // The tactic is stepped directly, without the state machine, so the pilot cannot leave the
        // attack before the flag is read. The first step, with the target alive, shows that the
        // flag was not already up.
        tactic.OnLogic(state);
        Assert.False(b.IsShouldExitFromAnyAttack, what);

        // Removed at once, not at the end of a frame, so the very next step already meets a target
        // that is gone.
        target.SceneObject.DestroyImmediate();
        tactic.OnLogic(state);
        Assert.True(b.IsShouldExitFromAnyAttack, what);
    }

    // The plane carries this many bombs (copies of its first) and the brain knows what is mounted.
    private static void Load(PlayerAirplaneControllerBase plane, PilotBrain b, int bombs, bool gun)
    {
        var bay = plane.bombManager!;
        // Read before the list is cleared. The plane must carry a weapon at this point, which
        // WingmenLevel sees to.
        var first = bay.weapons[0];
        bay.weapons.Clear();
        for (var i = 0; i < bombs; i++)
        {
            bay.weapons.Add(first);
        }

        // The flags are set by hand to match the changed list, so the choice of tactic does not
        // wait for the brain to look at the plane again.
        b.IsAttachedBomb = bombs > 0;
        b.IsAttachedAutoGun = gun;
    }

    // The pilot is handed the one target and flies into the ground attack on it.
    private static AttackGroundTargetPilotState IntoAttack(GameplayGame game, PilotController c, UnitController target)
    {
        // Lets a newly made target and the level settle for a frame before the brain is given its
        // flags. The game must already be started.
        game.Harness.RunFrames(1);
        var b = c.Brain!;
        b.Enemies = [target];
        b.Target = target;
        b.HasEnemyAttackInRange = true;
        game.Harness.RunFrames(3);
        // Fails here, and not later in a puzzling way, if the pilot did not enter the attack
        // within three frames.
        Assert.Equal(AttackGroundTargetPilotState.STATE_NAME, c.Machine!.ActiveStateName);
        return c.GetState<AttackGroundTargetPilotState>()!;
    }
}
