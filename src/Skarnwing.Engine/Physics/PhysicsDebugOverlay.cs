using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// Developer aid: a key (F3 by default) switches the physics debug drawing on and off, and while it is on
/// the colliders, bodies and joints are drawn over the world through the main camera.
/// </summary>
public sealed class PhysicsDebugOverlay : IEngineModule
{
    /// <summary>Runs just before the frame goes to the back-end, after the UI has drawn.</summary>
    private const int DrawOrder = RenderModule.SubmitOrder - 1;

    private readonly Action _checkKey;
    private readonly Action _draw;
    private GameHost? _host;

    public PhysicsDebugOverlay(Key toggleKey = Key.F3)
    {
        ToggleKey = toggleKey;
        _checkKey = CheckKey;
        _draw = Draw;
    }

    public Key ToggleKey { get; }

    public void Attach(GameHost host)
    {
        _host = host;
        host.AddHook(LoopPhase.Update, _checkKey);
        host.AddHook(LoopPhase.Render, _draw, DrawOrder);
    }

    public void Detach(GameHost host)
    {
        host.RemoveHook(LoopPhase.Update, _checkKey);
        host.RemoveHook(LoopPhase.Render, _draw);
        _host = null;
    }

    private void CheckKey()
    {
        if (_host?.GetModule<InputModule>()?.GetKeyDown(ToggleKey) == true)
        {
            var physics = PhysicsModule.For(_host);
            physics.DebugDraw.Enabled = !physics.DebugDraw.Enabled;
        }
    }

    private void Draw()
    {
        if (_host is null || _host.GetModule<PhysicsModule>() is not { DebugDraw.Enabled: true } physics ||
            _host.GetModule<WorldRenderModule>() is not { } world || _host.GetModule<RenderModule>() is not { } render)
        {
            return;
        }

        var overlay = render.Frame.Overlay;
        var lines = physics.DebugDraw.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (world.TryWorldToScreenPoint(new Vector3(line.Start, 0f), out var a) &&
                world.TryWorldToScreenPoint(new Vector3(line.End, 0f), out var b))
            {
                overlay.Line(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), line.Color, 1.5f);
            }
        }
    }
}
