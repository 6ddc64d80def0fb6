namespace Skarnwing.Engine.StateMachines;

/// <summary>
/// A machine's slot for one state name. Transitions may name a state before it is added, so the slot exists
/// first and the state arrives later; replacing a state keeps its transitions.
/// </summary>
internal sealed class StateEntry
{
    public StateEntry(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public StateBase? State { get; set; }

    /// <summary>Condition and timed transitions out of this state, in the order added.</summary>
    public List<Transition> Transitions { get; } = new();

    /// <summary>Trigger transitions out of this state by trigger name; created with the first one.</summary>
    public Dictionary<string, Transition>? Triggers { get; set; }

    /// <summary>The absolute path of this state, built on first request and kept until the hierarchy changes.</summary>
    public string? Path { get; set; }
}
