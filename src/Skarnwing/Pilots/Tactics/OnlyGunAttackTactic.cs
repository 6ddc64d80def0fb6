using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Pilots.Skills;
using Skarnwing.Pilots.States;

namespace Skarnwing.Pilots.Tactics;

/// <summary>
/// Strafing for a plane with guns and no bombs: climb to the approach height, dive on the target at about
/// 20 degrees with the guns firing by themselves, break off close in; terrain in the line ends the run.
/// </summary>
public sealed class OnlyGunAttackTactic : IAttackTactic
{
    public const float SWAY_CYCLE_DURATION = 1.5f;
    public const float Tan20 = 0.36397022f;
    public const float ApproachHeightMargin = 10f;

    private static int _groundLayerMask = -1;
    private readonly AttackTacticConfigBase _config;
    private readonly TurnAwayCurve _curve = new();
    private PilotBrain? _brain;
    private StrafePhase _currentPhase;
    private float _approachHeight;
    private float _breakoffDistance;
    private float _engageDistance;
    private Vector2 _retreatTarget;
    private float _aimSwayTimer;

    public OnlyGunAttackTactic(AttackTacticConfigBase config)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    public enum StrafePhase
    {
        Approach = 0,
        StrafeRun = 1,
        TurnAway = 2,
    }

    public StrafePhase Phase => _currentPhase;

    public float EngageDistance => _engageDistance;

    private static int GroundLayerMask =>
        _groundLayerMask != -1 ? _groundLayerMask : _groundLayerMask = PhysicsLayers.GetMask("Ground");

    private Vector2 PlaneAt => _brain!.SelfPosition;

    public void OnEnter(AttackGroundTargetPilotState state)
    {
        _brain = state.Brain;
        _approachHeight = _brain.SkillsCalculator.GetStrafeApproachHeight();
        _breakoffDistance = _brain.SkillsCalculator.GetStrafeBreakoffDistance();
        _engageDistance = _approachHeight / Tan20;
        _aimSwayTimer = 0f;
        StartTurnAway();
    }

    public void OnLogic(AttackGroundTargetPilotState state)
    {
        if (!PilotBrain.IsLive(_brain?.Target))
        {
            if (_brain is not null)
            {
                _brain.IsShouldExitFromAnyAttack = true;
            }

            return;
        }

        _aimSwayTimer += state.Step;
        switch (_currentPhase)
        {
            case StrafePhase.Approach:
                HandleApproach(state);
                break;
            case StrafePhase.StrafeRun:
                HandleStrafeRun(state);
                break;
            default:
                HandleTurnAway(state);
                break;
        }
    }

    private float Sway => TacticMath.Sway(_brain!.SkillsCalculator.GetGroundTargetAutoShootingError(), _aimSwayTimer, SWAY_CYCLE_DURATION);

    private void StartTurnAway()
    {
        var b = _brain!;
        var target = b.Target is { } t ? PilotBrain.Flat(t.Transform.Position) : PlaneAt;
        var range = _config.RetreatHorizontalRange;
        var side = b.Random.Value > 0.5f ? 1f : -1f;
        _retreatTarget = new Vector2(target.X + side * b.Random.Range(range.X, range.Y), target.Y + _approachHeight);
        _curve.Setup(b, _retreatTarget);
        _currentPhase = StrafePhase.TurnAway;
    }

    private void HandleApproach(AttackGroundTargetPilotState state)
    {
        var target = PilotBrain.Flat(_brain!.Target!.Transform.Position);
        var aim = PlaneAt.Y < _approachHeight - ApproachHeightMargin ? new Vector2(target.X, _approachHeight) : target;
        if (Physics2D.Linecast(PlaneAt, aim, GroundLayerMask).Collider is not null)
        {
            StartTurnAway();
            return;
        }

        state.SmoothTurn(TacticMath.Angle(aim - PlaneAt) + Sway);
        if (Vector2.Distance(PlaneAt, target) <= _engageDistance)
        {
            _currentPhase = StrafePhase.StrafeRun;
        }
    }

    private void HandleStrafeRun(AttackGroundTargetPilotState state)
    {
        var target = PilotBrain.Flat(_brain!.Target!.Transform.Position);
        if (Physics2D.Linecast(PlaneAt, target, GroundLayerMask).Collider is not null)
        {
            StartTurnAway();
            return;
        }

        state.SmoothTurn(TacticMath.Angle(target - PlaneAt) + Sway);
        if (Vector2.Distance(PlaneAt, target) <= _breakoffDistance)
        {
            StartTurnAway();
        }
    }

    private void HandleTurnAway(AttackGroundTargetPilotState state)
    {
        if (_curve.IsFlying)
        {
            if (!_curve.Fly(state))
            {
                _currentPhase = StrafePhase.Approach;
            }

            return;
        }

        state.SmoothTurn(TacticMath.Angle(_retreatTarget - PlaneAt));
        if (Vector2.Distance(PlaneAt, _retreatTarget) <= _config.RetreatCompletionRadius)
        {
            _currentPhase = StrafePhase.Approach;
        }
    }
}
