/*
 * Exercises trail, ribbon and line renderers by moving their scene objects between frames and
 * inspecting point counts and drawn vertices. Points are taken as frames run, so each move is
 * followed by a frame. Tests that look at vertices add a camera at z = -20 facing the shapes; the
 * others need just the point count.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Rendering;

public sealed class TrailTests
{
    [Fact]
    public void Points_are_dropped_as_the_object_moves_and_fade_after_their_time()
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(0f, 0f, -20f));
        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;

        f.Host.RunFrames(10);
        // An object that stands still keeps one point however many frames pass.
        Assert.Equal(1, trail.PointCount);

        for (var i = 0; i < 20; i++)
        {
            trail.Transform.Position += new Vector3(0.25f, 0f, 0f);
            f.Host.RunFrame(1f / 60f);
        }

        // Steps of 0.25 against a spacing of 0.5 leave a point on every second frame: 10 from 20
        // steps, plus the first. The 20 frames last about 0.33 s, less than the trail time of 0.5
        // s, so none has faded yet.
        Assert.Equal(11, trail.PointCount);
        // Eleven points make ten segments of six vertices each, which is the least that may be
        // drawn.
        Assert.True(f.DrawList.VertexCount >= 10 * 6);

        trail.Emitting = false;
        // 0.6 s outlasts the 0.5 s trail time, so even the newest point is gone. Turning off
        // emission does not end the object, unlike Detach in the next test.
        f.Host.RunSeconds(0.6f);
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(0, f.DrawList.VertexCount);
        Assert.True(trail.SceneObject.IsAlive());
    }

    [Fact]
    public void A_detached_trail_stays_where_it_was_and_goes_once_faded()
    {
        using var f = new WorldFixture();
        var missile = new SceneObject("missile");
        var trail = new SceneObject("trail", missile.Transform).AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.MinVertexDistance = 0.1f;
        for (var i = 0; i < 10; i++)
        {
            missile.Transform.Position += new Vector3(1f, 0f, 0f);
            f.Host.RunFrame(1f / 60f);
        }

        // Detach must come before the missile is destroyed, while the trail is still its child;
        // the trail then has no parent and keeps its world position, which is ten steps of 1 along
        // x.
        trail.Detach();
        missile.Destroy();
        f.Host.RunFrame(1f / 60f);
        Assert.Null(trail.Transform.Parent);
        Assert.Equal(new Vector3(10f, 0f, 0f), trail.Transform.Position);
        Assert.True(trail.PointCount > 0);

        f.Host.RunSeconds(0.5f);
        // The trail time of 0.3 s has run out, and a detached trail then removes its own object.
        Assert.False(trail.SceneObject.IsAlive());
    }

    [Fact]
    public void Clear_removes_every_point_at_once()
    {
        using var f = new WorldFixture();
        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        for (var i = 0; i < 5; i++)
        {
            trail.Transform.Position += Vector3.UnitY;
            f.Host.RunFrame(1f / 60f);
        }

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_ribbon_widens_along_its_object_up_so_a_roll_twists_it()
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(0f, 0f, -20f));
        var ribbon = new SceneObject("ribbon").AddComponent<RibbonRenderer>();
        ribbon.Width = 1f;
        ribbon.MinVertexDistance = 0.1f;

        // Rolled 90 degrees about the flight axis (x), the up axis points along depth.
        ribbon.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        for (var i = 0; i < 5; i++)
        {
            ribbon.Transform.Position += Vector3.UnitX;
            f.Host.RunFrame(1f / 60f);
        }

        var depthSpread = 0f;
        var heightSpread = 0f;
        foreach (var v in f.DrawList.Vertices)
        {
            depthSpread = MathF.Max(depthSpread, MathF.Abs(v.Position.Z));
            heightSpread = MathF.Max(heightSpread, MathF.Abs(v.Position.Y));
        }

        // The path runs along y = 0 and z = 0, so the greatest offset is half the width of 1.
        // Rolled, all of it lies in depth and none in height; a ribbon turned towards the camera
        // would show the reverse.
        Assert.Equal(0.5f, depthSpread, 3);
        Assert.True(heightSpread < 1e-3f);
    }

    [Fact]
    public void A_line_in_local_space_follows_its_object()
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(0f, 0f, -20f));
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(2f, 0f, 0f)]);
        // The positions were set before the move, so vertices at a height of 5 show that the
        // object's transform is applied when the line is drawn.
        line.Transform.Position = new Vector3(0f, 5f, 0f);
        f.Host.RunFrame(1f / 60f);

        var v = f.DrawList.Vertices;
        Assert.Equal(6, v.Length);
        foreach (var vertex in v)
        {
            // Zero decimals rounds to a whole number, which leaves room for half the line's width
            // on either side of y = 5.
            Assert.Equal(5f, vertex.Position.Y, 0);
        }
    }
}
