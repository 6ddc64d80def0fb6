/*
 * Checks that F3 switches the collider outlines on and off, running a host with input, rendering
 * and overlay modules. SimulatedInput supplies the key presses, and CountingBackend takes the
 * renderer's place and counts the line commands that reach the frame's overlay.
 */
using System.Numerics;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Engine.Tests.Physics;

public sealed class PhysicsDebugOverlayTests
{
    private sealed class CountingBackend : IRenderBackend
    {
        public Vector2 ScreenSize => new(1280f, 720f);

        public ITextMeasurer TextMeasurer { get; } = new ApproximateTextMeasurer();

        public int Lines { get; private set; }

        public void Render(RenderFrame frame)
        {
            // Resetting here makes Lines describe the latest frame only; a running total could not
            // return to 0 after the outlines are switched off.
            Lines = 0;
            foreach (var c in frame.Overlay.Commands)
            {
                if (c.Kind == DrawCommandKind.Line)
                {
                    Lines++;
                }
            }
        }
    }

    [Fact]
    public void The_key_switches_collider_outlines_on_and_off()
    {
        using var host = new Hosting.GameHost();
        var input = new SimulatedInput();
        var backend = new CountingBackend();
        host.AddModule(new InputModule(input));
        host.AddModule(new RenderModule(backend));
        host.AddModule(new WorldRenderModule());
        host.AddModule(new PhysicsDebugOverlay());
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -30f);
        camera.AddComponent<Camera>();
        new SceneObject("box").AddComponent<BoxCollider2D>().Size = new Vector2(4f, 2f);

        host.RunFrames(2);
        Assert.Equal(0, backend.Lines);

        input.Press(Key.F3);
        host.RunFrames(2);
        input.Release(Key.F3);
        // The box alone needs four lines, one for each side; the check allows more.
        Assert.True(backend.Lines >= 4);
        // This frame lets the host see the key released, so the next press counts as a new one.
        host.RunFrames(1);

        input.Press(Key.F3);
        host.RunFrames(2);
        Assert.Equal(0, backend.Lines);
    }
}
