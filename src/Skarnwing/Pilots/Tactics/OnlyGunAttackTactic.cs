/*
 * Repeats a gun pass on one ground target in a loop of TurnAway, Approach and StrafeRun. OnEnter
 * works out the heights and distances and starts with a pull-away; FlyPhase then runs one handler
 * per call, and the handlers switch the phase for the next call. The code here only steers: it
 * neither fires the guns nor ends the attack.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Pilots.Skills;
using Skarnwing.Pilots.States;

namespace Skarnwing.Pilots.Tactics;

/// <summary>
/// Strafing for a plane with guns and no bombs: climb to the approach height, dive on the target at about
/// 20 degrees with the guns firing by themselves, break off close in; terrain in the line ends the run.
/// </summary>
public sealed class OnlyGunAttackTactic : AttackRunTactic
{
    public const float Tan20 = 0.36397022f;
    public const float ApproachHeightMargin = 10f;

    /// <summary>
    /// -1 means not looked up yet; the mask is fetched on first use and shared by all instances.
    /// </summary>
    private static int _groundLayerMask = -1;
    private StrafePhase _currentPhase;
    private float _approachHeight;
    private float _breakoffDistance;
    private float _engageDistance;

    public OnlyGunAttackTactic(AttackTacticConfigBase config)
        : base(config)
    {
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

    public override void OnEnter(AttackGroundTargetPilotState state)
    {
        _brain = state.Brain;
        _approachHeight = _brain.SkillsCalculator.GetStrafeApproachHeight();
        _breakoffDistance = _brain.SkillsCalculator.GetStrafeBreakoffDistance();
        // Ground distance at which a line from the approach height falls at 20 degrees: a height
        // of 50 gives about 137. HandleApproach compares it with the straight-line distance, so
        // from that height the dive starts slightly steeper, near 21 degrees.
        _engageDistance = _approachHeight / Tan20;
        _aimSwayTimer = 0f;
        StartTurnAway();
    }

    /// <summary>
    /// The approach and strafe handlers read the brain's Target without a null check, so it must be
    /// set whenever this is called in those phases.
    /// </summary>
    protected override void FlyPhase(AttackGroundTargetPilotState state)
    {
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

    private void StartTurnAway()
    {
        _retreatTarget = TacticMath.RetreatPoint(_brain!, PlaneAt, _config.RetreatHorizontalRange, _approachHeight);
        _curve.Setup(_brain!, _retreatTarget);
        _currentPhase = StrafePhase.TurnAway;
    }

    private void HandleApproach(AttackGroundTargetPilotState state)
    {
        var target = PilotBrain.Flat(_brain!.Target!.Transform.Position);
        // A plane too low climbs towards a point over the target first. With an approach height of
        // 50, a plane at 38 aims at height 50 above the target's X, while one at 40 or more aims
        // at the target itself.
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
        // The break-off distance has to be shorter than the engage distance, or the run would end
        // on its first call.
        if (Vector2.Distance(PlaneAt, target) <= _breakoffDistance)
        {
            StartTurnAway();
        }
    }

    private void HandleTurnAway(AttackGroundTargetPilotState state)
    {
        // A flown curve leads straight into the approach with no distance check. The completion
        // radius matters only when the way was too short for a curve and is flown straight.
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
