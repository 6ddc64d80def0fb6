using System.Numerics;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Core.Utils;

/// <summary>Angle and geometry formulas shared by the aircraft, the enemies and the session.</summary>
public static class MathUtils
{
    /// <summary>The direction's angle in degrees, -180 to 180: 0 along +x, 90 along +y.</summary>
    public static float Vector2Angle(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * GameMath.Rad2Deg;

    /// <summary>The unit vector at <paramref name="degrees"/>.</summary>
    public static Vector2 Angle2Vector(float degrees) => AngleRad2Vector(degrees * GameMath.Deg2Rad);

    /// <summary>The unit vector at <paramref name="radians"/>.</summary>
    public static Vector2 AngleRad2Vector(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    /// <summary>
    /// Where segment p1-p2 crosses segment p3-p4. Parallel and collinear segments never intersect; segments
    /// that only touch at an end point do.
    /// </summary>
    public static bool LineSegmentIntersection(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, out Vector2 result)
    {
        result = Vector2.Zero;
        var d = (p2.X - p1.X) * (p4.Y - p3.Y) - (p2.Y - p1.Y) * (p4.X - p3.X);
        if (d == 0f)
        {
            return false;
        }

        var u = ((p3.X - p1.X) * (p4.Y - p3.Y) - (p3.Y - p1.Y) * (p4.X - p3.X)) / d;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var v = ((p3.X - p1.X) * (p2.Y - p1.Y) - (p3.Y - p1.Y) * (p2.X - p1.X)) / d;
        if (v < 0f || v > 1f)
        {
            return false;
        }

        result = p1 + u * (p2 - p1);
        return true;
    }

    /// <summary>
    /// <paramref name="count"/> random shares of <paramref name="sum"/>, drawn lazily: on the first request,
    /// one integer 1..9 per share from the shared generator; each share is sum × k / total.
    /// </summary>
    public static IEnumerable<float> GetRandomsSum(float sum, int count)
    {
        if (count <= 0)
        {
            yield break;
        }

        var draws = new int[count];
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            draws[i] = Rng.Range(1, 10);
            total += draws[i];
        }

        foreach (var k in draws)
        {
            yield return sum * k / total;
        }
    }
}
