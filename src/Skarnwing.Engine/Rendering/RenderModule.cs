using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Rendering;

/// <summary>
/// Owns the frame's draw data. Producers (world renderer, UI) fill <see cref="Frame"/> in the render phase
/// with hooks ordered before <see cref="SubmitOrder"/>; then the back-end draws it and the data is cleared.
/// </summary>
public sealed class RenderModule : IEngineModule
{
    /// <summary>Hook order at which the frame is handed to the back-end.</summary>
    public const int SubmitOrder = 10_000;

    private readonly Action _submit;

    public RenderModule(IRenderBackend backend)
    {
        Backend = backend;
        _submit = Submit;
    }

    public IRenderBackend Backend { get; }

    public RenderFrame Frame { get; } = new();

    public System.Numerics.Vector2 ScreenSize => Backend.ScreenSize;

    public void Attach(GameHost host) => host.AddHook(LoopPhase.Render, _submit, SubmitOrder);

    public void Detach(GameHost host) => host.RemoveHook(LoopPhase.Render, _submit);

    private void Submit()
    {
        Frame.FrameNumber++;
        Backend.Render(Frame);
        Frame.Overlay.Clear();
    }
}
