using System.Numerics;

namespace Skarnwing.Engine.Rendering;

/// <summary>Measures text as the back-end will draw it; UI layout and wrapping use it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, int fontId = 0);
}
