using Skarnwing.Engine.StateMachines;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Aircraft.Planes;

/// <summary>
/// An aircraft's outer machine gains the stun: a living plane hit by a blast or a collision drifts on its
/// own momentum for <see cref="AirplaneController._stunnedTime"/>, nose following its path, then flies on.
/// Its inner machine starts in the plain "ACTIVE_STATE", to which the drivers add their states.
/// The stun runs on a game-time deadline checked each frame, not a routine: planes are stunned again and
/// again in a long fight (every blast beside them), and a routine per stun allocated each time. Subclasses
/// that update call <c>base.OnUpdate()</c>.
/// </summary>
public abstract class AirplaneFSMController : AirplaneController
{
    public const string STUN_STATE = "STUN_STATE";
    public const string ACTIVE_STATE = "ACTIVE_STATE";

    // When the running stun ends, in game seconds; NaN while none runs.
    private float _stunEndsAt = float.NaN;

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
        if (fly is not null)
        {
            fly.Enabled = false;
        }

        Stun();
        _stunEndsAt = Time.Now + _stunnedTime;
    }

    protected override void OnUpdate()
    {
        if (float.IsNaN(_stunEndsAt) || Time.Now < _stunEndsAt)
        {
            return;
        }

        _stunEndsAt = float.NaN;
        if (IsDestroyed)
        {
            return;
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

    // A plane put away mid-stun drops the stun's ending, as the frame loop no longer sees it.
    protected override void OnDisabled()
    {
        base.OnDisabled();
        _stunEndsAt = float.NaN;
    }
}
