namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>
/// Colour (alpha included) over a position in [0, 1], linear between keys: colour over a line's length,
/// over a particle's life, by terrain height. Evaluating allocates nothing.
/// </summary>
public sealed class ColorGradient
{
    private readonly ColorKey[] _keys;

    public ColorGradient(params ColorKey[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        _keys = (ColorKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<ColorKey> Keys => _keys;

    public static ColorGradient Constant(Color color) => new(new ColorKey(0f, color));

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static ColorGradient Between(Color from, Color to) => new(new ColorKey(0f, from), new ColorKey(1f, to));

    /// <summary>From <paramref name="color"/> to the same colour fully transparent.</summary>
    public static ColorGradient Fade(Color color) => Between(color, color.WithAlpha(0f));

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        var last = keys.Length - 1;
        if (t >= keys[last].Time)
        {
            return keys[last].Color;
        }

        var i = 0;
        while (keys[i + 1].Time < t)
        {
            i++;
        }

        var a = keys[i];
        var b = keys[i + 1];
        var span = b.Time - a.Time;
        return Color.Lerp(a.Color, b.Color, span <= 0f ? 1f : (t - a.Time) / span);
    }
}
