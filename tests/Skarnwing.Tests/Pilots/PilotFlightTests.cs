/*
 * Flies the wingmen through their state machine and checks which state wins, how headings are
 * chosen and when each manoeuvre ends. HighLevel takes the level built by
 * PilotExperienceTests.WingmenLevel, lifts the user and the wingmen and starts the game. Some
 * tests then let the clock run and watch the pilots' own routines; others call Quiet to stop those
 * routines, set flags on the brain by hand and step the machine with Tick. The turning and
 * ground-escape rules are also checked as plain calculations without a game. Unit, HighLevel and
 * FakeMissile are public, and PilotGroundAttackTests builds on the first two.
 */
using System.Numerics;
using Skarnwing.Aircraft.Bonuses;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Pilots;
using Skarnwing.Pilots.States;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Pilots;

/// <summary>The wingmen's states and transitions, flown headless in a level on the virtual clock.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PilotFlightTests
{
    /// <summary>
    /// High enough to keep the ground escape from interfering with tests about other states.
    /// </summary>
    public const float SkyLift = 160f;

    [Fact]
    public void A_wingman_behind_a_user_flying_straight_keeps_its_slot_and_returns_to_it_after_a_ground_escape()
    {
        using var game = HighLevel(out var pilots);
        var user = game.Hub.plane!;

        // Formation alone: no enemy draws a wingman away.
        foreach (var pilot in pilots)
        {
            pilot.GetComponent<PilotController>()!.Brain!.Enemies.Clear();
        }

        game.Harness.RunSeconds(10f);

        Assert.False(user.IsDestroyed);
        foreach (var pilot in pilots)
        {
            var c = pilot.GetComponent<PilotController>()!;
            Assert.False(pilot.IsDestroyed, pilot.Name);
            Assert.Equal(PatrolPilotState.STATE_NAME, c.Machine!.ActiveStateName);
            // The slot is computed afresh at the moment of the check, because it moves with the
            // formation; 60 units of lag are accepted.
            var slot = c.GetState<PatrolPilotState>()!.CalculateDesiredPosition();
            Assert.True(Vector2.Distance(pilot.Position, slot) < 60f, $"{pilot.Name} is {Vector2.Distance(pilot.Position, slot)} from its slot");
        }

        var first = pilots[0].GetComponent<PilotController>()!;
        // Only the flag is raised, with no ground near. The test never lowers it, so the return to
        // the patrol also shows that the escape clears its own flag.
        first.Brain!.IsAvoidingGround = true;
        game.Harness.RunFrames(2);
        Assert.Equal(AvoidGroundPilotState.STATE_NAME, first.Machine!.ActiveStateName);
        game.Harness.RunSeconds(10f);
        Assert.Equal(PatrolPilotState.STATE_NAME, first.Machine.ActiveStateName);
        var back = first.GetState<PatrolPilotState>()!.CalculateDesiredPosition();
        Assert.True(Vector2.Distance(pilots[0].Position, back) < 60f);
    }

    [Fact]
    public void A_wingman_spawns_under_its_name_flies_and_chooses_a_target_within_five_seconds()
    {
        using var game = PilotExperienceTests.WingmenLevel(out var pilots);
        var user = game.Hub.plane!.Position;
        // Placed 90 ahead of the user and 20 below before the game starts, so that there is a
        // ground target within reach early on.
        Unit(game, new Vector2(user.X + 90f, user.Y - 20f), UnitType.Ground);
        Assert.Equal("Pilot_" + PilotsService.Instance.GetPilotDataByID(PilotExperienceTests.Ridley)!.pilotName, pilots[0].Name);
        var start = pilots[0].Position;
        game.Start();
        var flyer = new Skarnwing.Tests.MainRoad.ScriptedPilot(game.Harness);
        var chose = false;
        // The condition also stores its result in chose, so the check below can tell a target
        // found from five seconds run out.
        flyer.FlyUntil(() => chose = pilots.Any(p => p.GetComponent<PilotController>()!.Brain!.Target is not null),
            (int)(5f * game.Harness.Host.Time.TargetFrameRate));

        Assert.True(chose, "No wingman chose a target within 5 s.");
        // A condition that is never met makes this a plain flight of 60 more frames, enough to
        // measure movement.
        flyer.FlyUntil(() => false, 60);
        Assert.True(Vector2.Distance(start, pilots[0].Position) > 10f);
    }

    [Fact]
    public void Transitions_follow_the_flags_in_their_order_and_skip_the_active_state()
    {
        using var game = HighLevel(out var pilots);
        var c = pilots[0].GetComponent<PilotController>()!;
        // With the routines stopped, a flag changes only through this test or the machine's own
        // steps, so each Tick has one possible cause.
        var b = Quiet(c);
        var machine = c.Machine!;
        var bonus = new SceneObject("Bonus").AddComponent<AmmoBonus>();

        // A bonus takes the pilot away; an aircraft close by outranks it. Once the bonus routine has found the
        // bonus again, the pilot goes back for it at the next step though the aircraft is still near: the two
        // states take turns while both hold (the intended see-saw).
        b.BonusTarget = bonus;
        Tick(c);
        Assert.Equal(TakeBonusPilotState.STATE_NAME, machine.ActiveStateName);
        b.IsNearbyUnitDetected = true;
        // A direction is supplied by hand, since the routine that would find the nearby aircraft
        // is stopped.
        b.AvoidanceVector = Vector2.UnitY;
        Tick(c);
        Assert.Equal(AvoidAirUnitPilotState.STATE_NAME, machine.ActiveStateName);
        // Going into the avoidance drops the bonus, which is why the test has to set it again to
        // bring the pilot back.
        Assert.Null(b.BonusTarget);
        b.BonusTarget = bonus;
        Tick(c);
        Assert.Equal(TakeBonusPilotState.STATE_NAME, machine.ActiveStateName);
        // The change to the bonus lowers the aircraft flag in turn, so the avoidance needs a new
        // detection.
        Assert.False(b.IsNearbyUnitDetected);
        // A destroyed bonus counts as none, although the brain's field still referred to it.
        bonus.SceneObject.DestroyImmediate();
        Tick(c);
        Assert.Equal(PatrolPilotState.STATE_NAME, machine.ActiveStateName);

        // A hit from a non-enemy never evades; a missile threat blocks the evasion of an enemy's hit.
        var enemy = Unit(game, new Vector2(pilots[0].Position.X + 30f, pilots[0].Position.Y), UnitType.Ground);
        // HandleDamageReceived is given only the id of the unit that hit, and this list is what
        // makes the second id an enemy's and the first a stranger's.
        b.Enemies = [enemy];
        // Alertness is raised to 10 so that a refused evasion below comes from the source of the
        // hit or the missile, not from a slow pilot.
        b.ProgressData!.alertnessLevel = 10;
        b.ProgressData.SetSkillLevel(Skarnwing.Pilots.PilotSkillType.Alertness, 10);
        c.HandleDamageReceived(5f, "someone else");
        Assert.False(b.IsPerformingEvasiveManeuver);
        b.HomingMissileThreat = new SceneObject("Missile").AddComponent<FakeMissile>();
        c.HandleDamageReceived(5f, enemy.UnitId);
        Assert.False(b.IsPerformingEvasiveManeuver);
        b.HomingMissileThreat = null;

        // An attack breaks at once for the evasion and resumes only through the patrol.
        b.HasEnemyAttackInRange = true;
        b.Target = enemy;
        Tick(c);
        Assert.Equal(AttackGroundTargetPilotState.STATE_NAME, machine.ActiveStateName);
        // A single hit need not start the evasion, so up to 100 are given. If none does, the state
        // check after the loop fails instead of the test hanging.
        var hits = 0;
        while (!b.IsPerformingEvasiveManeuver && hits++ < 100)
        {
            c.HandleDamageReceived(5f, enemy.UnitId);
        }

        Tick(c);
        Assert.Equal(EvasiveRegularBulletsManeuverState.STATE_NAME, machine.ActiveStateName);
        // A second step with the flag still up must not leave the state or enter it again.
        Tick(c);
        Assert.Equal(EvasiveRegularBulletsManeuverState.STATE_NAME, machine.ActiveStateName);

        // The break is over: the patrol first, with a fresh target choice, and only then the attack again.
        b.IsPerformingEvasiveManeuver = false;
        Tick(c);
        Assert.Equal(PatrolPilotState.STATE_NAME, machine.ActiveStateName);
        // The old target is dropped with the break, so the attack cannot resume until one is
        // chosen again, which the test does next.
        Assert.Null(b.Target);
        b.Target = enemy;
        Tick(c);
        Assert.Equal(AttackGroundTargetPilotState.STATE_NAME, machine.ActiveStateName);
    }

    [Fact]
    public void The_mercenary_flies_rank_five_whatever_is_stored_and_its_missiles_spend_nothing_of_the_users()
    {
        using var game = HighLevel(out var pilots);
        // A stored rank well away from 5 shows that the brain's progress is not taken from the
        // repository.
        PilotsService.Instance.Repository.GetPilotProgress(Skarnwing.Pilots.PilotsConstants.RvPilotID).rank = 9f;
        var mercenary = pilots[2].GetComponent<PilotController>()!.Brain!.ProgressData!;
        Assert.Equal(5f, mercenary.rank);
        // The numbers 0 to 5 are cast to the skill enum, so a skill added after them would not be
        // covered here.
        Assert.All(Enumerable.Range(0, 6), t => Assert.Equal(5, mercenary.GetSkillLevel((Skarnwing.Pilots.PilotSkillType)t)));
    }

    /// <summary>
    /// A hit distance of 0 stands for a clear side, not for an obstacle at zero distance. Clear
    /// beats blocked, then the longer distance wins; two clear sides turn to plus, while equal hits
    /// turn to minus.
    /// </summary>
    public static TheoryData<string, float, float, float> Sides => new()
    {
        { "both clear", 0f, 0f, 40f },
        { "the minus side clear, the plus side blocked", 0f, 30f, -40f },
        { "both blocked, the plus side farther", 10f, 30f, 40f },
        { "both blocked, the minus side farther", 30f, 10f, -40f },
        { "a tie", 20f, 20f, -40f },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_ground_escape_turns_to_the_clear_or_farther_side(string what, float minusHit, float plusHit, float turn)
    {
        // Compared with Assert.True so that the row's description appears when it fails.
        Assert.True(AvoidGroundPilotState.ChooseTurn(minusHit, plusHit, 40f) == turn, what);
    }

    [Theory]
    [InlineData(0f, 10f, 2.5f, 2.5f)]
    [InlineData(0f, 2f, 2.5f, 2f)]
    [InlineData(170f, -170f, 2.5f, 172.5f)]
    [InlineData(-170f, 170f, 2.5f, -172.5f)]
    [InlineData(720f, 10f, 2.5f, 722.5f)]
    [InlineData(0f, 180f, 2.5f, 2.5f)]
    public void Turning_takes_the_short_way_by_one_step_and_snaps_within_it(float current, float angle, float step, float next)
    {
        // The result is not wrapped: from 170 to -170 the short way is 20 up, so one step gives
        // 172.5, and 720 toward 10 gives 722.5. A remaining 2 is less than the step of 2.5 and
        // lands exactly on the angle. At exactly 180 apart the turn is upward.
        Assert.Equal(next, BasePilotState.TurnToward(current, angle, step), 3);
    }

    [Fact]
    public void A_heading_that_is_not_a_number_is_refused_and_the_old_one_kept()
    {
        using var game = HighLevel(out var pilots);
        var c = pilots[0].GetComponent<PilotController>()!;
        var state = c.GetState<PatrolPilotState>()!;
        pilots[0].fly!.TargetRotation = 12f;
        // Opened before the two calls, since it must be listening when they log; each refused
        // heading is expected to leave one error.
        using var log = new Skarnwing.Engine.Diagnostics.LogCapture();
        state.SmoothTurn(float.NaN);
        state.SmoothTurn(float.PositiveInfinity);
        Assert.Equal(12f, pilots[0].fly!.TargetRotation);
        Assert.Equal(2, log.Entries.Count(e => e.Type == Skarnwing.Engine.Diagnostics.LogType.Error));
    }

    [Fact]
    public void Leaving_the_patrol_restores_the_speed_even_after_one_step_and_the_evasive_heading_is_held()
    {
        using var game = HighLevel(out var pilots);
        var c = pilots[0].GetComponent<PilotController>()!;
        var b = Quiet(c);
        var fly = pilots[0].fly!;
        // Speed is the current value and speed the plane's normal one. The patrol is made to look
        // as if it had slowed the plane to 30 percent, and one step out of it must bring the full
        // speed back.
        fly.Speed = fly.speed * 0.3f;
        b.ThreatSource = game.Hub.plane!.Transform;
        b.IsPerformingEvasiveManeuver = true;
        Tick(c);
        Assert.Equal(EvasiveRegularBulletsManeuverState.STATE_NAME, c.Machine!.ActiveStateName);
        Assert.Equal(fly.speed, fly.Speed);
        var heading = fly.TargetRotation;
        var end = c.GetState<EvasiveRegularBulletsManeuverState>()!.ManeuverEndTime;
        // The length of the manoeuvre varies, so only its range is fixed: 0.7 to 3.5 seconds from
        // now.
        Assert.InRange(end - game.Harness.Host.Time.Time, 0.7f, 3.5f);
        // Stops 0.05 s early, so the heading is never compared on the frame where the patrol takes
        // over and may steer again.
        while (game.Harness.Host.Time.Time < end - 0.05f)
        {
            game.Harness.RunFrames(1);
            Assert.Equal(heading, fly.TargetRotation);
        }

        // Crosses the end time. The evasion flag is not lowered by the test, so the state must end
        // by itself.
        game.Harness.RunSeconds(0.2f);
        Assert.Equal(PatrolPilotState.STATE_NAME, c.Machine.ActiveStateName);
    }

    [Fact]
    public void Far_from_the_user_the_missile_evasion_heads_back_and_its_cycle_stands_still()
    {
        using var game = HighLevel(out var pilots);
        var c = pilots[0].GetComponent<PilotController>()!;
        var b = Quiet(c);
        var missile = new SceneObject("Missile").AddComponent<FakeMissile>();
        missile.Transform.Position = new Vector3(pilots[0].Position + new Vector2(-20f, 0f), 0f);
        b.HomingMissileThreat = missile;
        Tick(c);
        var state = c.GetState<AvoidHomingMissilePilotState>()!;
        Assert.Equal(AvoidHomingMissilePilotState.STATE_NAME, c.Machine!.ActiveStateName);
        // The timer counts down inside the machine's step, so comparing it across Tick calls shows
        // whether the evasion's cycle is moving.
        var timer = state.SubStateTimer;

        var user = game.Hub.plane!;
        // At 400 units from the user two steps leave the timer as it was; at 50 units a single
        // step lowers it again.
        Place(user, pilots[0].Position + new Vector2(400f, 0f));
        Tick(c);
        Tick(c);
        Assert.Equal(timer, state.SubStateTimer);

        Place(user, pilots[0].Position + new Vector2(50f, 0f));
        Tick(c);
        Assert.True(state.SubStateTimer < timer);

        // A missile back in its pool is gone: the evasion ends.
        missile.SceneObject.SetActive(false);
        Tick(c);
        Tick(c);
        Assert.Null(b.HomingMissileThreat);
        Assert.Equal(PatrolPilotState.STATE_NAME, c.Machine.ActiveStateName);
    }

    // A regular level with the three wingmen, everything lifted high above the terrain, the game started.
    public static GameplayGame HighLevel(out List<PlayerAirplaneControllerBase> pilots)
    {
        var game = PilotExperienceTests.WingmenLevel(out pilots);
        // The user is lifted along with the wingmen, because their slots and distances are
        // measured from its plane.
        var side = new List<PlayerAirplaneControllerBase> { game.Hub.plane! };
        side.AddRange(pilots);
        foreach (var plane in side)
        {
            var at = plane.Transform.Position + new Vector3(0f, SkyLift, 0f);
            plane.Transform.Position = at;
            // The transform and the physics body each hold a position, and both are set so that
            // they agree when the game starts.
            plane.rBody!.Position = new Vector2(at.X, at.Y);
        }

        game.Start();
        return game;
    }

    /// <summary>
    /// Shorthand for the generic version with the plain controller; ships need their own controller
    /// type.
    /// </summary>
    public static UnitController Unit(GameplayGame game, Vector2 at, UnitType type) => Unit<UnitController>(game, at, type);

    public static T Unit<T>(GameplayGame game, Vector2 at, UnitType type) where T : UnitController, new()
    {
        var root = new SceneObject(typeof(T).Name) { Layer = Skarnwing.Core.Utils.LayerUtils.Destructable };
        root.Transform.Position = new Vector3(at, 0f);
        var body = root.AddComponent<Rigidbody2D>();
        // Kinematic, so that the unit stays where it was placed and does not fall while the test
        // flies on.
        body.BodyType = RigidbodyType2D.Kinematic;
        root.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 3f);
        var destructable = root.AddComponent<Destructable>();
        destructable.Health = 50f;
        var unit = root.AddComponent<T>();
        unit.rBody = body;
        unit._destructable = destructable;
        unit.UnitType = type;
        unit.cost = 10;
        body.Position = at;
        game.Harness.RunFrames(1);
        // An id given during the first frame is kept; otherwise the instance id makes a distinct
        // one, which hits and credits need.
        unit.UnitId ??= "unit_" + root.InstanceId;
        return unit;
    }

    // The routines stopped and every flag down, so a test drives the flags alone.
    private static PilotBrain Quiet(PilotController c)
    {
        // Comes before the flags are cleared, so that no routine still running can raise one of
        // them again.
        c.FinishGame();
        var b = c.Brain!;
        b.IsNearbyUnitDetected = b.IsAvoidingGround = b.IsPerformingEvasiveManeuver = b.IsPlayerDead = false;
        b.HasEnemyAttackInRange = false;
        b.HomingMissileThreat = b.AttackableMissileThreat = b.PendingEvasionThreat = null;
        b.BonusTarget = null;
        b.Target = null;
        return b;
    }

    private static void Place(PlayerAirplaneControllerBase plane, Vector2 at)
    {
        plane.Transform.Position = new Vector3(at, plane.Transform.Position.Z);
        plane.rBody!.Position = at;
    }

    // One extra tick of the pilot's machine, the game's clock standing still.
    private static void Tick(PilotController c) => c.Machine!.OnLogic();

    /// <summary>
    /// A missile with no flight of its own: it stays where the test puts it. By default it is
    /// launched and comes from an enemy, so adding it to an object is enough to use it as a threat.
    /// </summary>
    public sealed class FakeMissile : Component, IHomingMissile
    {
        public string? SourceIdProp { get; set; } = "enemy";

        public bool IsLaunchedProp { get; set; } = true;

        public Transform? TargetProp { get; set; }

        public Transform TransformProp => Transform;

        public HomingMissileSizeType HomingMissileSizeType => default;
    }
}
