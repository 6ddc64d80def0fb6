using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Splines;

/// <summary>
/// A <see cref="Spline"/> held in its object's frame: the knots are local points, and the world queries carry
/// them through the object's transform. Queries allocate nothing.
/// </summary>
public sealed class SplineContainer : Component
{
    public Spline Spline { get; } = new();

    public float Length => Spline.Length;

    /// <summary>The point at <paramref name="t"/> in the container's frame.</summary>
    public Vector3 EvaluateLocalPosition(float t) => Spline.EvaluatePosition(t);

    /// <summary>The unit tangent at <paramref name="t"/> in the container's frame.</summary>
    public Vector3 EvaluateLocalTangent(float t) => Spline.EvaluateTangent(t);

    public Vector3 EvaluateWorldPosition(float t) => Transform.TransformPoint(Spline.EvaluatePosition(t));

    /// <summary>The unit tangent at <paramref name="t"/> in the world.</summary>
    public Vector3 EvaluateWorldTangent(float t)
    {
        var d = Transform.TransformDirection(Spline.EvaluateTangent(t));
        var length = d.Length();
        return length > 1e-12f ? d / length : Vector3.Zero;
    }

    /// <summary>The t nearest a world point (taken into the container's frame first).</summary>
    public float GetNearestT(Vector3 worldPoint, int resolution = 4, int iterations = 2) =>
        Spline.GetNearestT(Transform.InverseTransformPoint(worldPoint), resolution, iterations);
}
