using System.Numerics;

namespace Skarnwing.Engine.Maths;

/// <summary>Vector helpers with the usual game-engine edge cases (zero vectors stay zero, angles of zero are 0).</summary>
public static class VectorMath
{
    /// <summary>The unit vector, or zero when the length is at most 1e-5.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        var length = v.Length();
        return length > 1E-05f ? v / length : Vector3.Zero;
    }

    /// <summary>The unit vector, or zero when the length is at most 1e-5.</summary>
    public static Vector2 Normalized(this Vector2 v)
    {
        var length = v.Length();
        return length > 1E-05f ? v / length : Vector2.Zero;
    }

    /// <summary>Unsigned angle in degrees; 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1E-15f)
        {
            return 0f;
        }

        var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * GameMath.Rad2Deg;
    }

    /// <summary>Unsigned angle in degrees; 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1E-15f)
        {
            return 0f;
        }

        var dot = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * GameMath.Rad2Deg;
    }

    /// <summary>Signed angle in degrees from <paramref name="from"/> to <paramref name="to"/>, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var unsigned = Angle(from, to);
        var sign = MathF.Sign(from.X * to.Y - from.Y * to.X);
        return unsigned * (sign == 0 ? 1 : sign);
    }

    /// <summary>Signed angle about an axis, in degrees.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var unsigned = Angle(from, to);
        var cross = Vector3.Cross(from, to);
        var sign = MathF.Sign(Vector3.Dot(axis, cross));
        return unsigned * (sign == 0 ? 1 : sign);
    }

    /// <summary>Rotates a 2D vector counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * GameMath.Deg2Rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistanceDelta || distance == 0f ? target : current + delta / distance * maxDistanceDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var sq = v.LengthSquared();
        return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        var sq = v.LengthSquared();
        return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
    }
}
