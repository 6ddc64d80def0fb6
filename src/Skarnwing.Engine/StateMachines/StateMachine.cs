namespace Skarnwing.Engine.StateMachines;

/// <summary>
/// A string-keyed hierarchical state machine. A machine is itself a state, so it can be added to another machine
/// (a nested machine); it then runs only while it is the active state of its parent, and every time the parent
/// enters it, it starts again in its start state.
/// </summary>
/// <remarks>
/// <para>Building: states and transitions may be added in any order (a transition may name a state that is
/// added later) before <see cref="Init"/>; the start state is the first state added unless
/// <see cref="SetStartState"/> chooses another. Adding a state under a name that exists replaces the state and
/// keeps its transitions (the active state cannot be replaced). <see cref="Init"/> checks the whole hierarchy
/// and enters the start state; on a nested machine it does nothing, since its parent starts it.</para>
/// <para>One tick (<see cref="OnLogic"/>), always in this order:</para>
/// <list type="number">
/// <item>The transitions from any state, in the order added. One whose target is the active state is skipped.
/// The first whose condition holds is taken and no other transition is checked this tick.</item>
/// <item>If none was taken: the active state's own condition and timed transitions, in the order added; the
/// first that holds is taken. A timed transition holds once its seconds have passed since the state was
/// entered, by the machine's time source (to within a millisecond, so a fixed step does not lose a tick to
/// rounding).</item>
/// <item>The logic of the state that is active now (the new one if a transition was taken). For a nested
/// machine that logic is the nested machine's own tick, steps 1 to 4.</item>
/// <item>A change requested during that logic (by <see cref="RequestStateChange"/> or by a trigger this
/// machine takes) is applied now, once the logic has returned; if several were requested the last one
/// wins.</item>
/// </list>
/// <para>At most one transition is taken per tick by steps 1 and 2. A change of state exits the old state and
/// then enters the new one; leaving a nested machine exits its active state first. Outside the logic step a
/// trigger or a requested change takes effect at once, so several triggers sent in a row act one after the
/// other. <see cref="OnLogic"/> may be called again at any time for an extra tick, except from inside this
/// machine's own tick.</para>
/// <para>Triggers (<see cref="Trigger"/>) are taken only from the state their transition leaves; a trigger
/// this machine takes no transition for is passed on to the active nested machine, if any.</para>
/// <para>Steady state allocates nothing: ticks walk prebuilt lists, triggers look up prebuilt dictionaries,
/// and paths are built once per state.</para>
/// </remarks>
public class StateMachine : StateBase
{
    // Float clocks drift by a few ulps over many fixed steps; a millisecond is far below one step of 0.02 s.
    private const float TimedTransitionTolerance = 0.001f;

    private readonly Func<float>? _now;
    private readonly Dictionary<string, StateEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<StateEntry> _entryOrder = new();
    private readonly List<Transition> _anyTransitions = new();
    private StateEntry? _firstAdded;
    private StateEntry? _start;
    private StateEntry? _active;
    private StateEntry? _pending;
    private StateEntry? _entryInParent;
    private float _enteredAt = float.NaN;
    private bool _inLogic;
    private bool _hasTimedTransitions;
    private bool _validated;

    /// <summary>
    /// Creates an empty machine. <paramref name="now"/> returns the current time in seconds (the owner's scaled
    /// game time) for timed transitions; a nested machine without one uses its parent's.
    /// </summary>
    public StateMachine(Func<float>? now = null)
    {
        _now = now;
    }

    /// <summary>The name of the active state, or null while the machine is not running.</summary>
    public string? ActiveStateName => _active?.Name;

    /// <summary>The active state, or null while the machine is not running.</summary>
    public StateBase? ActiveState => _active?.State;

    /// <summary>The name of the start state (the first state added unless set), or null when there is none.</summary>
    public string? StartStateName => (_start ?? _firstAdded)?.Name;

    /// <summary>True while the machine has an active state.</summary>
    public bool IsRunning => _active is not null;

    /// <summary>Adds (or replaces) a state with optional enter, logic and exit actions.</summary>
    public void AddState(string name, Action? onEnter = null, Action? onLogic = null, Action? onExit = null) =>
        AddState(name, new State(name, onEnter, onLogic, onExit));

    /// <summary>Adds (or replaces) a state object under its own <see cref="StateBase.Name"/>.</summary>
    public void AddState(StateBase state)
    {
        ArgumentNullException.ThrowIfNull(state);
        AddState(state.Name, state);
    }

    /// <summary>
    /// Adds (or replaces) a state object, a nested <see cref="StateMachine"/> included. A state belongs to one
    /// machine only; a state built with a name must be added under that name.
    /// </summary>
    public void AddState(string name, StateBase state)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(state);
        if (state.Name.Length > 0 && !string.Equals(state.Name, name, StringComparison.Ordinal))
        {
            throw new ArgumentException($"State \"{state.Name}\" cannot be added as \"{name}\".", nameof(state));
        }

        if (state.Machine is not null)
        {
            throw new InvalidOperationException($"State \"{name}\" already belongs to a machine.");
        }

        var nested = state as StateMachine;
        if (nested is not null)
        {
            for (StateMachine? m = this; m is not null; m = m.Machine)
            {
                if (ReferenceEquals(m, nested))
                {
                    throw new InvalidOperationException($"Machine \"{name}\" cannot be nested inside itself.");
                }
            }

            if (nested.IsRunning)
            {
                throw new InvalidOperationException(
                    $"Machine \"{name}\" is already running; nest it before it starts, its parent starts it.");
            }
        }

        var entry = GetOrCreateEntry(name);
        if (entry.State is { } old)
        {
            if (ReferenceEquals(entry, _active))
            {
                throw new InvalidOperationException($"The active state \"{name}\" cannot be replaced.");
            }

            old.Machine = null;
            if (old is StateMachine oldNested)
            {
                oldNested._entryInParent = null;
                oldNested.ClearPaths();
            }
        }

        entry.State = state;
        state.Name = name;
        state.Machine = this;
        if (nested is not null)
        {
            nested._entryInParent = entry;
            nested._validated = false;
            nested.ClearPaths();
        }

        _firstAdded ??= entry;
        _validated = false;
    }

    /// <summary>Chooses the state the machine starts in (and restarts in when a parent re-enters it).</summary>
    public void SetStartState(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _start = GetOrCreateEntry(name);
        _validated = false;
    }

    /// <summary>
    /// Adds a transition from <paramref name="from"/> to <paramref name="to"/>, taken on a tick when
    /// <paramref name="condition"/> holds; without a condition it is taken on the next tick.
    /// </summary>
    public void AddTransition(string from, string to, Func<bool>? condition = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        GetOrCreateEntry(from).Transitions.Add(new Transition(GetOrCreateEntry(to), condition, float.NaN));
        _validated = false;
    }

    /// <summary>
    /// Adds a transition taken on the first tick at which <paramref name="seconds"/> (fixed now) have passed
    /// since <paramref name="from"/> was entered. It is checked in order with the state's other transitions.
    /// </summary>
    public void AddTimedTransition(string from, string to, float seconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        }

        GetOrCreateEntry(from).Transitions.Add(new Transition(GetOrCreateEntry(to), null, seconds));
        _hasTimedTransitions = true;
        _validated = false;
    }

    /// <summary>Adds a transition taken when <paramref name="trigger"/> is sent while <paramref name="from"/> is active.</summary>
    public void AddTriggerTransition(string trigger, string from, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        var source = GetOrCreateEntry(from);
        source.Triggers ??= new Dictionary<string, Transition>(StringComparer.Ordinal);
        if (!source.Triggers.TryAdd(trigger, new Transition(GetOrCreateEntry(to), null, float.NaN)))
        {
            throw new InvalidOperationException($"State \"{from}\" already has a transition for trigger \"{trigger}\".");
        }

        _validated = false;
    }

    /// <summary>
    /// Adds a transition from whichever state is active to <paramref name="to"/>. These are checked before the
    /// active state's own transitions, in the order added, and skipped while <paramref name="to"/> is active.
    /// </summary>
    public void AddTransitionFromAny(string to, Func<bool>? condition = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        _anyTransitions.Add(new Transition(GetOrCreateEntry(to), condition, float.NaN));
        _validated = false;
    }

    /// <summary>
    /// Checks the machine and the machines nested in it, then enters the start state. Does nothing on a nested
    /// machine (its parent starts it on entering it).
    /// </summary>
    /// <exception cref="InvalidOperationException">Already running, or the machine is incomplete.</exception>
    public void Init()
    {
        if (Machine is not null)
        {
            return;
        }

        if (IsRunning)
        {
            throw new InvalidOperationException("The state machine is already initialised.");
        }

        Start();
    }

    /// <summary>
    /// One tick: transitions, then the active state's logic (see the class remarks for the exact order).
    /// Called by the owner once per physics step, and again whenever an extra tick is needed.
    /// </summary>
    /// <exception cref="InvalidOperationException">The machine is not running, or this is called from inside its own tick.</exception>
    public override void OnLogic()
    {
        if (_active is null)
        {
            throw new InvalidOperationException("The state machine is not running; call Init first.");
        }

        if (_inLogic)
        {
            throw new InvalidOperationException("OnLogic cannot be called from inside the machine's own tick.");
        }

        if (!TryTake(_anyTransitions, skipActiveTarget: true) && _active is { } active)
        {
            TryTake(active.Transitions, skipActiveTarget: false);
        }

        var current = _active;
        if (current is null)
        {
            return;
        }

        _inLogic = true;
        try
        {
            current.State!.OnLogic();
        }
        finally
        {
            _inLogic = false;
        }

        if (_pending is { } pending)
        {
            _pending = null;
            if (_active is not null)
            {
                ChangeState(pending);
            }
        }
    }

    /// <summary>
    /// Sends a trigger: the active state's transition for it is taken; otherwise the trigger is passed to the
    /// active nested machine. Ignored while the machine is not running.
    /// </summary>
    /// <returns>True when this machine or a nested one took a transition.</returns>
    public bool Trigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var active = _active;
        if (active is null)
        {
            return false;
        }

        if (active.Triggers is { } triggers && triggers.TryGetValue(name, out var transition))
        {
            Change(transition.Target);
            return true;
        }

        return active.State is StateMachine nested && nested.Trigger(name);
    }

    /// <summary>
    /// Changes to <paramref name="name"/> (re-entering it if it is active). From inside the active state's
    /// logic the change waits until that logic returns; otherwise it happens at once.
    /// </summary>
    /// <exception cref="InvalidOperationException">The machine is not running.</exception>
    /// <exception cref="ArgumentException">No state of that name was added.</exception>
    public void RequestStateChange(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_active is null)
        {
            throw new InvalidOperationException("The state machine is not running.");
        }

        if (!_entries.TryGetValue(name, out var entry) || entry.State is null)
        {
            throw new ArgumentException($"No state \"{name}\" in this machine.", nameof(name));
        }

        Change(entry);
    }

    /// <summary>
    /// The path from the top machine of the hierarchy to the deepest active state under this machine, e.g.
    /// "/INTERNAL_FSM/PATROL_STATE"; empty while this machine is not running. Built once per state.
    /// </summary>
    public string GetActiveHierarchyPath()
    {
        var active = _active;
        if (active is null)
        {
            return string.Empty;
        }

        if (active.State is StateMachine { IsRunning: true } nested)
        {
            return nested.GetActiveHierarchyPath();
        }

        return PathOf(active);
    }

    /// <summary>Entered as a nested state: starts again in the start state.</summary>
    public override void OnEnter()
    {
        if (IsRunning)
        {
            OnExit();
        }

        Start();
    }

    /// <summary>Left as a nested state (or stopped by its owner): exits the active state.</summary>
    public override void OnExit()
    {
        var active = _active;
        if (active is null)
        {
            return;
        }

        _pending = null;
        active.State!.OnExit();
        _active = null;
        _enteredAt = float.NaN;
    }

    private void Start()
    {
        Validate();
        ChangeState((_start ?? _firstAdded)!);
    }

    private void Change(StateEntry target)
    {
        if (_inLogic)
        {
            _pending = target;
        }
        else
        {
            ChangeState(target);
        }
    }

    private bool TryTake(List<Transition> transitions, bool skipActiveTarget)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (skipActiveTarget && ReferenceEquals(transition.Target, _active))
            {
                continue;
            }

            if (!IsOpen(transition))
            {
                continue;
            }

            ChangeState(transition.Target);
            return true;
        }

        return false;
    }

    private bool IsOpen(Transition transition)
    {
        if (transition.IsTimed)
        {
            if (float.IsNaN(_enteredAt))
            {
                throw new InvalidOperationException("A timed transition needs a time source.");
            }

            return Now() - _enteredAt + TimedTransitionTolerance >= transition.Delay;
        }

        return transition.Condition is null || transition.Condition();
    }

    // Exit the old state, then enter the new one. Nothing may follow the enter call: an enter action may itself
    // change state, and that change must be the last word.
    private void ChangeState(StateEntry target)
    {
        var state = target.State
            ?? throw new InvalidOperationException($"State \"{target.Name}\" is used by a transition but was never added.");
        _active?.State!.OnExit();
        _active = target;
        _enteredAt = TryGetClock(out var clock) ? clock() : float.NaN;
        state.OnEnter();
    }

    private float Now()
    {
        if (!TryGetClock(out var clock))
        {
            throw new InvalidOperationException("A timed transition needs a time source.");
        }

        return clock();
    }

    private bool TryGetClock(out Func<float> clock)
    {
        for (StateMachine? m = this; m is not null; m = m.Machine)
        {
            if (m._now is not null)
            {
                clock = m._now;
                return true;
            }
        }

        clock = null!;
        return false;
    }

    private StateEntry GetOrCreateEntry(string name)
    {
        if (!_entries.TryGetValue(name, out var entry))
        {
            entry = new StateEntry(name);
            _entries.Add(name, entry);
            _entryOrder.Add(entry);
        }

        return entry;
    }

    private void Validate()
    {
        if (_validated)
        {
            return;
        }

        var start = _start ?? _firstAdded
            ?? throw new InvalidOperationException("The state machine has no states.");
        if (start.State is null)
        {
            throw new InvalidOperationException($"Start state \"{start.Name}\" was never added.");
        }

        foreach (var entry in _entryOrder)
        {
            if (entry.State is null)
            {
                throw new InvalidOperationException($"State \"{entry.Name}\" is used by a transition but was never added.");
            }
        }

        if (_hasTimedTransitions && !TryGetClock(out _))
        {
            throw new InvalidOperationException("The state machine has timed transitions but no time source.");
        }

        foreach (var entry in _entryOrder)
        {
            if (entry.State is StateMachine nested)
            {
                nested.Validate();
            }
        }

        _validated = true;
    }

    private string PathOf(StateEntry entry) =>
        entry.Path ??= string.Concat(_entryInParent is null ? string.Empty : Machine!.PathOf(_entryInParent), "/", entry.Name);

    private void ClearPaths()
    {
        foreach (var entry in _entryOrder)
        {
            entry.Path = null;
            if (entry.State is StateMachine nested)
            {
                nested.ClearPaths();
            }
        }
    }
}
