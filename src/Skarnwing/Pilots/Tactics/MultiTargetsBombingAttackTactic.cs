/*
 * Flies a bombing run over at most two ground targets as a small state machine. OnEnter must come
 * first: it stores the brain, builds the target list and, unless the target is already gone,
 * begins a pull-away, so the first approach starts out from a retreat. Each OnLogic call then
 * flies one phase, from TurnAway to Approach to BombRun, and from there back to Approach for the
 * next target or into another pull-away. The attack ends through the brain's
 * IsShouldExitFromAnyAttack flag, not through a return value.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Pilots.Skills;
using Skarnwing.Pilots.States;

namespace Skarnwing.Pilots.Tactics;

/// <summary>
/// A heavy load spread over two neighbours: two bombs on the target, then two on the nearest other ground
/// enemy within 150 of it (never a fuel truck or an aircraft), then away.
/// </summary>
public sealed class MultiTargetsBombingAttackTactic : IAttackTactic
{
    public const float SecondaryTargetSearchRadius = 150f;
    public const int BombsPerTarget = 2;
    /// <summary>
    /// Degrees by which the plane's rotation may differ from the computed bombing angle at release:
    /// with an angle of 30, a rotation of 31 drops and one of 32 waits.
    /// </summary>
    public const float BombDropAnglePrecision = 1.5f;

    private readonly AttackTacticConfigBase _config;
    private readonly List<UnitController> _bombRunTargets = new(2);
    private readonly float _bombDropInterval = DefaultAttackTactic.BombDropInterval;
    private readonly TurnAwayCurve _curve = new();
    private PilotBrain? _brain;
    private DefaultAttackTactic.AttackPhase _currentPhase;
    private UnitController? _currentBombingTarget;
    private int _currentTargetIndex;
    private int _bombsDropped;
    private float _bombReleaseDistance;
    private float _nextBombDropTime;
    private Vector2 _currentTargetPoint;
    private Vector2 _retreatTarget;
    private float _heightSafe;

    public MultiTargetsBombingAttackTactic(AttackTacticConfigBase config)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    public IReadOnlyList<UnitController> Targets => _bombRunTargets;

    public DefaultAttackTactic.AttackPhase Phase => _currentPhase;

    public void OnEnter(AttackGroundTargetPilotState state)
    {
        _brain = state.Brain;
        _bombRunTargets.Clear();
        _currentTargetIndex = 0;
        _bombsDropped = 0;
        _curve.Drop();
        _bombReleaseDistance = _brain.SkillsCalculator.GetBombingDistance() * _config.AttackDistanceMultiplier;
        // Used as height above the target, so a longer release distance also means a higher
        // retreat.
        _heightSafe = _bombReleaseDistance * _config.RetreatHeightMultiplier;
        if (!PilotBrain.IsLive(_brain.Target))
        {
            _brain.IsShouldExitFromAnyAttack = true;
            return;
        }

        var target = _brain.Target!;
        _bombRunTargets.Add(target);
        UnitController? second = null;
        // Squared, so the loop can compare squared distances: 150 gives 22500. Neighbours at 120
        // and then 90 give 14400 and 8100, and the second replaces the first; one at exactly 150
        // still counts.
        var best = SecondaryTargetSearchRadius * SecondaryTargetSearchRadius;
        foreach (var enemy in _brain.Enemies)
        {
            if (ReferenceEquals(enemy, target) || !PilotBrain.IsLive(enemy) || enemy.UnitType is UnitType.Air or UnitType.FuelTruck)
            {
                continue;
            }

            var d2 = Vector3.DistanceSquared(enemy.Transform.Position, target.Transform.Position);
            if (d2 <= best)
            {
                best = d2;
                second = enemy;
            }
        }

        if (second is not null)
        {
            _bombRunTargets.Add(second);
        }

        _currentBombingTarget = _bombRunTargets[0];
        StartTurnAway();
    }

    public void OnLogic(AttackGroundTargetPilotState state)
    {
        // The pull-away is left out because a finished attack has no current target; checking it
        // then would restart the turn on each call and draw a new random retreat point.
        if (!PilotBrain.IsLive(_currentBombingTarget) && _currentPhase != DefaultAttackTactic.AttackPhase.TurnAway)
        {
            if (!SelectNextTarget())
            {
                StartTurnAway();
            }
        }

        switch (_currentPhase)
        {
            case DefaultAttackTactic.AttackPhase.Approach:
                HandleApproach(state);
                break;
            case DefaultAttackTactic.AttackPhase.BombRun:
                HandleBombRun(state);
                break;
            default:
                HandleTurnAway(state);
                break;
        }
    }

    private Vector2 PlaneAt => PilotBrain.Flat(_brain!.Self!.Transform.Position);

    // The next living entry after the current one; the index only moves forward.
    private bool SelectNextTarget()
    {
        while (++_currentTargetIndex < _bombRunTargets.Count)
        {
            if (PilotBrain.IsLive(_bombRunTargets[_currentTargetIndex]))
            {
                _currentBombingTarget = _bombRunTargets[_currentTargetIndex];
                return true;
            }
        }

        // With no target left, the end of the pull-away raises the exit flag instead of
        // approaching again.
        _currentBombingTarget = null;
        return false;
    }

    private void StartTurnAway()
    {
        // The point lies around the brain's target, even when the second target was the one just
        // bombed, and on a random side.
        _retreatTarget = TacticMath.RetreatPoint(_brain!, PlaneAt, _config.RetreatHorizontalRange, _heightSafe);
        _curve.Setup(_brain!, _retreatTarget);
        _currentPhase = DefaultAttackTactic.AttackPhase.TurnAway;
    }

    private void HandleApproach(AttackGroundTargetPilotState state)
    {
        if (!PilotBrain.IsLive(_currentBombingTarget))
        {
            StartTurnAway();
            return;
        }

        var at = PilotBrain.Flat(_currentBombingTarget!.Transform.Position);
        if (Vector2.Distance(PlaneAt, at) <= _bombReleaseDistance)
        {
            _currentPhase = DefaultAttackTactic.AttackPhase.BombRun;
            _curve.Drop();
            _nextBombDropTime = state.Now;
            // Drawn once on entering the run, because the result is random and a fresh point on
            // each call would make the heading jump.
            _currentTargetPoint = TacticMath.GetRandomPointOnTarget(_brain!, _currentBombingTarget);
            return;
        }

        state.SmoothTurn(TacticMath.Angle(at - PlaneAt));
    }

    private void HandleBombRun(AttackGroundTargetPilotState state)
    {
        if (!PilotBrain.IsLive(_currentBombingTarget))
        {
            StartTurnAway();
            return;
        }

        var self = _brain!.Self!;
        var bay = self.bombManager;
        // A missing body counts as zero velocity, which yields no angle; the plane then heads
        // straight for the aim point and drops nothing.
        if (TacticMath.TryCalculateBombingAngle(self.Transform, self.rBody?.Velocity ?? Vector2.Zero, _currentTargetPoint, out var angle))
        {
            state.SmoothTurn(angle);
            if (state.Now >= _nextBombDropTime && _bombsDropped < BombsPerTarget &&
                TacticMath.AngleBetween(self.Rotation, angle) <= BombDropAnglePrecision && bay is { weapons.Count: > 0 })
            {
                self.DropBomb();
                _bombsDropped++;
                _nextBombDropTime = state.Now + _bombDropInterval;
            }
        }
        else
        {
            state.SmoothTurn(TacticMath.Angle(_currentTargetPoint - PlaneAt));
        }

        // Decided after the drop above: with bombs left, the run goes on until the count is
        // reached and then moves to the next target. An empty or missing bay skips that, so the
        // current target is kept and may be approached again after the pull-away.
        if (bay is { weapons.Count: > 0 })
        {
            if (_bombsDropped < BombsPerTarget)
            {
                return;
            }

            if (SelectNextTarget())
            {
                _bombsDropped = 0;
                _currentPhase = DefaultAttackTactic.AttackPhase.Approach;
                return;
            }
        }

        StartTurnAway();
    }

    private void HandleTurnAway(AttackGroundTargetPilotState state)
    {
        // On the call where the curve ends, Fly returns false and straight steering takes over at
        // once, until the plane is within the completion radius.
        if (_curve.IsFlying && _curve.Fly(state))
        {
            return;
        }

        state.SmoothTurn(TacticMath.Angle(_retreatTarget - PlaneAt));
        if (Vector2.Distance(PlaneAt, _retreatTarget) > _config.RetreatCompletionRadius)
        {
            return;
        }

        if (PilotBrain.IsLive(_currentBombingTarget))
        {
            _currentPhase = DefaultAttackTactic.AttackPhase.Approach;
        }
        else
        {
            _brain!.IsShouldExitFromAnyAttack = true;
        }
    }
}
