using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>
/// A small state machine of procedural animations driven by named triggers. Each state plays a clip on
/// this object and its children; a trigger fires the first transition that takes it from the current
/// state (or from any state, when that does not lead to the current state) and is consumed; a trigger no
/// transition takes stays set until one does or it is reset. A clip that does not loop holds its end or
/// goes on to its state's <see cref="AnimatorState.NextState"/>. Events of a clip are raised as the
/// playhead passes them. The animator is ticked after the frame's updates.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, AnimatorState> _states = [];
    private readonly List<Transition> _transitions = [];
    private readonly HashSet<int> _triggers = [];
    private readonly Dictionary<AnimationClip, Binding[]> _bindings = new(ReferenceEqualityComparer.Instance);
    private WorldRenderModule? _module;
    private AnimatorState? _default;
    private AnimatorState? _current;
    private Binding[] _currentBindings = [];
    private float _time;
    private int _entries;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Animations run on unscaled time (menus, the hangar) instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    public AnimatorState? CurrentState => _current;

    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds since the current state was entered (times its speed).</summary>
    public float StateTime => _time;

    /// <summary>Where the current clip is, in [0, 1] (the cycle's fraction when it loops).</summary>
    public float NormalizedTime
    {
        get
        {
            var d = _current?.Clip.Duration ?? 0f;
            if (d <= 0f)
            {
                return 1f;
            }

            return _current!.Clip.Loop ? _time % d / d : Math.Min(1f, _time / d);
        }
    }

    /// <summary>Raised for each clip event the playhead passes: (animator, event name).</summary>
    public event Action<Animator, string>? EventRaised;

    /// <summary>The stable hash of a state or trigger name (the same on every run).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619u;
            }

            return (int)hash;
        }
    }

    /// <summary>Adds a state playing <paramref name="clip"/>; the first state added is the default one.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, bool isDefault = false)
    {
        var state = new AnimatorState(name, clip);
        if (!_states.TryAdd(state.Hash, state))
        {
            throw new InvalidOperationException($"Animator '{Name}' already has a state '{name}'.");
        }

        if (isDefault || _default is null)
        {
            _default = state;
        }

        return state;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(StringToHash(name));

    /// <summary>
    /// <paramref name="trigger"/> takes the animator from <paramref name="from"/> (null: from any state) to
    /// <paramref name="to"/>.
    /// </summary>
    public void AddTransition(string? from, string trigger, string to) =>
        _transitions.Add(new Transition(from is null ? 0 : StringToHash(from), from is null, StringToHash(trigger),
            StringToHash(to)));

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int hash) => _triggers.Add(hash);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash) => _triggers.Remove(hash);

    public bool IsTriggerSet(string name) => _triggers.Contains(StringToHash(name));

    /// <summary>Plays <paramref name="stateName"/> from its start (or from <paramref name="normalizedTime"/>).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _states.GetValueOrDefault(StringToHash(stateName)) ??
                    throw new ArgumentException($"Animator '{Name}' has no state '{stateName}'.", nameof(stateName));
        Enter(state);
        _time = Math.Max(0f, normalizedTime) * state.Clip.Duration;
        Sample(_time);
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds (the module calls this every frame).</summary>
    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (_current is null)
        {
            if (_default is null)
            {
                return;
            }

            Enter(_default);
        }

        TakeTransition();
        Advance((UseUnscaledTime ? unscaledDeltaTime : deltaTime) * Speed);
    }

    protected internal override void OnEnabled()
    {
        _module = Host.GetModule<WorldRenderModule>();
        _module?.Register(this);
        BindAllStates();
    }

    // Every state's clip is bound to its targets as the animator comes alive, so entering a state for the
    // first time mid-play (a soldier breaking into a run) builds nothing.
    private void BindAllStates()
    {
        foreach (var state in _states.Values)
        {
            if (!_bindings.ContainsKey(state.Clip))
            {
                _bindings[state.Clip] = Bind(state.Clip);
            }
        }
    }

    protected internal override void OnDisabled() => _module?.Unregister(this);

    private void TakeTransition()
    {
        if (_triggers.Count == 0 || _current is null)
        {
            return;
        }

        foreach (var t in _transitions)
        {
            var applies = t.FromAny ? t.To != _current.Hash : t.From == _current.Hash;
            if (!applies || !_triggers.Contains(t.Trigger) || !_states.TryGetValue(t.To, out var target))
            {
                continue;
            }

            _triggers.Remove(t.Trigger);
            Enter(target);
            return;
        }
    }

    private void Enter(AnimatorState state)
    {
        _current = state;
        _time = 0f;
        _entries++;
        if (!_bindings.TryGetValue(state.Clip, out var bindings))
        {
            bindings = Bind(state.Clip);
            _bindings[state.Clip] = bindings;
        }

        _currentBindings = bindings;
    }

    private void Advance(float step)
    {
        var state = _current!;
        var clip = state.Clip;
        var duration = clip.Duration;
        var entries = _entries;
        var from = _time;
        _time += step * state.Speed;

        if (clip.Loop && duration > 0f)
        {
            // Raise events cycle by cycle; a handler that changes state ends this clip's turn.
            for (var guard = 0; guard < 4 && _time >= duration; guard++)
            {
                if (!RaiseEvents(clip, from, duration, inclusiveEnd: false, entries))
                {
                    return;
                }

                from = 0f;
                _time -= duration;
            }

            if (!RaiseEvents(clip, from, _time, inclusiveEnd: false, entries))
            {
                return;
            }

            _time %= duration;
            Sample(_time);
            return;
        }

        if (from >= duration && from > 0f)
        {
            // Already held at the end: nothing more to raise or sample.
            return;
        }

        var end = MathF.Min(_time, duration);
        var finished = _time >= duration;
        if (!RaiseEvents(clip, from, end, finished, entries))
        {
            return;
        }

        Sample(end);
        if (finished && state.NextState is { } next && _states.TryGetValue(StringToHash(next), out var nextState))
        {
            Enter(nextState);
            Sample(0f);
        }
    }

    /// <summary>Raises the events in [from, to) (or [from, to]); false when a handler changed the state.</summary>
    private bool RaiseEvents(AnimationClip clip, float from, float to, bool inclusiveEnd, int entries)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var time = events[i].Time;
            if (time < from || time > to || (time == to && !inclusiveEnd))
            {
                continue;
            }

            EventRaised?.Invoke(this, events[i].Name);
            if (_entries != entries)
            {
                return false;
            }
        }

        return true;
    }

    private void Sample(float time)
    {
        var bindings = _currentBindings;
        for (var i = 0; i < bindings.Length; i++)
        {
            ref readonly var b = ref bindings[i];
            if (b.Target is null || b.Target.SceneObject.IsDestroyed)
            {
                continue;
            }

            Apply(b, b.Track.Curve.Evaluate(time));
        }
    }

    private static void Apply(in Binding b, float v)
    {
        var t = b.Target!;
        switch (b.Track.Property)
        {
            case AnimatedProperty.PositionX:
                t.LocalPosition = t.LocalPosition with { X = v };
                break;
            case AnimatedProperty.PositionY:
                t.LocalPosition = t.LocalPosition with { Y = v };
                break;
            case AnimatedProperty.PositionZ:
                t.LocalPosition = t.LocalPosition with { Z = v };
                break;
            case AnimatedProperty.RotationX:
                t.LocalEulerAngles = t.LocalEulerAngles with { X = v };
                break;
            case AnimatedProperty.RotationY:
                t.LocalEulerAngles = t.LocalEulerAngles with { Y = v };
                break;
            case AnimatedProperty.RotationZ:
                t.LocalEulerAngles = t.LocalEulerAngles with { Z = v };
                break;
            case AnimatedProperty.ScaleX:
                t.LocalScale = t.LocalScale with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                t.LocalScale = t.LocalScale with { Y = v };
                break;
            case AnimatedProperty.ScaleZ:
                t.LocalScale = t.LocalScale with { Z = v };
                break;
            case AnimatedProperty.Scale:
                t.LocalScale = new System.Numerics.Vector3(v);
                break;
            case AnimatedProperty.Alpha when b.Renderer is not null:
                b.Renderer.Tint = b.Renderer.Tint.WithAlpha(v);
                break;
            case AnimatedProperty.Visible when b.Renderer is not null:
                b.Renderer.Enabled = v >= 0.5f;
                break;
        }
    }

    private Binding[] Bind(AnimationClip clip)
    {
        var bindings = new Binding[clip.Tracks.Count];
        for (var i = 0; i < bindings.Length; i++)
        {
            var track = clip.Tracks[i];
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target is null)
            {
                Diagnostics.Log.Warning($"Animator '{Name}': clip '{clip.Name}' animates '{track.Path}', which is not there.", this);
            }

            bindings[i] = new Binding(track, target, target?.SceneObject.GetComponent<ModelRenderer>());
        }

        return bindings;
    }

    private readonly record struct Transition(int From, bool FromAny, int Trigger, int To);

    private readonly record struct Binding(AnimationTrack Track, Transform? Target, ModelRenderer? Renderer);
}
