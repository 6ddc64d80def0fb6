using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Engine.Rendering.Cameras;

/// <summary>
/// A camera at its object's position, looking along the object's forward (+z) with y up. Screen points
/// are pixels with the origin at the bottom-left; viewport points run from (0, 0) at the bottom-left to
/// (1, 1) at the top-right of the camera's <see cref="Viewport"/>; the z of a viewport or screen point is
/// its depth, the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The screen size used when no render back-end says otherwise.</summary>
    public static readonly Vector2 DefaultScreenSize = new(1280f, 720f);

    private WorldRenderModule? _module;
    private RenderModule? _render;
    private Vector2? _screenSize;

    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view's height in world units, for the orthographic projection.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>The part of the screen this camera draws to, in [0, 1] (origin bottom-left).</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// The screen's size in pixels: the render back-end's, unless set here (tests, off-screen views).
    /// </summary>
    public Vector2 ScreenSize
    {
        get => _screenSize ?? _render?.ScreenSize ?? DefaultScreenSize;
        set => _screenSize = value;
    }

    public bool IsOrthographic => Projection == CameraProjection.Orthographic;

    /// <summary>The viewport in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = ScreenSize;
            var v = Viewport;
            return new Rect(v.X * s.X, v.Y * s.Y, v.Width * s.X, v.Height * s.Y);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>World to camera space (x right, y up, z forward); the object's scale does not count.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Camera space to clip space (depth -1 at the near plane, 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = MathF.Max(FarClip, NearClip + 1e-3f);
            var aspect = Aspect;
            if (IsOrthographic)
            {
                var h = MathF.Max(OrthographicSize, 1e-5f);
                return new Matrix4x4(
                    1f / (h * aspect), 0f, 0f, 0f,
                    0f, 1f / h, 0f, 0f,
                    0f, 0f, 2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }

            var sy = 1f / MathF.Tan(HalfFovRadians);
            return new Matrix4x4(
                sy / aspect, 0f, 0f, 0f,
                0f, sy, 0f, 0f,
                0f, 0f, (f + n) / (f - n), 1f,
                0f, 0f, -2f * f * n / (f - n), 0f);
        }
    }

    private float HalfFovRadians => Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * GameMath.Deg2Rad;

    /// <summary>Everything a back-end needs to draw through this camera this frame.</summary>
    public CameraView GetView()
    {
        var rotation = Transform.Rotation;
        var view = ViewMatrix;
        var projection = ProjectionMatrix;
        return new CameraView
        {
            ViewMatrix = view,
            ProjectionMatrix = projection,
            ViewProjectionMatrix = view * projection,
            Position = Transform.Position,
            Rotation = rotation,
            Right = Vector3.Transform(Vector3.UnitX, rotation),
            Up = Vector3.Transform(Vector3.UnitY, rotation),
            Forward = Vector3.Transform(Vector3.UnitZ, rotation),
            IsOrthographic = IsOrthographic,
            FieldOfView = FieldOfView,
            OrthographicSize = OrthographicSize,
            NearClip = NearClip,
            FarClip = FarClip,
            Aspect = Aspect,
            PixelRect = PixelRect,
        };
    }

    /// <summary>A world point in camera space: x right, y up, z the depth in front of the camera.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 cameraPoint) =>
        Transform.Position + Vector3.Transform(cameraPoint, Transform.Rotation);

    /// <summary>A world point as (x, y) in the viewport and z its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        var (halfW, halfH) = HalfExtentsAt(c.Z);
        return new Vector3(0.5f + 0.5f * c.X / halfW, 0.5f + 0.5f * c.Y / halfH, c.Z);
    }

    /// <summary>A world point as pixels (origin bottom-left) and z its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The camera-space point at viewport (x, y) and depth z.</summary>
    public Vector3 ViewportToCameraPoint(Vector3 viewport)
    {
        var (halfW, halfH) = HalfExtentsAt(viewport.Z);
        return new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, viewport.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => CameraToWorldPoint(ViewportToCameraPoint(viewport));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f,
            screen.Z);
    }

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        if (IsOrthographic)
        {
            return new Ray(near, Transform.Forward);
        }

        var far = ViewportToWorldPoint(new Vector3(viewport, NearClip + 1f));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    /// <summary>The point is in front of the camera, between the clip planes and inside the viewport.</summary>
    public bool IsPointVisible(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return v.Z >= NearClip && v.Z <= FarClip && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>Half the width and height of the view at <paramref name="depth"/>.</summary>
    public (float HalfWidth, float HalfHeight) HalfExtentsAt(float depth)
    {
        var aspect = Aspect;
        float halfH;
        if (IsOrthographic)
        {
            halfH = MathF.Max(OrthographicSize, 1e-5f);
        }
        else
        {
            var d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
            halfH = d * MathF.Tan(HalfFovRadians);
        }

        return (halfH * aspect, halfH);
    }

    protected internal override void OnEnabled()
    {
        _render = Host.GetModule<RenderModule>();
        _module = Host.GetModule<WorldRenderModule>();
        _module?.Register(this);
    }

    protected internal override void OnDisabled() => _module?.Unregister(this);
}
