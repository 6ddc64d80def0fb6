using Skarnwing.Engine.StateMachines;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Aircraft.Units;

/// <summary>
/// A unit driven by an outer state machine: idle until the game starts, then its kind's own inner machine
/// ("INTERNAL_FSM"), and "DIE_STATE" once it is destroyed. The machine is built on the first frame and ticks
/// once per physics step after the start, so a death is always taken on the tick after the killing hit.
/// </summary>
public abstract class UnitFSMController : UnitControllerBase
{
    public const string IDLE_STATE = "IDLE_STATE";
    public const string DIE_STATE = "DIE_STATE";
    public const string INTERNAL_FSM = "INTERNAL_FSM";

    /// <summary>Editor drawing switch; no effect in play.</summary>
    public bool _showGizmo;

    protected StateMachine? fsm;

    protected StateMachine? internalFsm;

    private const string EmptyInternalState = "EMPTY_STATE";

    private bool _isDestroyed;

    /// <summary>
    /// The unit is dead. It hides the engine's flag of the same name, which means the object is gone; ask
    /// <c>IsAlive()</c> for that.
    /// </summary>
    public new virtual bool IsDestroyed
    {
        get => _isDestroyed;
        protected set => _isDestroyed = value;
    }

    /// <summary>The outer machine, or null before the unit's first frame.</summary>
    public StateMachine? Fsm => fsm;

    /// <summary>The inner machine of the unit's kind, or null before the unit's first frame.</summary>
    public StateMachine? InternalFsm => internalFsm;

    /// <summary>The unit is alive and acting: its outer machine runs its inner one.</summary>
    public bool IsActiveInternalState => fsm?.ActiveStateName == INTERNAL_FSM;

    public override void Initialize()
    {
        base.Initialize();
        fsm = CreateStateMachine();
        internalFsm?.Init();
        fsm.Init();
    }

    /// <summary>
    /// Builds the outer machine. Overrides call this first and add to the machine it returns.
    /// </summary>
    protected virtual StateMachine CreateStateMachine()
    {
        var machine = new StateMachine(() => Time.Now);
        internalFsm = CreateInternalFSM();
        if (internalFsm.StartStateName is null)
        {
            // Our machines refuse to run without a state; a kind without behaviour states idles in this one.
            internalFsm.AddState(EmptyInternalState);
        }

        machine.AddState(IDLE_STATE);
        machine.AddState(DIE_STATE);
        machine.AddState(INTERNAL_FSM, internalFsm);
        machine.AddTransition(IDLE_STATE, INTERNAL_FSM, () => GameIsStarted);
        machine.AddTransition(INTERNAL_FSM, DIE_STATE, () => IsDestroyed);
        machine.SetStartState(IDLE_STATE);
        return machine;
    }

    /// <summary>The inner machine of the unit's kind; empty here.</summary>
    protected virtual StateMachine CreateInternalFSM() => new();

    /// <summary>Runs after the unit's <c>OnDestroyed</c>; kinds react to their own death here.</summary>
    public virtual void DestroyedHandler(Destructable destructable)
    {
    }

    protected override void OnPhysicsStep()
    {
        if (GameIsStarted && fsm is { IsRunning: true })
        {
            fsm.OnLogic();
        }
    }
}
