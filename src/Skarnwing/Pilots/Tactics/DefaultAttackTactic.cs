/*
 * Flies the bomb run as a loop of phases: turn away, approach, bomb run, and turn away again.
 * OnEnter must run first, since it stores the brain and works out the distances and the load. The
 * inherited OnLogic checks that the target is alive before calling FlyPhase, so the handlers use
 * the target without testing it. A handler changes phase by setting the phase field, and the new
 * handler runs on the next frame.
 */
using System.Numerics;
using Skarnwing.Pilots.Skills;
using Skarnwing.Pilots.States;

namespace Skarnwing.Pilots.Tactics;

/// <summary>
/// The bomb run: climb away to a retreat point, approach the target, release the whole load on the ballistic
/// heading 0.35 s apart, and pull away again; each pull-away re-arms the load for the next pass.
/// </summary>
public class DefaultAttackTactic : AttackRunTactic
{
    public const float BombDropAnglePrecision = 1.5f;
    /// <summary>
    /// Seconds for which an approach direction is kept before it is taken again from the target's
    /// position.
    /// </summary>
    public const float DIRECTION_LOCK_DURATION = 1f;
    public const float BombDropInterval = 0.35f;

    protected AttackPhase _currentPhase;
    protected float _bombReleaseDistance;
    protected int _totalBombs;
    protected int _bombsDropped;
    protected readonly float _bombDropInterval = BombDropInterval;
    protected float _nextBombDropTime;
    protected Vector2 _bombRunDirection;
    protected float _heightSafe;
    protected float _safeDistanceFromTarget;
    protected Vector2 _currentTargetPoint;
    protected Vector2 _lockedApproachDirection;
    protected float _directionRecalculateTimer;

    public DefaultAttackTactic(AttackTacticConfigBase config)
        : base(config)
    {
    }

    public enum AttackPhase
    {
        Approach = 0,
        BombRun = 1,
        TurnAway = 2,
    }

    public AttackTacticConfigBase Config => _config;

    public AttackPhase Phase => _currentPhase;

    public int BombsDropped => _bombsDropped;

    public int TotalBombs => _totalBombs;

    public float BombReleaseDistance => _bombReleaseDistance;

    public float SafeDistanceFromTarget => _safeDistanceFromTarget;

    public Vector2 RetreatTarget => _retreatTarget;

    public override void OnEnter(AttackGroundTargetPilotState state)
    {
        _brain = state.Brain;
        // The release distance comes first because the retreat height and the safe distance are
        // multiples of it, so all three scale with the pilot's skill.
        _bombReleaseDistance = _brain.SkillsCalculator.GetBombingDistance() * _config.AttackDistanceMultiplier;
        _heightSafe = _config.RetreatHeightMultiplier * _bombReleaseDistance;
        // Bombing happens only between this distance and the release distance. With a release
        // distance of 100 and a factor of 0.3 that is from 100 down to 30; a factor of 1 or more
        // would leave no room for a run.
        _safeDistanceFromTarget = _config.SafeDistanceFactor * _bombReleaseDistance;
        // With no bomb manager the load is 0, and every approach then turns away on its first
        // frame.
        _totalBombs = _brain.Self?.bombManager?.weapons.Count ?? 0;
        _bombsDropped = 0;
        _aimSwayTimer = 0f;
        _directionRecalculateTimer = 0f;
        // Comes last because it needs the brain and the retreat height set above.
        StartTurnAway();
    }

    protected override void FlyPhase(AttackGroundTargetPilotState state)
    {
        switch (_currentPhase)
        {
            case AttackPhase.Approach:
                HandleApproach(state);
                break;
            case AttackPhase.BombRun:
                HandleBombRun(state);
                break;
            default:
                HandleTurnAway(state);
                break;
        }
    }

    protected Vector2 PlaneAt => PilotBrain.Flat(_brain!.Self!.Transform.Position);

    protected Vector2 TargetAt => PilotBrain.Flat(_brain!.Target!.Transform.Position);

    protected float DistanceToTarget => Vector2.Distance(PlaneAt, TargetAt);

    public void StartTurnAway()
    {
        // Zeroing the count is what re-arms the load, also when a run is broken off with bombs
        // left.
        _bombsDropped = 0;
        _retreatTarget = NewRetreatPoint(_heightSafe);
        _curve.Setup(_brain!, _retreatTarget);
        _currentPhase = AttackPhase.TurnAway;
    }

    protected Vector2 NewRetreatPoint(float height) =>
        TacticMath.RetreatPoint(_brain!, PlaneAt, _config.RetreatHorizontalRange, height);

    protected virtual void HandleTurnAway(AttackGroundTargetPilotState state)
    {
        // While the curve is flying it does the steering, and the approach begins once Fly returns
        // false. When it is not flying, the plane turns toward the retreat point until it is
        // within the completion radius.
        if (_curve.IsFlying)
        {
            if (_curve.Fly(state))
            {
                return;
            }

            // A zero timer makes the first approach frame take a fresh direction instead of one
            // left from the last pass.
            _directionRecalculateTimer = 0f;
            _currentPhase = AttackPhase.Approach;
            return;
        }

        state.SmoothTurn(TacticMath.Angle(_retreatTarget - PlaneAt));
        if (Vector2.Distance(PlaneAt, _retreatTarget) <= _config.RetreatCompletionRadius)
        {
            _directionRecalculateTimer = 0f;
            _currentPhase = AttackPhase.Approach;
        }
    }

    protected virtual void HandleApproach(AttackGroundTargetPilotState state)
    {
        var distance = DistanceToTarget;
        if (distance <= _safeDistanceFromTarget || _bombsDropped >= _totalBombs)
        {
            StartTurnAway();
            return;
        }

        _directionRecalculateTimer -= state.Step;
        if (_directionRecalculateTimer <= 0f)
        {
            _lockedApproachDirection = TacticMath.Direction(PlaneAt, TargetAt);
            _directionRecalculateTimer = DIRECTION_LOCK_DURATION;
        }

        // The sway is added to the locked direction on each frame, so the aim wavers even while
        // the direction is held.
        state.SmoothTurn(TacticMath.Angle(_lockedApproachDirection) + Sway);
        if (distance <= _bombReleaseDistance && _bombsDropped < _totalBombs)
        {
            _currentPhase = AttackPhase.BombRun;
            // Due at once, so the first bomb waits only for the aim to fit.
            _nextBombDropTime = state.Now;
            // One point is picked for the whole run, so all its bombs are aimed at the same spot.
            // The direction to it is kept for frames without a ballistic solution.
            _currentTargetPoint = TacticMath.GetRandomPointOnTarget(_brain!, _brain!.Target!);
            _bombRunDirection = TacticMath.Direction(PlaneAt, _currentTargetPoint);
        }
    }

    protected virtual void HandleBombRun(AttackGroundTargetPilotState state)
    {
        // Too close to go on: the run ends here even if bombs remain.
        if (DistanceToTarget <= _safeDistanceFromTarget)
        {
            StartTurnAway();
            return;
        }

        var self = _brain!.Self!;
        if (TacticMath.TryCalculateBombingAngle(self.Transform, self.rBody?.Velocity ?? Vector2.Zero, _currentTargetPoint, out var angle))
        {
            state.SmoothTurn(angle);
            // Compares the plane's actual rotation, not the wanted heading, so no bomb goes before
            // the plane has really turned. With four bombs the last falls at least 1.05 s after
            // the first.
            if (state.Now >= _nextBombDropTime && TacticMath.AngleBetween(self.Rotation, angle) <= BombDropAnglePrecision &&
                _bombsDropped < _totalBombs)
            {
                self.DropBomb();
                _bombsDropped++;
                _nextBombDropTime = state.Now + _bombDropInterval;
            }
        }
        else
        {
            // Without a ballistic angle the plane holds the direction from the start of the run
            // and drops nothing.
            state.SmoothTurn(TacticMath.Angle(_bombRunDirection));
        }

        // Checked after the drop, so the pull-away is set up in the same frame as the last bomb.
        if (_bombsDropped >= _totalBombs)
        {
            StartTurnAway();
        }
    }
}
