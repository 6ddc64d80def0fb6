using System.Numerics;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Aircraft.Shells;

/// <summary>The small geometry the projectiles share: which way a hit faces, and a rotation facing it.</summary>
public static class ShellMath
{
    /// <summary>The first contact's normal, or the normalised velocity when the collision has no contacts.</summary>
    public static Vector2 ContactDirection(Collision2D? collision, Rigidbody2D? body)
    {
        if (collision is { ContactCount: > 0 })
        {
            return collision.GetContact(0).Normal;
        }

        var v = body?.Velocity ?? Vector2.Zero;
        return v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.UnitY;
    }

    /// <summary>A rotation whose forward (+z) axis is <paramref name="direction"/> (z = 0), world up as up.</summary>
    public static Quaternion LookRotation(Vector2 direction)
    {
        var forward = new Vector3(direction, 0f);
        if (forward.LengthSquared() < 1e-8f)
        {
            return Quaternion.Identity;
        }

        forward = Vector3.Normalize(forward);
        var up = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.CreateFromRotationMatrix(m);
    }
}
