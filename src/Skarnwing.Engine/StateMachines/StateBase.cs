namespace Skarnwing.Engine.StateMachines;

/// <summary>
/// A named state of a <see cref="StateMachine"/>. Derive from it (or from <see cref="State"/>) for states with
/// fields of their own and override the hooks; a state changes at once, it never waits to be allowed to leave.
/// </summary>
public abstract class StateBase
{
    /// <summary>Creates a state; an empty name is given by <see cref="StateMachine.AddState(string, StateBase)"/>.</summary>
    protected StateBase(string name = "")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    /// <summary>The key of the state in its machine.</summary>
    public string Name { get; internal set; }

    /// <summary>The machine holding this state, or null before it is added (and for a root machine).</summary>
    public StateMachine? Machine { get; internal set; }

    /// <summary>Called by the machine when the state becomes active.</summary>
    public virtual void OnEnter()
    {
    }

    /// <summary>Called by the machine once per tick while the state is active, after the transition checks.</summary>
    public virtual void OnLogic()
    {
    }

    /// <summary>Called by the machine when the state stops being active.</summary>
    public virtual void OnExit()
    {
    }
}
