/*
 * Counts the frames it is given and records the overlay's command count during the call, because
 * RenderModule clears the overlay as soon as Render returns.
 */
using System.Numerics;

namespace Skarnwing.Engine.Rendering;

/// <summary>Draws nothing; keeps the last frame's command count for tests.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public ITextMeasurer TextMeasurer { get; } = new ApproximateTextMeasurer();

    public int FramesRendered { get; private set; }

    public int LastOverlayCommandCount { get; private set; }

    public void Render(RenderFrame frame)
    {
        FramesRendered++;
        LastOverlayCommandCount = frame.Overlay.Count;
    }
}
