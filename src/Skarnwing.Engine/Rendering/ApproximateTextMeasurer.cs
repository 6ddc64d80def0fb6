using System.Numerics;

namespace Skarnwing.Engine.Rendering;

/// <summary>Headless text metrics: a fixed advance per character, close to a typical sans-serif font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float AdvancePerEm = 0.55f;
    public const float LineHeightPerEm = 1.2f;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, int fontId = 0) =>
        new(text.Length * fontSize * AdvancePerEm, fontSize * LineHeightPerEm);
}
