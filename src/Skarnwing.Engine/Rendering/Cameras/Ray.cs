using System.Numerics;

namespace Skarnwing.Engine.Rendering.Cameras;

/// <summary>A half line from <see cref="Origin"/> along <see cref="Direction"/> (unit length).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the plane z = <paramref name="depth"/> (the physics plane is z = 0).</summary>
    public bool TryIntersectDepth(float depth, out Vector3 point)
    {
        if (MathF.Abs(Direction.Z) < 1e-8f)
        {
            point = default;
            return false;
        }

        var t = (depth - Origin.Z) / Direction.Z;
        point = GetPoint(t);
        return t >= 0f;
    }
}
