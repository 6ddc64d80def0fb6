using Skarnwing.Engine.Rendering;

namespace Skarnwing.Deathmatch;

/// <summary>
/// A small flag drawn from primitives: equal stripes of plain colours, across (top to bottom) or upright (left
/// to right). Enough to tell the countries apart on a name plate.
/// </summary>
public sealed class CountryFlag
{
    /// <summary>The stripe colours as "#RRGGBB" texts, in drawing order.</summary>
    public string[] Stripes = [];

    /// <summary>Stripes stand upright, side by side, instead of lying one above the other.</summary>
    public bool Vertical;

    /// <summary>The colour of stripe <paramref name="index"/>; white for a text that is no colour.</summary>
    public Color StripeColor(int index) => ParseColor(Stripes[index]);

    private static Color ParseColor(string text)
    {
        if (text.Length == 7 && text[0] == '#' &&
            uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var rgb))
        {
            return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
        }

        return Color.White;
    }
}
