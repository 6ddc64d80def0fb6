using System.Numerics;

namespace Skarnwing.Engine.Rendering;

/// <summary>Draws a prepared frame to a window (or nowhere, headless).</summary>
public interface IRenderBackend
{
    /// <summary>Size of the drawable area in pixels.</summary>
    Vector2 ScreenSize { get; }

    ITextMeasurer TextMeasurer { get; }

    void Render(RenderFrame frame);
}
