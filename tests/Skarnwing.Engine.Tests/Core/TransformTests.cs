/*
 * Checks rotation conventions, reparenting and child order of transforms. Results of rotation and
 * matrix arithmetic are compared by distance with a small tolerance, while values that must be
 * kept as they were set are compared exactly. Tests with scene objects create a host first and
 * keep it alive until they end.
 */
using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Core;

public sealed class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-20f, 180f, 10f)]
    [InlineData(80f, 270f, 350f)]
    public void Euler_round_trips_through_quaternions(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        var v = new Vector3(0.3f, -0.7f, 1.1f);
        // Rotated vectors are compared instead of angles, because different Euler triples, and a
        // quaternion and its negative, can describe the same rotation.
        Assert.True(Vector3.Distance(Vector3.Transform(v, q), Vector3.Transform(v, back)) < 1e-4f);
    }

    [Fact]
    public void Euler_set_is_read_back_exactly()
    {
        using var host = new GameHost();
        var t = new SceneObject("o").Transform;
        t.LocalEulerAngles = new Vector3(0f, 179.6f, 0.0001f);
        // Exact equality needs the angles as they were set; a trip through a quaternion would
        // bring rounding.
        Assert.Equal(new Vector3(0f, 179.6f, 0.0001f), t.LocalEulerAngles);
    }

    [Fact]
    public void Rotation_about_z_turns_right_into_up()
    {
        var q = EulerAngles.ToQuaternion(0, 0, 90);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q)) < 1e-5f);
        // The look rotation turns the Z axis toward its first argument, here X.
        var look = QuaternionMath.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, look)) < 1e-5f);
    }

    [Fact]
    public void Parenting_keeps_world_pose_or_local_values()
    {
        using var host = new GameHost();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        // The negative X scale mirrors the parent, which makes keeping the child's world pose
        // harder than with a plain rotation.
        parent.LocalScale = new Vector3(-2, 2, 2);

        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(10, 5, 0);
        // By default the world pose stays: the child's offset of (0, 5, 0) becomes (-2.5, 0, 0) in
        // the parent's turned and mirrored space.
        child.SetParent(parent);
        Assert.True(Vector3.Distance(new Vector3(10, 5, 0), child.Position) < 1e-4f);
        // The parent's X scale is negative, so a product of -1 means that the child's own world X
        // scale stayed positive.
        Assert.Equal(-1f, MathF.Sign(child.LossyScale.X * parent.LossyScale.X / MathF.Abs(parent.LossyScale.X)));

        var other = new SceneObject("d").Transform;
        other.LocalPosition = new Vector3(1, 0, 0);
        // Here the local values stay and the world position changes to follow the parent.
        other.SetParent(parent, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 0, 0), other.LocalPosition);
        Assert.True(Vector3.Distance(parent.TransformPoint(new Vector3(1, 0, 0)), other.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), parent.InverseTransformPoint(other.Position)) < 1e-4f);
        Assert.True(parent.LossyScale.X < 0f);
    }

    [Fact]
    public void Sibling_order_and_inactive_children_are_enumerated()
    {
        using var host = new GameHost();
        var parent = new SceneObject("p").Transform;
        var a = new SceneObject("a", parent);
        var b = new SceneObject("b", parent);
        b.SetActive(false);
        // The inactive child is the one moved, so the checks below also prove that inactive
        // children are listed, found and indexed.
        b.Transform.SetAsFirstSibling();
        Assert.Equal(["b", "a"], parent.Children.Select(c => c.SceneObject.Name));
        Assert.Same(b.Transform, parent.Find("b"));
        Assert.Equal(0, b.Transform.GetSiblingIndex());
    }
}
