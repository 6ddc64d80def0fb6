using System.Numerics;

namespace Skarnwing.Engine.Rendering.Cameras;

/// <summary>
/// What a back-end needs of the camera for one frame. Matrices are System.Numerics (row vectors: a point
/// times <see cref="ViewMatrix"/> times <see cref="ProjectionMatrix"/>); the view space is x right, y up,
/// z forward, and clip depth runs from -1 at the near plane to 1 at the far plane.
/// </summary>
public struct CameraView
{
    public Matrix4x4 ViewMatrix;
    public Matrix4x4 ProjectionMatrix;
    public Matrix4x4 ViewProjectionMatrix;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Right;
    public Vector3 Up;
    public Vector3 Forward;
    public bool IsOrthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize;

    public float NearClip;
    public float FarClip;

    /// <summary>Width over height of <see cref="PixelRect"/>.</summary>
    public float Aspect;

    /// <summary>The part of the screen drawn to, in pixels (origin bottom-left).</summary>
    public Rect PixelRect;
}
