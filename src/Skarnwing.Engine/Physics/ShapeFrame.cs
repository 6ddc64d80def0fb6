using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// Maps a collider's local 2D points into its body's frame in solver units. The collider's whole transform
/// chain (scale, rotation, offsets of child objects) is taken from the scene's matrices; the body frame is its
/// object's world XY position and z angle, the same pose the body is synced to.
/// </summary>
internal readonly struct ShapeFrame
{
    private readonly Matrix4x4 _toWorld;
    private readonly Vector2 _bodyPosition;
    private readonly float _cos;
    private readonly float _sin;

    public ShapeFrame(Transform collider, Transform body)
    {
        _toWorld = collider.LocalToWorldMatrix;
        var p = body.Position;
        _bodyPosition = new Vector2(p.X, p.Y);
        var angle = body.EulerAngles.Z * GameMath.Deg2Rad;
        _cos = MathF.Cos(-angle);
        _sin = MathF.Sin(-angle);
    }

    /// <summary>A local point (game units) in the body frame (solver units).</summary>
    public AVector2 Map(Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local, 0f), _toWorld);
        var dx = w.X - _bodyPosition.X;
        var dy = w.Y - _bodyPosition.Y;
        return PhysicsUnits.ToSolver(dx * _cos - dy * _sin, dx * _sin + dy * _cos);
    }

    /// <summary>The larger of the collider's world scales along its own x and y (for circles).</summary>
    public float MaxScale
    {
        get
        {
            var x = Vector3.TransformNormal(Vector3.UnitX, _toWorld);
            var y = Vector3.TransformNormal(Vector3.UnitY, _toWorld);
            return MathF.Max(new Vector2(x.X, x.Y).Length(), new Vector2(y.X, y.Y).Length());
        }
    }
}
