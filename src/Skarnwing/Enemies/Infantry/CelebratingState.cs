/*
 * Stops the soldier and starts the cheer at once, then a delayed call turns the model to a random
 * heading; leaving the state cancels whatever is pending and hands control back to the decision
 * routine.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Enemies.Infantry;

/// <summary>The plane is down: the soldier stops, turns about on the spot and cheers.</summary>
public class CelebratingState : UnitState
{
    public const string StateName = "CelebratingState";

    public const float TurnDelaySeconds = 1f;
    public const float TurnSeconds = 2f;

    public static readonly int Celebrate = Animator.StringToHash("celebrate");

    protected readonly InfantryController _infantry;

    private readonly Action _turn;

    public CelebratingState(InfantryController infantry)
        : base(infantry, StateName)
    {
        _infantry = infantry;
        _turn = Turn;
    }

    public override void OnEnter()
    {
        _infantry.StopRunning();
        Tweens.DelayedCall(TurnDelaySeconds, _turn).SetTarget(_infantry.SceneObject);
        _infantry.animator?.SetTrigger(Celebrate);
        _infantry.ResetAimingTransform();
    }

    public override void OnExit()
    {
        // Also drops a delayed turn that has not fired yet; otherwise the model could start
        // rotating in the next state.
        _infantry.SceneObject.KillTweens();
        // The restart stops a routine that is still running before starting another, and the new
        // one waits up to a second before its first decision.
        _infantry.RestartManageState();
    }

    private void Turn()
    {
        _infantry.StopRunning();
        var angle = Rng.Range(-180, 180);
        if (_infantry.model is { } model)
        {
            // Bound to the soldier's object, so leaving the state cancels it with the rest.
            model.Transform.TweenLocalRotate(new Vector3(0f, angle, 0f), TurnSeconds).SetEase(Ease.InOutQuad)
                .SetTarget(_infantry.SceneObject);
        }
    }
}
