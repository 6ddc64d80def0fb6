using System.Numerics;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Tweening;

/// <summary>
/// Runs the tweens and delayed calls of one host, once a frame after the frame updates, each on scaled or
/// unscaled frame time. A tween created during a frame first moves on the next frame; one created between
/// frames (a test's set-up) moves with the first frame. Tweens are pooled: once warm, creating, running and
/// ending tweens allocates nothing. A tween bound to a scene object (its target) ends silently, without
/// further callbacks, once that object is destroyed.
/// </summary>
public sealed class TweenModule : IEngineModule
{
    private readonly List<TweenCore> _active = [];
    private readonly Stack<TweenCore> _free = new();
    private readonly Action _tick;
    private GameHost? _host;
    private RandomGenerator _random = new();

    /// <summary>Creates a module; <see cref="For"/> attaches one to a host.</summary>
    public TweenModule()
    {
        _tick = TickFromHost;
    }

    /// <summary>The module of the host running on this thread, attached on first use.</summary>
    public static TweenModule Current => For(GameHost.RequireCurrent());

    /// <summary>Running tweens, sequences and delayed calls (those inside a sequence count with it).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                if (IsRunning(_active[i]))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The host's tween module, attached on first use.</summary>
    public static TweenModule For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetModule<TweenModule>() ?? host.AddModule(new TweenModule());
    }

    /// <inheritdoc />
    public void Attach(GameHost host)
    {
        _host = host;
        // Shakes draw from their own generator so they never shift the game's random sequence.
        _random = new RandomGenerator(host.Options.Seed ^ 0x5EED7);
        host.AddHook(LoopPhase.Update, _tick);
    }

    /// <inheritdoc />
    public void Detach(GameHost host)
    {
        host.RemoveHook(LoopPhase.Update, _tick);
        KillAllSilently();
        _host = null;
    }

    /// <summary>Tweens a float property from its value when the tween starts to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Property(TweenKind.FloatProperty, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Tweens an int property; the value is rounded to the nearest whole number.</summary>
    public Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Property(TweenKind.IntProperty, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Tweens a property from its value when the tween starts to <paramref name="end"/>.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Property(TweenKind.Vector2Property, getter, setter, new Vector4(end, 0f, 0f), duration);

    /// <summary>Tweens a property from its value when the tween starts to <paramref name="end"/>.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Property(TweenKind.Vector3Property, getter, setter, new Vector4(end, 0f), duration);

    /// <summary>Tweens a property from its value when the tween starts to <paramref name="end"/>.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Property(TweenKind.ColorProperty, getter, setter, TweenCore.ToVector(end), duration);

    /// <summary>Tweens only the alpha of a colour property.</summary>
    public Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Property(TweenKind.AlphaProperty, getter, setter, new Vector4(0f, 0f, 0f, endAlpha), duration);

    /// <summary>A value running from <paramref name="from"/> to <paramref name="to"/>, reported to <paramref name="onValue"/> on every update.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var core = Create(TweenKind.FloatValue, duration);
        core.Setter = onValue;
        core.From = new Vector4(from, 0f, 0f, 0f);
        core.To = new Vector4(to, 0f, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks before the next frame.</summary>
    public Sequence Sequence() => new(Create(TweenKind.Sequence, 0f));

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (and at the end of every loop
    /// when looped). Kill it like a tween; give it a target to end it with an object.
    /// </summary>
    public Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Create(TweenKind.Empty, delay);
        core.Callback = callback;
        core.Unscaled = unscaled;
        return new Tween(core);
    }

    /// <summary>
    /// Kills the tweens of <paramref name="target"/>: for a scene object or transform every tween bound to that
    /// object, otherwise those whose target is <paramref name="target"/>; a sequence goes when any tween in it
    /// matches. With <paramref name="complete"/> they jump to their end first.
    /// </summary>
    /// <returns>How many were killed.</returns>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(new TargetKey(target), static (core, key) => key.Matches(core), complete);
    }

    /// <summary>Kills the tweens with this id.</summary>
    public int KillById(string id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillWhere(id, static (core, key) => string.Equals(core.StringId, key, StringComparison.Ordinal), complete);
    }

    /// <summary>Kills the tweens with this id.</summary>
    public int KillById(int id, bool complete = false) =>
        KillWhere(id, static (core, key) => core.HasIntId && core.IntId == key, complete);

    /// <summary>Kills every tween and delayed call of both families.</summary>
    public int KillAll(bool complete = false) => KillWhere(0, static (_, _) => true, complete);

    /// <summary>Kills every tween and delayed call of one family, sparing the other.</summary>
    public int KillAll(TweenFamily family, bool complete = false) =>
        KillWhere(family, static (core, key) => core.Family == key, complete);

    /// <summary>True while a tween of <paramref name="target"/> runs (matched as by <see cref="Kill(object, bool)"/>).</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return FindFirst(new TargetKey(target), static (core, key) => key.Matches(core)) is not null;
    }

    /// <summary>The first running tween with this id, or an inactive handle.</summary>
    public Tween FindById(string id) =>
        FindFirst(id, static (core, key) => string.Equals(core.StringId, key, StringComparison.Ordinal)) is { } core
            ? new Tween(core)
            : default;

    /// <summary>The first running tween with this id, or an inactive handle.</summary>
    public Tween FindById(int id) =>
        FindFirst(id, static (core, key) => core.HasIntId && core.IntId == key) is { } core ? new Tween(core) : default;

    /// <summary>
    /// Advances every running tween by one frame: <paramref name="scaledDelta"/> for scaled ones,
    /// <paramref name="unscaledDelta"/> for the rest. The host calls this each frame; tools may call it to
    /// drive tweens without a loop.
    /// </summary>
    public void Tick(float scaledDelta, float unscaledDelta)
    {
        var frame = _host?.Time.FrameCount ?? -2;
        var write = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var core = _active[i];
            if (core.AwaitingRecycle)
            {
                // Reset while still listed (a sequence child ended with its sequence): free it now.
                core.AwaitingRecycle = false;
                core.InActiveList = false;
                _free.Push(core);
                continue;
            }

            if (core.Parent is not null)
            {
                // Taken into a sequence: the sequence drives it from now on.
                core.InActiveList = false;
                continue;
            }

            if (!core.IsKilled)
            {
                Advance(core, core.CreatedFrame == frame ? 0f : core.Unscaled ? unscaledDelta : scaledDelta);
            }

            if (core.IsKilled)
            {
                core.InActiveList = false;
                Recycle(core);
                continue;
            }

            _active[write++] = core;
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    internal TweenCore Create(TweenKind kind, float duration, object target)
    {
        var core = Create(kind, duration);
        core.SetTarget(target);
        core.ValueTarget = target;
        return core;
    }

    internal uint NextSeed() => _random.NextUInt();

    internal void Kill(TweenCore core, bool complete)
    {
        if (core.IsKilled)
        {
            return;
        }

        if (complete)
        {
            Guard(core, static c => c.CompleteNow());
            if (core.IsKilled)
            {
                return;
            }
        }

        core.IsKilled = true;
        Guard(core, static c => c.OnKill?.Invoke());
    }

    /// <summary>Resets a core; it goes back to the free list once it is no longer listed as active.</summary>
    internal void Recycle(TweenCore core)
    {
        core.Reset();
        if (core.InActiveList)
        {
            core.AwaitingRecycle = true;
        }
        else
        {
            _free.Push(core);
        }
    }

    private static bool IsRunning(TweenCore core) => core is { IsKilled: false, Parent: null, AwaitingRecycle: false };

    private static void Guard(TweenCore core, Action<TweenCore> step)
    {
        try
        {
            step(core);
        }
        catch (Exception e)
        {
            // A faulty callback ends its own tween, not the frame's other tweens.
            core.IsKilled = true;
            Log.Exception(e, core.BoundObject);
        }
    }

    private void Advance(TweenCore core, float delta)
    {
        if (core.IsTargetGone)
        {
            core.IsKilled = true;
            return;
        }

        try
        {
            if (core.GoTo(core.Position + delta))
            {
                Kill(core, complete: false);
            }
        }
        catch (Exception e)
        {
            core.IsKilled = true;
            Log.Exception(e, core.BoundObject);
        }
    }

    private Tween Property(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Create(kind, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.To = end;
        return new Tween(core);
    }

    private TweenCore Create(TweenKind kind, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is a finite number of seconds, 0 or more.");
        }

        var core = _free.Count > 0 ? _free.Pop() : new TweenCore(this);
        core.Kind = kind;
        core.Duration = duration;
        core.CreatedFrame = _host?.Time.FrameCount ?? -1;
        core.InActiveList = true;
        _active.Add(core);
        return core;
    }

    // Kills run over the tweens listed when the kill began; tweens that kill callbacks start are spared.
    private int KillWhere<TKey>(TKey key, Func<TweenCore, TKey, bool> match, bool complete)
    {
        var killed = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = _active[i];
            if (IsRunning(core) && match(core, key))
            {
                Kill(core, complete);
                killed++;
            }
        }

        return killed;
    }

    private TweenCore? FindFirst<TKey>(TKey key, Func<TweenCore, TKey, bool> match)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var core = _active[i];
            if (IsRunning(core) && match(core, key))
            {
                return core;
            }
        }

        return null;
    }

    private void KillAllSilently()
    {
        foreach (var core in _active)
        {
            core.IsKilled = true;
            core.InActiveList = false;
        }

        _active.Clear();
    }

    private void TickFromHost()
    {
        var time = _host!.Time;
        Tick(time.DeltaTime, time.UnscaledDeltaTime);
    }

    /// <summary>A kill or lookup target: an object or transform stands for everything bound to that object.</summary>
    private readonly struct TargetKey(object target)
    {
        private readonly SceneObject? _asObject = target as SceneObject ?? (target as Transform)?.SceneObject;

        public bool Matches(TweenCore core) => core.Matches(target, _asObject);
    }
}
