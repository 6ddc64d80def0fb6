namespace Skarnwing.Engine.StateMachines;

/// <summary>One edge of a machine: a condition edge, a timed edge, or the edge a trigger takes.</summary>
internal sealed class Transition
{
    public Transition(StateEntry target, Func<bool>? condition, float delay)
    {
        Target = target;
        Condition = condition;
        Delay = delay;
    }

    public StateEntry Target { get; }

    /// <summary>Null means always true, so the edge is taken on the next tick.</summary>
    public Func<bool>? Condition { get; }

    /// <summary>Seconds in the source state before a timed edge opens; NaN for the other kinds.</summary>
    public float Delay { get; }

    public bool IsTimed => !float.IsNaN(Delay);
}
