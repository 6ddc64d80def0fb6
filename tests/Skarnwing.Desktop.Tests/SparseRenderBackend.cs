using System.Numerics;
using Skarnwing.Desktop.Backends;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Desktop.Tests;

/// <summary>
/// The window's back-end drawing one frame in <see cref="DrawEvery"/>, and always the frame to be photographed:
/// a long run in the window keeps every screen on show at a fraction of the drawing time. The frames not
/// drawn are still filled by the world and the interface, so what they build is exercised every frame.
/// </summary>
internal sealed class SparseRenderBackend(RaylibRenderBackend inner, int drawEvery) : IRenderBackend
{
    private bool _capture;

    public int DrawEvery { get; } = drawEvery;

    public Vector2 ScreenSize => inner.ScreenSize;

    public ITextMeasurer TextMeasurer => inner.TextMeasurer;

    public void CaptureNextFrame(string path)
    {
        inner.CaptureNextFrame(path);
        _capture = true;
    }

    public void Render(RenderFrame frame)
    {
        if (_capture || frame.FrameNumber % DrawEvery == 0)
        {
            _capture = false;
            inner.Render(frame);
        }
    }
}
