/*
 * Checks how a CameraBrain picks among virtual cameras and moves the real camera: blends,
 * priorities, shake, damped follow and bounds. Tests put a brain on the fixture's camera, add
 * views with AddView and run frames, since the choice and the pose are worked out per frame. They
 * then compare the camera or the view's State with values derived from the settings. Changes to a
 * view or its target therefore need a frame before they can be asserted.
 */
using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Rendering;

public sealed class CameraBrainTests
{
    [Theory]
    [InlineData(CameraBlendStyle.EaseInOut, 1f)]
    [InlineData(CameraBlendStyle.Linear, 0.5f)]
    [InlineData(CameraBlendStyle.EaseOut, 9f)]
    public void A_blend_reaches_the_target_pose_at_its_end_time(CameraBlendStyle style, float duration)
    {
        using var f = new WorldFixture();
        var camera = f.AddCamera(Vector3.Zero);
        var brain = camera.SceneObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(style, duration);
        var a = AddView("A", new Vector3(-10f, 0f, -20f), 10, 60f);
        a.Transform.LocalEulerAngles = new Vector3(0f, 0f, 0f);
        // Lets the brain settle on A first, so that B's arrival starts a blend from a known pose.
        f.Host.RunFrames(3);
        Assert.Equal(a.State.Position, camera.Transform.Position);

        var b = AddView("B", new Vector3(30f, 8f, -40f), 20, 30f);
        b.Transform.LocalEulerAngles = new Vector3(10f, -15f, 0f);
        f.Host.RunFrame(1f / 60f);
        // The frame that notices B starts the blend at zero progress, which is why the camera
        // still sits exactly on A below.
        var start = f.Host.Time.Time;
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        Assert.Equal(a.State.Position, camera.Transform.Position);

        // Half way, the camera is strictly between the two views.
        f.Host.RunSeconds(duration * 0.5f);
        var mid = camera.Transform.Position;
        // Bounds are used in place of an exact midpoint because each blend style has its own
        // progress at half time.
        Assert.True(mid.X > -10f && mid.X < 30f, mid.ToString());
        Assert.True(camera.FieldOfView < 60f && camera.FieldOfView > 30f);

        // Stops at the first frame whose elapsed time reaches the duration, less a little for
        // float rounding. The second argument ends the wait if that never happens.
        f.Host.RunUntil(() => f.Host.Time.Time - start >= duration - 1e-4f, duration + 1f);
        Assert.False(brain.IsBlending);
        Assert.True(Vector3.Distance(b.State.Position, camera.Transform.Position) < 1e-4f);
        Assert.True(QuaternionMath.Angle(b.State.Rotation, camera.Transform.Rotation) < 0.01f);
        Assert.Equal(30f, camera.FieldOfView, 4);
    }

    [Fact]
    public void The_highest_priority_wins_and_ties_go_to_the_latest_enabled()
    {
        using var f = new WorldFixture();
        var brain = f.AddCamera(Vector3.Zero).SceneObject.AddComponent<CameraBrain>();
        // A cut makes the winner take over within the same frame, so one frame per step is enough.
        brain.DefaultBlend = CameraBlend.Cut;
        var low = AddView("Low", Vector3.Zero, 5, 60f);
        var high = AddView("High", Vector3.One, 10, 60f);
        f.Host.RunFrame(1f / 60f);
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.True(high.IsLive);
        Assert.False(low.IsLive);

        // Same priority as High but enabled later, so it must win.
        var tie = AddView("Tie", Vector3.UnitX, 10, 60f);
        f.Host.RunFrame(1f / 60f);
        Assert.Same(tie, brain.ActiveVirtualCamera);

        tie.SceneObject.SetActive(false);
        // With Tie inactive and High down to 1, Low's 5 is the highest left.
        high.Priority = 1;
        f.Host.RunFrame(1f / 60f);
        Assert.Same(low, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Shake_moves_the_camera_and_dies_out_with_its_duration()
    {
        using var f = new WorldFixture();
        var camera = f.AddCamera(Vector3.Zero);
        var brain = camera.SceneObject.AddComponent<CameraBrain>();
        var view = AddView("View", new Vector3(0f, 0f, -10f), 10, 60f);
        f.Host.RunFrames(2);

        brain.Shake(1f, 0.6f);
        var moved = 0f;
        // Twenty frames are a third of a second, well inside the 0.6 of the shake. The largest
        // offset is kept because a single frame could fall near zero.
        for (var i = 0; i < 20; i++)
        {
            f.Host.RunFrame(1f / 60f);
            moved = MathF.Max(moved, Vector3.Distance(camera.Transform.Position, view.State.Position));
        }

        // The upper limit is the strength of 1 with a little slack.
        Assert.True(moved > 0.05f && moved <= 1.01f, moved.ToString());
        f.Host.RunSeconds(0.5f);
        Assert.Equal(Vector2.Zero, brain.ShakeOffset);
        // By now 0.83 seconds have passed. Exact equality shows that the shake is laid over the
        // view's pose and leaves no drift behind.
        Assert.Equal(view.State.Position, camera.Transform.Position);
    }

    [Fact]
    public void Follow_damps_towards_the_target_and_looks_ahead_of_its_motion()
    {
        using var f = new WorldFixture();
        f.AddCamera(Vector3.Zero).SceneObject.AddComponent<CameraBrain>();
        var target = new SceneObject("Target");
        var view = AddView("View", Vector3.Zero, 10, 60f);
        view.Follow = target.Transform;
        view.FollowOffset = new Vector3(0f, 0f, -20f);
        view.Damping = new Vector3(0.3f, 0.3f, 0f);
        view.LookAheadTime = 0.5f;
        view.LookAheadSmoothing = 0.1f;
        f.Host.RunFrame(1f / 60f);
        // The first frame places the view at target plus offset outright, with no damping from its
        // old position.
        Assert.Equal(new Vector3(0f, 0f, -20f), view.State.Position);

        // Fly right at 10 units a second: the camera settles ahead of the target by speed times look-ahead.
        for (var i = 0; i < 240; i++)
        {
            target.Transform.Position += new Vector3(10f / 60f, 0f, 0f);
            f.Host.RunFrame(1f / 60f);
        }

        var lead = view.State.Position.X - target.Transform.Position.X;
        // Look-ahead alone gives 10 * 0.5 = 5. Damping makes the view trail, so up to 3.5 of that
        // may be lost.
        Assert.InRange(lead, 5f - 3.5f, 5f);

        // Stop: with damping it closes the gap over time rather than at once.
        f.Host.RunFrame(1f / 60f);
        var after = view.State.Position.X - target.Transform.Position.X;
        Assert.True(after > 0f);
        f.Host.RunSeconds(3f);
        Assert.True(MathF.Abs(view.State.Position.X - target.Transform.Position.X) < 0.05f);
    }

    [Fact]
    public void Bounds_keep_the_view_inside_the_rectangle()
    {
        using var f = new WorldFixture();
        var camera = f.AddCamera(Vector3.Zero, CameraProjection.Orthographic);
        camera.SceneObject.AddComponent<CameraBrain>();
        var target = new SceneObject("Target");
        // Far outside the bounds to the lower left, so both axes are clamped at their minimum.
        target.Transform.Position = new Vector3(-100f, -50f, 0f);
        var view = AddView("View", Vector3.Zero, 10, 60f);
        view.Follow = target.Transform;
        // Without damping the view is at its limit at once instead of still easing towards it.
        view.Damping = Vector3.Zero;
        view.OrthographicSize = 5f;
        view.Bounds = new Rect(-20f, -10f, 100f, 40f);
        f.Host.RunFrames(2);

        // The orthographic size is half the height, so the centre must stay 5 above the lower
        // edge, -10 + 5 = -5, and half the width in from the left one.
        var halfWidth = 5f * camera.Aspect;
        Assert.Equal(-20f + halfWidth, view.State.Position.X, 3);
        Assert.Equal(-5f, view.State.Position.Y, 3);
    }

    /// <summary>
    /// Creates an active view that competes for the camera from the next frame on, so calls must
    /// follow the order of enabling a test wants.
    /// </summary>
    private static VirtualCamera AddView(string name, Vector3 position, int priority, float fov)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }
}
