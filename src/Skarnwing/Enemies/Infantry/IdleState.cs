/*
 * Halts and freezes the soldier on entry, then on each tick mirrors the model if the plane is on
 * its other side.
 */
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Rendering.Animation;

namespace Skarnwing.Enemies.Infantry;

/// <summary>The soldier stands, legs locked, and keeps facing the plane.</summary>
public class IdleState : UnitState
{
    public const string StateName = "IdleState";

    public static readonly int IDLE_TRIGGER = Animator.StringToHash("idle");

    protected readonly InfantryController _infantry;

    public IdleState(InfantryController infantry)
        : base(infantry, StateName) => _infantry = infantry;

    public override void OnEnter()
    {
        _infantry.StopRunning();
        _infantry.animator?.SetTrigger(IDLE_TRIGGER);
        _infantry.moveComponent?.Freeze(true);
        // Clears a turn left by celebrating, so facing depends on the x scale alone again.
        _infantry.ResetRotation();
    }

    public override void OnLogic() => _infantry.FaceToTarget();
}
