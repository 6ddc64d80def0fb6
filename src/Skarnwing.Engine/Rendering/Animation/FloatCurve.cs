namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>
/// A float over time made of keys. Before the first key it holds the first value, after the last key the
/// last value. Evaluating allocates nothing.
/// </summary>
public sealed class FloatCurve
{
    private readonly Keyframe[] _keys;
    private readonly float[] _times;

    /// <summary>A curve through <paramref name="keys"/> (sorted by time here; at least one key).</summary>
    public FloatCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        _times = KeySearch.TimesOf(_keys, static k => k.Time);
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    public float StartTime => _keys[0].Time;

    public float EndTime => _keys[^1].Time;

    /// <summary>The same value at every time.</summary>
    public static FloatCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>A straight line from <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static FloatCurve Linear(float from, float to) => new(new Keyframe(0f, from), new Keyframe(1f, to));

    public float Evaluate(float time)
    {
        var i = KeySearch.Locate(_times, time, out var t);
        var a = _keys[i];
        return i + 1 < _keys.Length ? a.Value + (_keys[i + 1].Value - a.Value) * Shape(a.Interpolation, t) : a.Value;
    }

    /// <summary>Maps a linear fraction through an interpolation's shape.</summary>
    public static float Shape(CurveInterpolation interpolation, float t) => interpolation switch
    {
        CurveInterpolation.Step => t >= 1f ? 1f : 0f,
        CurveInterpolation.Smooth => t * t * (3f - 2f * t),
        CurveInterpolation.EaseIn => t * t,
        CurveInterpolation.EaseOut => t * (2f - t),
        _ => t,
    };
}
