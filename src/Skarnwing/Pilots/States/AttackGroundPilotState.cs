/*
 * Turns the plane straight at the target's current position on each step, and asks to leave
 * through the brain's exit flag once the target is no longer live.
 */
using Skarnwing.Core.Utils;

namespace Skarnwing.Pilots.States;

/// <summary>The ground attack: runs in on the target and bombs it.</summary>
public sealed class AttackGroundPilotState : BasePilotState
{
    public const string STATE_NAME = "AttackGround";

    public AttackGroundPilotState(PilotBrain brain)
        : base(brain, STATE_NAME)
    {
    }

    public override void OnLogic()
    {
        base.OnLogic();
        if (!PilotBrain.IsLive(_brain.Target))
        {
            _brain.IsShouldExitFromAnyAttack = true;
            return;
        }

        SmoothTurn(MathUtils.Vector2Angle(PilotBrain.Flat(_brain.Target!.Transform.Position) - Position));
    }

    public override void OnExit()
    {
        base.OnExit();
        // Lowered on the way out so the next attack state does not start with an exit request.
        _brain.IsShouldExitFromAnyAttack = false;
    }
}
