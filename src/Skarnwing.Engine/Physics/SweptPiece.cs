using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// The solid core of one solver piece in world solver units, as continuous collision measures it: a point
/// with a radius (a circle), a segment, or a convex outline (corners counter-clockwise, its inside solid).
/// Distances are from the core's surface; 0 on or inside it.
/// </summary>
internal readonly ref struct SweptPiece
{
    private readonly ReadOnlySpan<AVector2> _corners;
    private readonly bool _closed;
    private readonly float _radius;

    public SweptPiece(ReadOnlySpan<AVector2> corners, bool closed, float radius)
    {
        _corners = corners;
        _closed = closed && corners.Length > 2;
        _radius = radius;
    }

    private int SideCount => _closed ? _corners.Length : Math.Max(1, _corners.Length - 1);

    /// <summary>Distance from a point to the core.</summary>
    public float DistanceTo(AVector2 point)
    {
        if (Contains(point))
        {
            return 0f;
        }

        var best = float.MaxValue;
        for (var i = 0; i < SideCount; i++)
        {
            best = MathF.Min(best, PointToSegment(point, Corner(i), Corner(i + 1)));
        }

        return MathF.Max(0f, best - _radius);
    }

    /// <summary>Closest the segment from <paramref name="from"/> to <paramref name="to"/> comes to the core.</summary>
    public float DistanceTo(AVector2 from, AVector2 to)
    {
        if (Contains(from) || Contains(to))
        {
            return 0f;
        }

        var best = float.MaxValue;
        for (var i = 0; i < SideCount; i++)
        {
            best = MathF.Min(best, SegmentToSegment(from, to, Corner(i), Corner(i + 1)));
        }

        return MathF.Max(0f, best - _radius);
    }

    /// <summary>
    /// The first fraction of the move from <paramref name="from"/> along <paramref name="move"/> at which the
    /// point comes within <paramref name="reach"/> of the core, or <see cref="float.MaxValue"/> when it does not
    /// within the move (0 when it starts in reach). A core widened by a reach is the union of every side
    /// widened (a slab between its two offset lines, a disc at each end), so the first entry into one of them
    /// is the answer; the discs overlap at every corner, so no ray slips between two sides.
    /// </summary>
    public float FirstTouch(AVector2 from, AVector2 move, float reach)
    {
        reach += _radius;
        var best = float.MaxValue;
        for (var i = 0; i < SideCount; i++)
        {
            var a = Corner(i);
            var b = Corner(i + 1);
            best = MathF.Min(best, MathF.Min(IntoDisc(from, move, a, reach), IntoDisc(from, move, b, reach)));
            var side = b - a;
            var lengthSquared = Dot(side, side);
            if (lengthSquared <= 0f)
            {
                continue;
            }

            var length = MathF.Sqrt(lengthSquared);
            var normal = new AVector2(-side.Y / length, side.X / length);
            var height = Dot(normal, from - a);
            if (MathF.Abs(height) <= reach)
            {
                // Within reach of the side's line already: in reach now if level with the side (rounding can
                // put a point the caller measured just out of reach here), else only through an end disc.
                var level = Dot(from - a, side) / lengthSquared;
                if (level is >= 0f and <= 1f)
                {
                    return 0f;
                }

                continue;
            }

            var closing = Dot(normal, move);
            if (height * closing >= 0f)
            {
                continue;
            }

            var t = (MathF.Abs(height) - reach) / MathF.Abs(closing);
            if (t > 1f)
            {
                continue;
            }

            var along = Dot(from + move * t - a, side) / lengthSquared;
            if (along is >= 0f and <= 1f)
            {
                best = MathF.Min(best, t);
            }
        }

        return best;
    }

    private AVector2 Corner(int i) => _corners[i < _corners.Length ? i : (_closed ? 0 : _corners.Length - 1)];

    private bool Contains(AVector2 point)
    {
        if (!_closed)
        {
            return false;
        }

        for (var i = 0; i < _corners.Length; i++)
        {
            var a = _corners[i];
            var b = Corner(i + 1);
            if (Cross(b - a, point - a) < 0f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>First fraction in [0, 1] at which the moving point enters the disc, or float.MaxValue.</summary>
    private static float IntoDisc(AVector2 from, AVector2 move, AVector2 center, float radius)
    {
        var offset = from - center;
        var c = Dot(offset, offset) - radius * radius;
        if (c <= 0f)
        {
            return 0f;
        }

        var a = Dot(move, move);
        var b = Dot(offset, move);
        var discriminant = b * b - a * c;
        if (a <= 0f || b >= 0f || discriminant < 0f)
        {
            return float.MaxValue;
        }

        var t = (-b - MathF.Sqrt(discriminant)) / a;
        return t <= 1f ? t : float.MaxValue;
    }

    private static float PointToSegment(AVector2 p, AVector2 a, AVector2 b)
    {
        var ab = b - a;
        var lengthSquared = Dot(ab, ab);
        var t = lengthSquared > 0f ? Math.Clamp(Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return (p - (a + ab * t)).Length();
    }

    private static float SegmentToSegment(AVector2 p, AVector2 q, AVector2 a, AVector2 b)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(b - a, q - a);
        var d3 = Cross(q - p, a - p);
        var d4 = Cross(q - p, b - p);
        var collinear = d1 == 0f && d2 == 0f;
        if (!collinear && d1 * d2 <= 0f && d3 * d4 <= 0f)
        {
            return 0f;
        }

        return MathF.Min(MathF.Min(PointToSegment(p, a, b), PointToSegment(q, a, b)),
            MathF.Min(PointToSegment(a, p, q), PointToSegment(b, p, q)));
    }

    private static float Dot(AVector2 u, AVector2 v) => u.X * v.X + u.Y * v.Y;

    private static float Cross(AVector2 u, AVector2 v) => u.X * v.Y - u.Y * v.X;
}
