using System.Numerics;

namespace Skarnwing.Engine.Rendering.Cameras;

/// <summary>Where a camera is, where it looks, and its zoom (both kinds: the camera uses its own).</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float OrthographicSize)
{
    /// <summary>A pose part way from <paramref name="a"/> to <paramref name="b"/> (t in [0, 1]).</summary>
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraPose(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
            a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t);
    }
}
