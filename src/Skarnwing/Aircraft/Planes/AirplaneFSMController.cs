using System.Collections;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Aircraft.Planes;

/// <summary>
/// An aircraft's outer machine gains the stun: a living plane hit by a blast or a collision drifts on its
/// own momentum for <see cref="AirplaneController._stunnedTime"/>, nose following its path, then flies on.
/// Its inner machine starts in the plain "ACTIVE_STATE", to which the drivers add their states.
/// </summary>
public abstract class AirplaneFSMController : AirplaneController
{
    public const string STUN_STATE = "STUN_STATE";
    public const string ACTIVE_STATE = "ACTIVE_STATE";

    private Routine? _stunRoutine;

    protected override StateMachine CreateStateMachine()
    {
        var machine = base.CreateStateMachine();
        machine.AddState(STUN_STATE, onEnter: EnterStun, onLogic: StunnedOrInjured);
        machine.AddTransition(INTERNAL_FSM, STUN_STATE, () => IsStunned);
        machine.AddTransition(STUN_STATE, INTERNAL_FSM, () => !IsStunned);
        machine.AddTransition(STUN_STATE, DIE_STATE, () => IsDestroyed);
        return machine;
    }

    protected override StateMachine CreateInternalFSM()
    {
        var machine = base.CreateInternalFSM();
        machine.AddState(ACTIVE_STATE);
        machine.SetStartState(ACTIVE_STATE);
        return machine;
    }

    private void EnterStun()
    {
        StopRoutine(_stunRoutine);
        _stunRoutine = StartRoutine(Stunned());
    }

    private IEnumerator Stunned()
    {
        if (fly is not null)
        {
            fly.Enabled = false;
        }

        Stun();
        yield return Wait.Seconds(_stunnedTime);
        if (IsDestroyed)
        {
            yield break;
        }

        IsStunned = false;
        if (rBody is not null)
        {
            rBody.AngularVelocity = 0f;
        }

        if (fly is not null)
        {
            fly.Enabled = true;
        }
    }
}
