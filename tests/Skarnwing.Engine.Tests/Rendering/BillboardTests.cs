/*
 * Checks that billboards take their rotation from where the camera stands once a frame has run.
 * One is left in its default mode and must match the camera's full rotation, while the other is
 * set to Upright and must turn about the vertical axis alone.
 */
using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Rendering;

public sealed class BillboardTests
{
    [Fact]
    public void Billboards_turn_to_the_camera_after_it_has_moved()
    {
        using var f = new WorldFixture();
        var camera = f.AddCamera(new Vector3(0f, 10f, -10f));
        camera.Transform.LookAt(Vector3.Zero);
        var square = new SceneObject("square").AddComponent<Billboard>();
        var upright = new SceneObject("upright").AddComponent<Billboard>();
        upright.Mode = BillboardMode.Upright;
        upright.Transform.Position = new Vector3(10f, 0f, 0f);
        f.Host.RunFrame(1f / 60f);

        Assert.True(QuaternionMath.Angle(camera.Transform.Rotation, square.Transform.Rotation) < 0.01f);
        var forward = upright.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        // Seen from above, the camera is at (0, -10) and the billboard at (10, 0), so its forward
        // points away from the camera along (10, 10).
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(new Vector3(10f, 0f, 10f))) > 0.999f);
    }
}
