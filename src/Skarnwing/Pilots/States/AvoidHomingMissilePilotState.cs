/*
 * Evades a missile by alternating two legs on one countdown: 1.3 s of circling, then 2.5 s of
 * flight straight away from it. OnEnter takes the missile's transform from the brain's threat and
 * starts with circling. Each OnLogic step first checks that the missile still exists, then the
 * distance to the user, and only then runs the countdown and steers. The brain's threat is reset
 * when the missile is gone and again on exit.
 */
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Pilots.States;

/// <summary>
/// A homing missile on the pilot's tail: hard circling turns broken by straight runs away from it, never
/// straying farther than 250 units from the user.
/// </summary>
public sealed class AvoidHomingMissilePilotState : BasePilotState
{
    public const string STATE_NAME = "AvoidHomingMissile";
    public const float FleeDuration = 2.5f;
    public const float CircleDuration = 1.3f;
    /// <summary>
    /// Passed to SmoothTurn as its factor, so the wanted heading moves two flight-model steps per
    /// call instead of one.
    /// </summary>
    public const float TurnFactor = 2f;

    private readonly float _maxDistanceFromPlayer = 250f;
    private Transform? _missileTransform;
    private EvasionSubState _currentSubState;
    private float _subStateTimer;
    /// <summary>
    /// Side of the circling turn, +1 or -1, drawn again at the start of each circling leg and held
    /// through it.
    /// </summary>
    private float _turnDirection = 1f;

    public AvoidHomingMissilePilotState(PilotBrain brain)
        : base(brain, STATE_NAME)
    {
    }

    public enum EvasionSubState
    {
        Circling = 0,
        Fleeing = 1,
    }

    public EvasionSubState SubState => _currentSubState;

    public float SubStateTimer => _subStateTimer;

    public override void OnEnter()
    {
        base.OnEnter();
        if (_brain.HomingMissileThreat is not { } missile)
        {
            return;
        }

        if (IsGone(missile.TransformProp))
        {
            _brain.ResetMissileThreat();
            _missileTransform = null;
            return;
        }

        _missileTransform = missile.TransformProp;
        _currentSubState = EvasionSubState.Circling;
        _subStateTimer = CircleDuration;
        _turnDirection = _brain.Random.Value > 0.5f ? 1f : -1f;
    }

    public override void OnLogic()
    {
        base.OnLogic();
        if (_missileTransform is null || _brain.HomingMissileThreat is null || IsGone(_missileTransform))
        {
            _brain.ResetMissileThreat();
            return;
        }

        // Coming back to the user outranks evasion. The early return also skips the countdown, so
        // the interrupted leg later resumes with the time it had left.
        if (_brain.Player is { } user && Vector2.Distance(Position, user.Position) > _maxDistanceFromPlayer)
        {
            SmoothTurn(MathUtils.Vector2Angle(user.Position - Position), TurnFactor);
            return;
        }

        _subStateTimer -= Step;
        if (_subStateTimer <= 0f)
        {
            if (_currentSubState == EvasionSubState.Circling)
            {
                _currentSubState = EvasionSubState.Fleeing;
                _subStateTimer = FleeDuration;
            }
            else
            {
                _currentSubState = EvasionSubState.Circling;
                _subStateTimer = CircleDuration;
                _turnDirection = _brain.Random.Value > 0.5f ? 1f : -1f;
            }
        }

        if (_currentSubState == EvasionSubState.Circling)
        {
            // The goal is a right angle to the plane's own right axis: (1, 0) gives (0, 1) for
            // direction 1 and (0, -1) for -1. It is taken afresh from the plane each step, so it
            // moves on as the plane turns and the turn goes on.
            var r = _brain.Self!.Transform.Right;
            SmoothTurn(MathUtils.Vector2Angle(new Vector2(-r.Y * _turnDirection, r.X * _turnDirection)), TurnFactor);
        }
        else
        {
            SmoothTurn(MathUtils.Vector2Angle(Position - PilotBrain.Flat(_missileTransform.Position)), TurnFactor);
        }
    }

    public override void OnExit()
    {
        base.OnExit();
        _brain.ResetMissileThreat();
    }

    // A destroyed missile object, or one back in its pool (inactive), is gone.
    private static bool IsGone(Transform? transform) =>
        transform is null || transform.SceneObject.IsDestroyed || !transform.SceneObject.ActiveInHierarchy;
}
