/*
 * Cuts a flat outline into triangles given as indices into the caller's points, so one result can
 * serve several copies of the outline. Triangulate keeps a list of corners not yet cut off and
 * removes one at a time, asking IsEar, which relies on Cross for the turn and Inside for
 * obstruction. The ear test only accepts left turns, so the points must run counter-clockwise;
 * SignedArea lets a caller check that first, as Primitives.Extrusion does.
 */
using System.Numerics;

namespace Skarnwing.Engine.Rendering.Models;

/// <summary>Splits a simple polygon (counter-clockwise, concave allowed) into triangles by ear clipping.</summary>
internal static class PolygonTriangulator
{
    /// <summary>Appends index triples (counter-clockwise) to <paramref name="triangles"/>.</summary>
    public static void Triangulate(ReadOnlySpan<Vector2> polygon, List<int> triangles)
    {
        var n = polygon.Length;
        if (n < 3)
        {
            return;
        }

        var remaining = new List<int>(n);
        for (var i = 0; i < n; i++)
        {
            remaining.Add(i);
        }

        // Each pass clips one ear; a polygon that has none left (crossing or degenerate) is finished as a fan.
        var passes = 0;
        // Each pass removes one corner or leaves the loop, and every clip emits one triangle, so n
        // points give n - 2 triangles in total, fan included.
        while (remaining.Count > 3 && passes++ < n * n)
        {
            var clipped = false;
            for (var k = 0; k < remaining.Count; k++)
            {
                // Adding Count before the modulo keeps the index from going negative: with 5
                // corners left and k = 0 it gives 4, the last corner.
                var ia = remaining[(k + remaining.Count - 1) % remaining.Count];
                var ib = remaining[k];
                var ic = remaining[(k + 1) % remaining.Count];
                if (!IsEar(polygon, remaining, ia, ib, ic))
                {
                    continue;
                }

                triangles.Add(ia);
                triangles.Add(ib);
                triangles.Add(ic);
                remaining.RemoveAt(k);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                break;
            }
        }

        // With three corners left this emits just the final triangle; after an early exit with
        // five left it emits three, all sharing remaining[0].
        for (var k = 1; k + 1 < remaining.Count; k++)
        {
            triangles.Add(remaining[0]);
            triangles.Add(remaining[k]);
            triangles.Add(remaining[k + 1]);
        }
    }

    /// <summary>Twice the signed area; positive when counter-clockwise.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        // For the unit square (0,0), (1,0), (1,1), (0,1) the edge terms are 0, 0, 1 and 1, giving
        // 2, twice its area.
        var area = 0f;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            area += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        }

        return area;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> p, List<int> remaining, int ia, int ib, int ic)
    {
        var a = p[ia];
        var b = p[ib];
        var c = p[ic];
        // A reflex or straight corner has a cross product of zero or less and cannot be cut off;
        // the small threshold also rejects near-flat corners.
        if (Cross(b - a, c - b) <= 1e-9f)
        {
            return false;
        }

        foreach (var i in remaining)
        {
            if (i != ia && i != ib && i != ic && Inside(p[i], a, b, c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Borders count as inside, so another corner touching the triangle blocks the ear. The three
    /// tests hold only for counter-clockwise a, b, c, which IsEar has checked by then.
    /// </summary>
    private static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, q - a) >= 0f && Cross(c - b, q - b) >= 0f && Cross(a - c, q - c) >= 0f;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
