using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tweening;

/// <summary>
/// The state of one tween, sequence or delayed call. Cores are pooled by their module: a finished core is
/// reset and its <see cref="Version"/> bumped, so handles that still point at it see a dead tween.
/// A core's value at any moment is a function of its play-head position, which is what lets sequences and
/// yoyo loops move it backwards and forwards.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>Float clocks add a little error per frame; a boundary this close counts as reached.</summary>
    internal const double TimeEpsilon = 1e-5;

    // A loop far shorter than a frame must not flood its step callback.
    private const int MaxStepCallbacksPerUpdate = 64;

    public TweenCore(TweenModule module)
    {
        Module = module;
    }

    public TweenModule Module { get; }

    public int Version { get; private set; }

    public TweenKind Kind { get; set; }

    public TweenCore? Parent { get; set; }

    public bool IsKilled { get; set; }

    public bool IsStarted { get; private set; }

    public bool IsCompleted { get; private set; }

    public int CreatedFrame { get; set; }

    /// <summary>Listed in the module's active list (cleared only by the module's tick).</summary>
    public bool InActiveList { get; set; }

    /// <summary>Already reset, waiting for the tick to take it off the active list before reuse.</summary>
    public bool AwaitingRecycle { get; set; }

    // Settings.
    public float Duration { get; set; }

    public float Delay { get; set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }

    public Ease Ease { get; set; }

    public bool Unscaled { get; set; }

    public TweenFamily Family { get; set; }

    public bool Relative { get; set; }

    public RotateMode RotateMode { get; set; }

    public string? StringId { get; set; }

    public int IntId { get; set; }

    public bool HasIntId { get; set; }

    public object? Target { get; private set; }

    public SceneObject? BoundObject { get; private set; }

    public Component? BoundComponent { get; private set; }

    public Action? OnStart { get; set; }

    public Action? OnUpdate { get; set; }

    public Action? OnStepComplete { get; set; }

    public Action? OnComplete { get; set; }

    public Action? OnKill { get; set; }

    /// <summary>A delayed call's own callback, run at the end of each loop.</summary>
    public Action? Callback { get; set; }

    // Values.
    public Delegate? Getter { get; set; }

    public Delegate? Setter { get; set; }

    /// <summary>The transform or colour target the kind drives.</summary>
    public object? ValueTarget { get; set; }

    public Vector4 From;

    public Vector4 To;

    /// <summary>-1 for all axes, else the one axis (0 x, 1 y, 2 z) an axis tween drives.</summary>
    public int Axis { get; set; } = -1;

    /// <summary>Punch vector, shake strength.</summary>
    public Vector3 Amount { get; set; }

    /// <summary>Jump height.</summary>
    public float Power { get; set; }

    /// <summary>Punch and shake vibrato, number of jumps.</summary>
    public int Count { get; set; }

    /// <summary>Punch elasticity, shake randomness in degrees.</summary>
    public float Shape { get; set; }

    public uint Seed { get; set; }

    // Play state.
    public double Position { get; private set; }

    private long _completedLoops;

    // Sequence state.
    public List<SequenceItem> Items { get; } = [];

    public double LastAppendStart { get; set; }

    private double _sequencePrevious = -1d;
    private long _lastLoopIndex;
    private bool _lastBackwards;

    public bool IsInfinite => Loops < 0 && Duration > 0f;

    /// <summary>Loops actually played: a zero-length tween plays once.</summary>
    public int EffectiveLoops => Duration <= 0f ? 1 : Loops;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public double Span => IsInfinite ? double.PositiveInfinity : Delay + (double)Duration * EffectiveLoops;

    public bool IsTargetGone =>
        BoundObject is { IsDestroyed: true } || BoundComponent is { IsDestroyed: true };

    public void SetTarget(object? target)
    {
        Target = target;
        BoundComponent = target as Component;
        BoundObject = target switch
        {
            SceneObject o => o,
            Transform t => t.SceneObject,
            Component c => c.SceneObject,
            _ => null,
        };
    }

    /// <summary>Whether a kill by <paramref name="target"/> applies: an object or transform covers every tween bound to that object.</summary>
    public bool Matches(object target, SceneObject? asObject)
    {
        if (asObject is not null ? ReferenceEquals(BoundObject, asObject) : ReferenceEquals(Target, target))
        {
            return true;
        }

        if (Kind == TweenKind.Sequence)
        {
            for (var i = 0; i < Items.Count; i++)
            {
                if (Items[i].Tween is { } child && child.Matches(target, asObject))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public float ElapsedFraction(bool includeLoops)
    {
        if (!IsStarted || Duration <= 0f)
        {
            return IsCompleted ? 1f : 0f;
        }

        var played = Math.Max(0d, Position - Delay);
        if (includeLoops && !IsInfinite)
        {
            return (float)Math.Min(1d, played / ((double)Duration * EffectiveLoops));
        }

        var loop = Math.Floor(played / Duration);
        return IsCompleted ? 1f : (float)((played - loop * Duration) / Duration);
    }

    /// <summary>
    /// Moves the play head to <paramref name="position"/> (seconds since creation, delay included), applies the
    /// value there and fires the callbacks passed on the way. True when the last loop has ended.
    /// </summary>
    public bool GoTo(double position)
    {
        Position = position;
        if (IsTargetGone)
        {
            return false;
        }

        if (!IsStarted)
        {
            if (position + TimeEpsilon < Delay)
            {
                return false;
            }

            IsStarted = true;
            Begin();
            OnStart?.Invoke();
            if (IsKilled)
            {
                return false;
            }
        }

        var played = position - Delay;
        if (played < 0d)
        {
            played = 0d;
        }

        long loopIndex;
        double local;
        bool atEnd;
        if (Duration <= 0f)
        {
            atEnd = true;
            loopIndex = 0;
            local = 0d;
        }
        else if (!IsInfinite && played + TimeEpsilon >= (double)Duration * Loops)
        {
            atEnd = true;
            loopIndex = Loops - 1;
            local = Duration;
        }
        else
        {
            atEnd = false;
            loopIndex = (long)Math.Floor((played + TimeEpsilon) / Duration);
            local = Math.Max(0d, played - loopIndex * (double)Duration);
        }

        var backwards = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        var t = Duration <= 0f ? 1d : Math.Min(1d, local / Duration);
        if (backwards)
        {
            t = 1d - t;
        }

        if (Kind == TweenKind.Sequence)
        {
            ApplySequence(loopIndex, (float)t, backwards);
        }
        else
        {
            Apply(Easing.Evaluate(Ease == Ease.Unset ? Ease.OutQuad : Ease, (float)t), (float)t);
        }

        if (IsKilled)
        {
            return false;
        }

        OnUpdate?.Invoke();
        var loopsDone = atEnd ? EffectiveLoops : loopIndex;
        if (loopsDone < _completedLoops)
        {
            // Moved backwards inside a sequence: the passed loops are to be played again.
            _completedLoops = loopsDone;
        }

        var fired = 0;
        while (_completedLoops < loopsDone && !IsKilled)
        {
            _completedLoops++;
            if (++fired > MaxStepCallbacksPerUpdate)
            {
                _completedLoops = loopsDone;
                break;
            }

            Callback?.Invoke();
            OnStepComplete?.Invoke();
        }

        if (!atEnd)
        {
            IsCompleted = false;
            return false;
        }

        if (!IsCompleted && !IsKilled)
        {
            IsCompleted = true;
            OnComplete?.Invoke();
        }

        return true;
    }

    /// <summary>Jumps to the end (for endless loops, the end of the current loop) and fires what that passes.</summary>
    public void CompleteNow()
    {
        if (IsCompleted || IsKilled)
        {
            return;
        }

        if (!IsInfinite)
        {
            GoTo(Span);
            return;
        }

        var loop = Math.Floor(Math.Max(0d, Position - Delay) / Duration);
        GoTo(Delay + (loop + 1d) * Duration - TimeEpsilon * 2d);
        if (!IsKilled)
        {
            IsCompleted = true;
            OnComplete?.Invoke();
        }
    }

    /// <summary>Clears everything so the core can serve the next tween; handles to the old one go dead.</summary>
    public void Reset()
    {
        Version++;
        for (var i = 0; i < Items.Count; i++)
        {
            if (Items[i].Tween is { } child)
            {
                Module.Recycle(child);
            }
        }

        Items.Clear();
        Kind = TweenKind.Empty;
        Parent = null;
        IsKilled = false;
        IsStarted = false;
        IsCompleted = false;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Unset;
        Unscaled = false;
        Family = TweenFamily.Gameplay;
        Relative = false;
        RotateMode = RotateMode.Fast;
        StringId = null;
        IntId = 0;
        HasIntId = false;
        SetTarget(null);
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = Callback = null;
        Getter = Setter = null;
        ValueTarget = null;
        From = To = default;
        Axis = -1;
        Amount = default;
        Power = 0f;
        Count = 0;
        Shape = 0f;
        Seed = 0;
        Position = 0d;
        _completedLoops = 0;
        LastAppendStart = 0d;
        _sequencePrevious = -1d;
        _lastLoopIndex = 0;
        _lastBackwards = false;
    }

    // Start values are read when the tween starts (after its delay), so a tween queued behind another in a
    // sequence starts from where the first one left the property.
    private void Begin()
    {
        switch (Kind)
        {
            case TweenKind.FloatProperty:
                From.X = ((Func<float>)Getter!)();
                To.X += Relative ? From.X : 0f;
                break;
            case TweenKind.IntProperty:
                From.X = ((Func<int>)Getter!)();
                To.X += Relative ? From.X : 0f;
                break;
            case TweenKind.Vector2Property:
                var v2 = ((Func<Vector2>)Getter!)();
                From = new Vector4(v2, 0f, 0f);
                AddRelative();
                break;
            case TweenKind.Vector3Property:
                From = new Vector4(((Func<Vector3>)Getter!)(), 0f);
                AddRelative();
                break;
            case TweenKind.ColorProperty:
                From = ToVector(((Func<Color>)Getter!)());
                AddRelative();
                break;
            case TweenKind.AlphaProperty:
                From.W = ((Func<Color>)Getter!)().A;
                To.W += Relative ? From.W : 0f;
                break;
            case TweenKind.Position:
            case TweenKind.Jump:
                BeginVector(((Transform)ValueTarget!).Position);
                break;
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
                BeginVector(((Transform)ValueTarget!).LocalPosition);
                break;
            case TweenKind.Scale:
                BeginVector(((Transform)ValueTarget!).LocalScale);
                break;
            case TweenKind.Rotation:
                BeginRotation(((Transform)ValueTarget!).EulerAngles);
                break;
            case TweenKind.LocalRotation:
                BeginRotation(((Transform)ValueTarget!).LocalEulerAngles);
                break;
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                From = new Vector4(((Transform)ValueTarget!).LocalPosition, 0f);
                break;
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                From = new Vector4(((Transform)ValueTarget!).LocalEulerAngles, 0f);
                break;
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                From = new Vector4(((Transform)ValueTarget!).LocalScale, 0f);
                break;
            case TweenKind.ColorTarget:
                From = ToVector(((ITweenColorTarget)ValueTarget!).Color);
                AddRelative();
                break;
            case TweenKind.ColorTargetAlpha:
                From.W = ((ITweenColorTarget)ValueTarget!).Color.A;
                To.W += Relative ? From.W : 0f;
                break;
            case TweenKind.AlphaTarget:
                From.X = ((ITweenAlphaTarget)ValueTarget!).Alpha;
                To.X += Relative ? From.X : 0f;
                break;
            case TweenKind.Sequence:
                _sequencePrevious = -1d;
                _lastLoopIndex = 0;
                _lastBackwards = false;
                break;
        }
    }

    private void AddRelative()
    {
        if (Relative)
        {
            To += From;
        }
    }

    // An axis tween keeps its target in To.X until it starts; then only that component moves.
    private void BeginVector(Vector3 current)
    {
        From = new Vector4(current, 0f);
        if (Axis < 0)
        {
            AddRelative();
            return;
        }

        var target = To.X + (Relative ? Component(From, Axis) : 0f);
        To = From;
        SetComponent(ref To, Axis, target);
    }

    private void BeginRotation(Vector3 current)
    {
        From = new Vector4(current, 0f);
        if (Relative)
        {
            To += From;
        }
        else if (RotateMode == RotateMode.Fast)
        {
            To = new Vector4(
                From.X + WrapAngle(To.X - From.X),
                From.Y + WrapAngle(To.Y - From.Y),
                From.Z + WrapAngle(To.Z - From.Z),
                0f);
        }
    }

    private void Apply(float eased, float linear)
    {
        switch (Kind)
        {
            case TweenKind.FloatProperty:
                ((Action<float>)Setter!)(Lerp(From.X, To.X, eased));
                break;
            case TweenKind.IntProperty:
                ((Action<int>)Setter!)((int)MathF.Round(Lerp(From.X, To.X, eased)));
                break;
            case TweenKind.Vector2Property:
                var v = Vector4.Lerp(From, To, eased);
                ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y));
                break;
            case TweenKind.Vector3Property:
                ((Action<Vector3>)Setter!)(AsVector3(Vector4.Lerp(From, To, eased)));
                break;
            case TweenKind.ColorProperty:
                ((Action<Color>)Setter!)(ToColor(Vector4.Lerp(From, To, eased)));
                break;
            case TweenKind.AlphaProperty:
                ((Action<Color>)Setter!)(((Func<Color>)Getter!)() with { A = Lerp(From.W, To.W, eased) });
                break;
            case TweenKind.FloatValue:
                ((Action<float>)Setter!)(Lerp(From.X, To.X, eased));
                break;
            case TweenKind.Position:
            {
                var t = (Transform)ValueTarget!;
                t.Position = Blend(t.Position, eased);
                break;
            }

            case TweenKind.LocalPosition:
            {
                var t = (Transform)ValueTarget!;
                t.LocalPosition = Blend(t.LocalPosition, eased);
                break;
            }

            case TweenKind.Scale:
            {
                var t = (Transform)ValueTarget!;
                t.LocalScale = Blend(t.LocalScale, eased);
                break;
            }

            case TweenKind.Rotation:
                ((Transform)ValueTarget!).EulerAngles = AsVector3(Vector4.Lerp(From, To, eased));
                break;
            case TweenKind.LocalRotation:
                ((Transform)ValueTarget!).LocalEulerAngles = AsVector3(Vector4.Lerp(From, To, eased));
                break;
            case TweenKind.PunchPosition:
                ((Transform)ValueTarget!).LocalPosition = AsVector3(From) + Amount * PunchWave(eased);
                break;
            case TweenKind.PunchRotation:
                ((Transform)ValueTarget!).LocalEulerAngles = AsVector3(From) + Amount * PunchWave(eased);
                break;
            case TweenKind.PunchScale:
                ((Transform)ValueTarget!).LocalScale = AsVector3(From) + Amount * PunchWave(eased);
                break;
            case TweenKind.ShakePosition:
                ((Transform)ValueTarget!).LocalPosition = AsVector3(From) + ShakeOffset(eased);
                break;
            case TweenKind.ShakeRotation:
                ((Transform)ValueTarget!).LocalEulerAngles = AsVector3(From) + ShakeOffset(eased);
                break;
            case TweenKind.ShakeScale:
                ((Transform)ValueTarget!).LocalScale = AsVector3(From) + ShakeOffset(eased);
                break;
            case TweenKind.Jump:
                ((Transform)ValueTarget!).Position = JumpPoint(eased, linear);
                break;
            case TweenKind.LocalJump:
                ((Transform)ValueTarget!).LocalPosition = JumpPoint(eased, linear);
                break;
            case TweenKind.ColorTarget:
                ((ITweenColorTarget)ValueTarget!).Color = ToColor(Vector4.Lerp(From, To, eased));
                break;
            case TweenKind.ColorTargetAlpha:
            {
                var target = (ITweenColorTarget)ValueTarget!;
                target.Color = target.Color with { A = Lerp(From.W, To.W, eased) };
                break;
            }

            case TweenKind.AlphaTarget:
                ((ITweenAlphaTarget)ValueTarget!).Alpha = Lerp(From.X, To.X, eased);
                break;
        }
    }

    private Vector3 Blend(Vector3 current, float eased)
    {
        if (Axis < 0)
        {
            return AsVector3(Vector4.Lerp(From, To, eased));
        }

        var value = Lerp(Component(From, Axis), Component(To, Axis), eased);
        return Axis switch
        {
            0 => current with { X = value },
            1 => current with { Y = value },
            _ => current with { Z = value },
        };
    }

    // Swings around the start value, dying out to nothing at the end; swings past the start are scaled by
    // the elasticity (0 never goes back past the start, 1 swings as far back as forward).
    private float PunchWave(float t)
    {
        var swings = Math.Max(1, Count);
        var wave = MathF.Sin(MathF.PI * swings * t) * (1f - t);
        return wave < 0f ? wave * Shape : wave;
    }

    // Moves between pseudo-random points, one per vibration, each roughly opposite the last (randomness is the
    // spread around "opposite" in degrees), fading out so the tween ends where it started.
    private Vector3 ShakeOffset(float t)
    {
        var segments = Math.Max(1, Count);
        var s = t * segments;
        var k = (int)MathF.Floor(s);
        if (k >= segments)
        {
            return Vector3.Zero;
        }

        var f = s - k;
        f = f * f * (3f - 2f * f);
        return Vector3.Lerp(ShakePoint(k), ShakePoint(k + 1), f) * (1f - t);
    }

    private Vector3 ShakePoint(int k)
    {
        if (k == 0)
        {
            return Vector3.Zero;
        }

        var angle = (Noise(Seed, 0) * 180f + k * 180f + Noise(Seed, k) * Shape) * (MathF.PI / 180f);
        var depth = ((k & 1) == 0 ? 1f : -1f) * (0.5f + 0.5f * MathF.Abs(Noise(Seed ^ 0x9E3779B9u, k)));
        return new Vector3(MathF.Cos(angle) * Amount.X, MathF.Sin(angle) * Amount.Y, depth * Amount.Z);
    }

    // Travels along the eased path while hopping on linear time: each hop is a parabola of height Power.
    private Vector3 JumpPoint(float eased, float linear)
    {
        var point = AsVector3(Vector4.Lerp(From, To, eased));
        var hops = Math.Max(1, Count);
        var h = linear * hops;
        var f = h - MathF.Floor(h);
        if (linear >= 1f)
        {
            f = 0f;
        }

        point.Y += Power * 4f * f * (1f - f);
        return point;
    }

    private void ApplySequence(long loopIndex, float t, bool backwards)
    {
        var eased = Easing.Evaluate(Ease == Ease.Unset ? Ease.Linear : Ease, t);
        if (loopIndex != _lastLoopIndex)
        {
            // Finish the loop that just ended in the direction it was playing, then start the next one.
            PlayChildrenTo(_lastBackwards ? 0d : Duration);
            if (IsKilled)
            {
                return;
            }

            if (LoopType == LoopType.Restart)
            {
                PlayChildrenTo(0d);
            }

            if (!backwards)
            {
                _sequencePrevious = -1d;
            }

            _lastLoopIndex = loopIndex;
            _lastBackwards = backwards;
        }

        PlayChildrenTo((double)eased * Duration);
    }

    // Forwards: children in the order added, so the later of two tweens on one property wins, and callbacks
    // passed on the way. Backwards: children in reverse, so the earliest start value is the one left standing.
    private void PlayChildrenTo(double time)
    {
        var previous = _sequencePrevious;
        _sequencePrevious = time;
        if (time >= previous)
        {
            for (var i = 0; i < Items.Count && !IsKilled; i++)
            {
                var item = Items[i];
                if (item.Callback is { } callback)
                {
                    if (item.Start > previous + TimeEpsilon && item.Start <= time + TimeEpsilon)
                    {
                        callback();
                    }

                    continue;
                }

                var child = item.Tween!;
                var local = time - item.Start;
                if (local < -TimeEpsilon)
                {
                    continue;
                }

                local = Math.Clamp(local, 0d, child.Span);
                if (!child.IsStarted || child.Position != local)
                {
                    child.GoTo(local);
                }
            }

            return;
        }

        for (var i = Items.Count - 1; i >= 0 && !IsKilled; i--)
        {
            if (Items[i].Tween is not { IsStarted: true } child)
            {
                continue;
            }

            var local = Math.Clamp(time - Items[i].Start, 0d, child.Span);
            if (child.Position != local)
            {
                child.GoTo(local);
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float WrapAngle(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f)
        {
            degrees -= 360f;
        }
        else if (degrees <= -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }

    private static float Component(Vector4 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void SetComponent(ref Vector4 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    // A small integer hash: the same seed and index always give the same value in [-1, 1].
    private static float Noise(uint seed, int index)
    {
        var h = seed ^ ((uint)index * 0x9E3779B1u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
