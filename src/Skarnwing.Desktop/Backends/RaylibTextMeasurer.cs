using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Desktop.Backends;

/// <summary>Measures text with the glyphs <see cref="RaylibRenderBackend"/> draws it with.</summary>
internal sealed class RaylibTextMeasurer(RaylibFont font) : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, int fontId = 0) => font.Measure(text, fontSize);
}
