namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>
/// Colour (alpha included) over a position in [0, 1], linear between keys: colour over a line's length,
/// over a particle's life, by terrain height. Evaluating allocates nothing.
/// </summary>
public sealed class ColorGradient
{
    private readonly ColorKey[] _keys;
    private readonly float[] _times;

    public ColorGradient(params ColorKey[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        _keys = (ColorKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        _times = KeySearch.TimesOf(_keys, static k => k.Time);
    }

    public ReadOnlySpan<ColorKey> Keys => _keys;

    public static ColorGradient Constant(Color color) => new(new ColorKey(0f, color));

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static ColorGradient Between(Color from, Color to) => new(new ColorKey(0f, from), new ColorKey(1f, to));

    /// <summary>From <paramref name="color"/> to the same colour fully transparent.</summary>
    public static ColorGradient Fade(Color color) => Between(color, color.WithAlpha(0f));

    public Color Evaluate(float t)
    {
        var i = KeySearch.Locate(_times, t, out var fraction);
        return i + 1 < _keys.Length ? Color.Lerp(_keys[i].Color, _keys[i + 1].Color, fraction) : _keys[i].Color;
    }
}
