/*
 * Tells whether a bounding sphere may touch the camera's view, by moving its centre into view
 * space and comparing it with limits the constructor works out once. The mesh overload turns local
 * bounds into a world sphere and passes it to the sphere overload.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering.Cameras;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>The volume a camera sees, for culling bounding spheres.</summary>
internal readonly struct ViewFrustum
{
    private readonly Matrix4x4 _view;
    private readonly bool _orthographic;
    private readonly float _near;
    private readonly float _far;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _normX;
    private readonly float _normY;
    private readonly float _halfW;
    private readonly float _halfH;

    public ViewFrustum(in CameraView view)
    {
        _view = view.ViewMatrix;
        _orthographic = view.IsOrthographic;
        _near = view.NearClip;
        _far = view.FarClip;
        _tanY = MathF.Tan(view.FieldOfView * 0.5f * Maths.GameMath.Deg2Rad);
        _tanX = _tanY * view.Aspect;
        // Turns a sideways offset into perpendicular distance from the slanted side plane; about
        // 0.707 for a 90 degree field of view at aspect 1.
        _normX = 1f / MathF.Sqrt(1f + _tanX * _tanX);
        _normY = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        _halfH = view.OrthographicSize;
        _halfW = view.OrthographicSize * view.Aspect;
    }

    /// <summary>Whether a sphere of <paramref name="radius"/> at world <paramref name="center"/> may be seen.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var c = Vector3.Transform(center, _view);
        if (c.Z < _near - radius || c.Z > _far + radius)
        {
            return false;
        }

        if (_orthographic)
        {
            return MathF.Abs(c.X) <= _halfW + radius && MathF.Abs(c.Y) <= _halfH + radius;
        }

        // Abs lets one test cover both opposite planes. In that view, X 3 at Z 1 gives (3 - 1) *
        // 0.707 = 1.41, so radius 1 is culled and radius 2 kept.
        return (MathF.Abs(c.X) - c.Z * _tanX) * _normX <= radius &&
               (MathF.Abs(c.Y) - c.Z * _tanY) * _normY <= radius;
    }

    /// <summary>Culls a mesh's bounding sphere placed by <paramref name="world"/>.</summary>
    public bool Intersects(MeshData mesh, in Matrix4x4 world)
    {
        var center = Vector3.Transform(mesh.BoundsCenter, world);
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        // Takes the largest axis scale, so scales of 1, 2 and 3 grow radius 1 to 3.
        var scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return Intersects(center, mesh.BoundsRadius * scale);
    }
}
