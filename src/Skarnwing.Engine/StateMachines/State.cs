namespace Skarnwing.Engine.StateMachines;

/// <summary>
/// A state whose enter, logic and exit steps are delegates given at build time. Subclasses that override a hook
/// and call the base hook keep the delegate running.
/// </summary>
public class State : StateBase
{
    private readonly Action? _onEnter;
    private readonly Action? _onLogic;
    private readonly Action? _onExit;

    /// <summary>Creates a state with optional actions; the name may be left empty for the machine to set.</summary>
    public State(string name = "", Action? onEnter = null, Action? onLogic = null, Action? onExit = null)
        : base(name)
    {
        _onEnter = onEnter;
        _onLogic = onLogic;
        _onExit = onExit;
    }

    /// <inheritdoc />
    public override void OnEnter() => _onEnter?.Invoke();

    /// <inheritdoc />
    public override void OnLogic() => _onLogic?.Invoke();

    /// <inheritdoc />
    public override void OnExit() => _onExit?.Invoke();
}
