/*
 * Decides which of an allied pilot's behaviours is active by joining one shared PilotBrain to a
 * state machine. Build has to run first: it creates the brain, gives the same instance to the
 * states and captures it in the transition conditions. StartGame then starts coroutines that
 * change the brain's flags, and the machine switches states through those conditions; the routines
 * do not switch states themselves. Damage events are a second way in and may ask the brain for an
 * evasive manoeuvre. FinishGame halts only the routines, while OnDestroyed also gives up the event
 * subscription and the enemies.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Skarnwing.Aircraft.Bonuses;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Ships;
using Skarnwing.Pilots.Skills;
using Skarnwing.Pilots.States;

namespace Skarnwing.Pilots;

/// <summary>
/// The allied pilot on one of the user's other planes. It fills the pilot's blackboard, puts the pilot's ten
/// states into the plane's inner machine with their transitions, reacts to hits, and once the game starts runs
/// the sensor routines that write the blackboard, drop opportunistic bombs and let jammers disturb the heading.
/// It steers only through the plane's flight model.
/// </summary>
public sealed partial class PilotController : Component
{
    public const float OPPORTUNISTIC_BOMB_INTERVAL = 1.8f;
    public const float BOMB_HIT_RADIUS = 5f;
    public const int MAX_OVERLAP_RESULTS = 20;
    public const int OpportunisticBombFrameInterval = 5;
    public const float MissileWobbleSeconds = 1.8f;
    public const float IgnoreWindowSeconds = 10f;
    public const int MercenaryLevel = 5;

    /// <summary>
    /// Scratch space for the missile, bonus and air-unit scans, with room for 20 hits. They clear
    /// it when done, so it does not hold on to colliders of removed objects.
    /// </summary>
    private readonly Collider2D[] _overlapResults = new Collider2D[MAX_OVERLAP_RESULTS];
    private readonly List<BasePilotState> _states = new(10);
    private readonly Action<float, string?> _onDamage;
    private PilotBrain? _brain;
    private PilotData? _pilotData;
    private Destructable? _subscribedDestructable;
    /// <summary>
    /// Holds a value set before Build, which copies it into the brain; afterwards the brain's value
    /// is the one read back.
    /// </summary>
    private bool _ignoreSpecificTargets;

    public PilotController()
    {
        _onDamage = HandleDamageReceived;
    }

    /// <summary>Spares buildings and infantry while set; a mission sets it at the start.</summary>
    public bool IgnoreSpecificTargets
    {
        get => _brain?.IgnoreSpecificTargets ?? _ignoreSpecificTargets;
        set
        {
            _ignoreSpecificTargets = value;
            if (_brain is not null)
            {
                _brain.IgnoreSpecificTargets = value;
            }
        }
    }

    /// <summary>The pilot's blackboard; null before <see cref="Build"/>.</summary>
    public PilotBrain? Brain => _brain;

    /// <summary>The user's plane the pilot flies with.</summary>
    public PlayerAirplaneControllerBase? UserPlane => _brain?.Player;

    public PilotData? PilotData => _pilotData;

    /// <summary>The inner machine the states were added to.</summary>
    public StateMachine? Machine { get; private set; }

    /// <summary>Puts the pilot's brain and states into the plane's inner machine; the machine starts in "Patrol".</summary>
    public void Build(StateMachine innerMachine, PlayerAirplaneControllerBase? userPlane, PilotData? pilotData)
    {
        ArgumentNullException.ThrowIfNull(innerMachine);
        Machine = innerMachine;
        _pilotData = pilotData;
        var settings = pilotData?.pilotsBehaviourSettingsConfig ?? new PilotBehaviourSettingsConfig();
        // Picks the skill levels, first match wins. No data gives a record named "none"; the
        // RvPilotID pilot gets 5 for all eight values, whatever the service holds; others get
        // their stored progress if the service is ready, or else a record built from the id alone.
        // A pilot built before the service is initialised therefore flies at the record's default
        // levels.
        var progress = pilotData is null
            ? new PilotProgressData("none")
            : pilotData.pilotId == PilotsConstants.RvPilotID
                ? new PilotProgressData(pilotData.pilotId, MercenaryLevel, MercenaryLevel, MercenaryLevel, MercenaryLevel,
                    MercenaryLevel, MercenaryLevel, MercenaryLevel, MercenaryLevel)
                : ProjectInstance<PilotsService>.Value is { IsInitialized: true } service
                    ? service.Repository.GetPilotProgress(pilotData.pilotId)
                    : new PilotProgressData(pilotData.pilotId);

        // Inactive children are searched too, so a weapon that is switched off at this moment is
        // still found and marked as launched by a pilot.
        var missile = GetComponentInChildren<MissileWeapon>(includeInactive: true);
        if (missile is not null)
        {
            missile.IsPilotLaunchMissile = true;
        }

        var self = GetComponent<PlayerAirplaneControllerBase>();
        // The bomb and gun flags are worked out once here from what hangs on the plane now; a
        // later change to the loadout does not update them by itself.
        _brain = new PilotBrain
        {
            Self = self,
            Player = userPlane,
            PilotData = pilotData,
            ProgressData = progress,
            SkillsCalculator = new PilotSkillsCalculator(settings.PilotSkillsConfig, progress),
            BehaviourSettings = settings,
            MissileWeapon = missile,
            IsAttachedBomb = PilotsExtensions.HasAttachedWeaponOnPlaneByType(Transform, WeaponType.Bomb),
            IsAttachedAutoGun = PilotsExtensions.HasAttachedWeaponOnPlaneByType(Transform, WeaponType.Cannon),
            IgnoreSpecificTargets = _ignoreSpecificTargets,
        };

        if (self?.Destructable is { } destructable)
        {
            // Remembered so that OnDestroyed unsubscribes from this very object even if the
            // plane's Destructable has changed by then.
            _subscribedDestructable = destructable;
            destructable.OnDamageReceived += _onDamage;
        }

        AddStates(innerMachine, _brain);
        if (_brain.IsDebugging)
        {
            LogInitialStats(pilotData);
        }
    }

    /// <summary>The enemy list, then the ten sensor routines in their order.</summary>
    public void StartGame()
    {
        if (_brain is null)
        {
            return;
        }

        _brain.InitEnemies();
        StartRoutine(CooldownTask());
        StartRoutine(AvoidGroundCollisionTask());
        StartRoutine(SetEnemyInAttackRange());
        StartRoutine(CheckNearbyAirUnits());
        StartRoutine(CheckPlayerAlive());
        StartRoutine(CheckMissileThreat());
        StartRoutine(CheckBonusesTask());
        StartRoutine(RegularWeaponMissileFireTask());
        StartRoutine(OpportunisticBombingTask());
        StartRoutine(JammerEffectTask());
    }

    public void FinishGame() => StopAllRoutines();

    /// <summary>Every attack guard: nothing more urgent going on, an enemy in range and the user near enough.</summary>
    public bool ShouldAttack()
    {
        var b = _brain!;
        // These flags belong to behaviours with their own transitions from any state, so refusing
        // here keeps patrol from starting an attack that would be broken off at once.
        if (b.IsAvoidingGround || b.HomingMissileThreat is not null || b.IsPerformingEvasiveManeuver ||
            b.IsNearbyUnitDetected || b.IsPlayerDead)
        {
            return false;
        }

        return b.HasEnemyAttackInRange && !b.IsTooFarFromPlayer();
    }

    /// <summary>
    /// Not the exact opposite of ShouldAttack: the danger flags are left out because the
    /// transitions from any state already pull the pilot out of an attack, and
    /// IsShouldExitFromAnyAttack ends one even with an enemy in range.
    /// </summary>
    public bool ShouldStopAttack()
    {
        var b = _brain!;
        var tooFar = b.IsTooFarFromPlayer();
        return b.IsShouldExitFromAnyAttack || !b.HasEnemyAttackInRange || tooFar;
    }

    /// <summary>A hit by one of the pilot's enemies may start the evasive break, by the alertness roll.</summary>
    public void HandleDamageReceived(float damage, string? sourceId)
    {
        var b = _brain;
        // Hits without a source are ignored, and so are those arriving while the pilot already
        // breaks away, dodges a missile or pulls up, so a burst does not restart the manoeuvre
        // with each bullet.
        if (string.IsNullOrEmpty(sourceId) || b is null || b.IsPerformingEvasiveManeuver ||
            b.HomingMissileThreat is not null || b.IsAvoidingGround)
        {
            return;
        }

        foreach (var enemy in b.Enemies)
        {
            if (enemy.UnitId == sourceId)
            {
                // One roll per hit, and the search ends whether it succeeds or not. A source that
                // matches no enemy in the list falls out of the loop without effect.
                if (b.SkillsCalculator.ShouldAvoidBullets())
                {
                    b.TriggerEvasiveManeuver(enemy.Transform);
                }

                return;
            }
        }
    }

    protected override void OnDestroyed()
    {
        // Unsubscribes first so that a late damage event cannot reach a pilot whose enemies have
        // been released. The field is then emptied, so a repeated call skips this step.
        if (_subscribedDestructable is not null)
        {
            _subscribedDestructable.OnDamageReceived -= _onDamage;
            _subscribedDestructable = null;
        }

        _brain?.ReleaseEnemies();
        StopAllRoutines();
        base.OnDestroyed();
    }

    /// <summary>The pilot's state of that class.</summary>
    public T? GetState<T>() where T : BasePilotState
    {
        // Tests by type in the order AddStates listed the states, so a base type returns the first
        // match; before Build the list is empty and the result is null.
        foreach (var state in _states)
        {
            if (state is T found)
            {
                return found;
            }
        }

        return null;
    }

    private void AddStates(StateMachine machine, PilotBrain b)
    {
        _states.Clear();
        _states.AddRange([
            new PatrolPilotState(b), new AttackGroundTargetPilotState(b), new AttackAirTargetPilotState(b), new AvoidGroundPilotState(b),
            new AvoidHomingMissilePilotState(b), new AttackHomingMissilePilotState(b), new EvasiveRegularBulletsManeuverState(b),
            new AvoidAirUnitPilotState(b), new PlayerDiePilotState(b), new TakeBonusPilotState(b)]);
        foreach (var state in _states)
        {
            machine.AddState(state);
        }

        // The conditions carry the order of urgency themselves: user dead, then ground, then
        // missile evasion, with the rest below. For a plane low over the ground with a missile
        // behind it, only the ground condition holds; once IsAvoidingGround drops, the missile
        // condition takes over. A new transition from any state needs the matching exclusions, or
        // it could interrupt a more urgent one.
        machine.AddTransitionFromAny(PlayerDiePilotState.STATE_NAME, () => b.IsPlayerDead);
        machine.AddTransitionFromAny(AvoidGroundPilotState.STATE_NAME, () => b.IsAvoidingGround && !b.IsPlayerDead);
        machine.AddTransitionFromAny(AvoidHomingMissilePilotState.STATE_NAME,
            () => b.HomingMissileThreat is not null && !b.IsAvoidingGround && !b.IsPlayerDead);
        machine.AddTransitionFromAny(AttackHomingMissilePilotState.STATE_NAME,
            () => b.AttackableMissileThreat is not null && !b.IsPlayerDead && !b.IsAvoidingGround &&
                !b.IsPerformingEvasiveManeuver && b.CanAttackHomingMissile);
        machine.AddTransitionFromAny(EvasiveRegularBulletsManeuverState.STATE_NAME,
            () => b.IsPerformingEvasiveManeuver && b.HomingMissileThreat is null && !b.IsAvoidingGround && !b.IsPlayerDead);
        machine.AddTransitionFromAny(AvoidAirUnitPilotState.STATE_NAME,
            () => b.IsNearbyUnitDetected && !b.IsPerformingEvasiveManeuver && b.HomingMissileThreat is null &&
                !b.IsPlayerDead && !b.IsAvoidingGround);
        machine.AddTransitionFromAny(TakeBonusPilotState.STATE_NAME,
            () => IsPresent(b.BonusTarget) && !b.IsPlayerDead && !b.IsAvoidingGround && b.HomingMissileThreat is null &&
                !b.IsPerformingEvasiveManeuver);

        // Vessels count as ground targets whatever their UnitType, and the air condition below
        // excludes them, so the two cannot both hold. A target of a kind named in neither leaves
        // the pilot on patrol.
        machine.AddTransition(PatrolPilotState.STATE_NAME, AttackGroundTargetPilotState.STATE_NAME,
            () => ShouldAttack() && b.Target is { } t && (t.UnitType is UnitType.Ground or UnitType.FuelTruck or UnitType.AAGun || t is VesselController));
        machine.AddTransition(PatrolPilotState.STATE_NAME, AttackAirTargetPilotState.STATE_NAME,
            () => ShouldAttack() && b.Target is { UnitType: UnitType.Air } t && t is not VesselController);
        // Attacks lead back only to patrol, so a change from a ground to an air target passes
        // through patrol first, where ShouldAttack is asked again.
        machine.AddTransition(AttackGroundTargetPilotState.STATE_NAME, PatrolPilotState.STATE_NAME, ShouldStopAttack);
        machine.AddTransition(AttackAirTargetPilotState.STATE_NAME, PatrolPilotState.STATE_NAME, ShouldStopAttack);
        machine.AddTransition(AvoidGroundPilotState.STATE_NAME, PatrolPilotState.STATE_NAME, () => !b.IsAvoidingGround && !b.IsPlayerDead);
        machine.AddTransition(AvoidHomingMissilePilotState.STATE_NAME, PatrolPilotState.STATE_NAME, () => b.HomingMissileThreat is null);
        machine.AddTransition(AttackHomingMissilePilotState.STATE_NAME, PatrolPilotState.STATE_NAME, () => b.AttackableMissileThreat is null);
        machine.AddTransition(EvasiveRegularBulletsManeuverState.STATE_NAME, PatrolPilotState.STATE_NAME, () => !b.IsPerformingEvasiveManeuver);
        machine.AddTransition(AvoidAirUnitPilotState.STATE_NAME, PatrolPilotState.STATE_NAME, () => !b.IsNearbyUnitDetected);
        machine.AddTransition(PlayerDiePilotState.STATE_NAME, PatrolPilotState.STATE_NAME, () => !b.IsPlayerDead);
        machine.AddTransition(TakeBonusPilotState.STATE_NAME, PatrolPilotState.STATE_NAME, () => !IsPresent(b.BonusTarget));
        machine.SetStartState(PatrolPilotState.STATE_NAME);
    }

    /// <summary>
    /// A bonus that is null, destroyed or merely deactivated counts as gone, so the pilot neither
    /// starts towards it nor keeps flying to it.
    /// </summary>
    private static bool IsPresent(Component? component) =>
        component is not null && !component.IsDestroyed && !component.SceneObject.IsDestroyed && component.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Needs the brain in place, as it reads skills and progress from there. The text goes out as a
    /// single log entry, so the colour tag opened in the first line is closed in the last.
    /// </summary>
    private void LogInitialStats(PilotData? pilot)
    {
        var b = _brain!;
        var c = b.SkillsCalculator;
        var p = b.ProgressData!;
        var text = new StringBuilder();
        text.AppendFormat(CultureInfo.InvariantCulture, "<color=green>[PILOT STATS] Pilot: {0} (Rank: {1:F1})\n", pilot?.pilotName, p.rank);
        // Steps through the enum by value, which relies on the skills lying without gaps between
        // BombingDistance and Autonomy; one placed outside that range would be missing from the
        // log.
        for (var type = PilotSkillType.BombingDistance; type <= PilotSkillType.Autonomy; type++)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "--- {0} ({1}/{2}) ---\n", type, p.GetSkillLevel(type), c.GetMaxSkillLevel(type));
        }

        text.AppendFormat(CultureInfo.InvariantCulture,
            "Bombing distance: {0:F1}, error radius: {1:F1}, aiming precision: {2:F2}\nAir shooting error: {3:F2}, strafe height: {4:F1}, break-off: {5:F1}\n" +
            "Avoid missile: {6:F2}, avoid bullets: {7:F2}, attack missile: {8:F2}\nDetection: {9:F1}, leashes: {10:F1} / {11:F1}, Bezier factor: {12:F2}\n" +
            "Missile intervals: {13:F2} / {14:F2}\n",
            c.GetBombingDistance(), c.GetBombingError(), c.GetAimingPrecision(), c.GetAirTargetAutoShootingError(),
            c.GetStrafeApproachHeight(), c.GetStrafeBreakoffDistance(), c.GetAvoidMissileChance(), c.GetAvoidBulletChance(),
            c.GetAttackMissileChance(p.alertnessLevel), c.GetDetectionRange(), c.GetMaxHorizontalLeash(), c.GetMaxVerticalLeash(),
            c.GetBezierCurveFactor(), c.GetMissileRegularShootingInterval(), c.GetMissileAirToAirShootingInterval());
        text.Append("--- Equipment ---\n");
        text.AppendFormat(CultureInfo.InvariantCulture, "Has Bombs: {0}\n", b.IsAttachedBomb);
        text.AppendFormat(CultureInfo.InvariantCulture, "Has AutoGuns: {0}\n", b.IsAttachedAutoGun);
        text.AppendFormat(CultureInfo.InvariantCulture, "Has Missiles: {0}", b.MissileWeapon is not null);
        text.Append("</color>");
        Log.Info(text.ToString());
    }
}
