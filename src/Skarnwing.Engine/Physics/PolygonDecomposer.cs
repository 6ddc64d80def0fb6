using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// Turns an outline into solver polygons: convex, counter-clockwise, at most the solver's vertex limit each.
/// Concave outlines are split by Bayazit's decomposition (ear clipping when that fails); convex pieces with too
/// many vertices are fanned into smaller ones.
/// </summary>
internal static class PolygonDecomposer
{
    /// <summary>Area below which a piece is a sliver the solver cannot use (solver units squared).</summary>
    private const float MinArea = 1e-6f;

    public static void Add(Vertices outline, List<Shape> shapes)
    {
        var clean = RemoveDuplicates(outline);
        if (clean.Count < 3 || clean.GetArea() < MinArea)
        {
            return;
        }

        if (!clean.IsCounterClockWise())
        {
            clean.Reverse();
        }

        if (clean.IsConvex())
        {
            AddConvex(clean, shapes);
            return;
        }

        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(clean, TriangulationAlgorithm.Bayazit, true, 0.0001f);
        }
        catch (Exception)
        {
            pieces = Triangulate.ConvexPartition(clean, TriangulationAlgorithm.Earclip, true, 0.0001f);
        }

        foreach (var piece in pieces)
        {
            AddConvex(piece, shapes);
        }
    }

    /// <summary>Adds a convex outline, fanned into pieces within the vertex limit.</summary>
    public static void AddConvex(Vertices convex, List<Shape> shapes)
    {
        if (convex.Count < 3 || convex.GetArea() < MinArea)
        {
            return;
        }

        if (!convex.IsCounterClockWise())
        {
            convex.Reverse();
        }

        var shrunk = Shrink(convex);
        // A piece too thin to pull in keeps its outline and has no skin, so its surface is still exact.
        var radius = ReferenceEquals(shrunk, convex) ? 0f : nkast.Aether.Physics2D.Settings.PolygonRadius;
        convex = shrunk;
        var max = nkast.Aether.Physics2D.Settings.MaxPolygonVertices;
        if (convex.Count <= max)
        {
            shapes.Add(new PolygonShape(convex, 1f) { Radius = radius });
            return;
        }

        // Fan from vertex 0: each piece is 0, k .. k + max - 2, sharing its last vertex with the next piece.
        for (var start = 1; start < convex.Count - 1; start += max - 2)
        {
            var end = Math.Min(start + max - 2, convex.Count - 1);
            var piece = new Vertices(end - start + 2) { convex[0] };
            for (var i = start; i <= end; i++)
            {
                piece.Add(convex[i]);
            }

            if (piece.Count >= 3 && piece.GetArea() >= MinArea)
            {
                shapes.Add(new PolygonShape(piece, 1f) { Radius = radius });
            }
        }
    }

    /// <summary>
    /// The solver wraps every polygon in a skin of <c>PolygonRadius</c>; pulling the edges in by that much
    /// keeps the surface where the outline says (a box rests on the ground instead of a tenth of a unit above).
    /// Pieces too thin to shrink are kept as they are.
    /// </summary>
    private static Vertices Shrink(Vertices convex)
    {
        const float r = nkast.Aether.Physics2D.Settings.PolygonRadius;
        var n = convex.Count;
        var shrunk = new Vertices(n);
        for (var i = 0; i < n; i++)
        {
            var prev = convex[(i + n - 1) % n];
            var cur = convex[i];
            var next = convex[(i + 1) % n];
            var e1 = cur - prev;
            var e2 = next - cur;
            e1.Normalize();
            e2.Normalize();
            // Outward normals of a counter-clockwise outline.
            var n1 = new AVector2(e1.Y, -e1.X);
            var n2 = new AVector2(e2.Y, -e2.X);
            var d1 = n1.X * cur.X + n1.Y * cur.Y - r;
            var d2 = n2.X * cur.X + n2.Y * cur.Y - r;
            var det = n1.X * n2.Y - n1.Y * n2.X;
            if (MathF.Abs(det) < 1e-6f)
            {
                shrunk.Add(cur - n1 * r);
                continue;
            }

            shrunk.Add(new AVector2((d1 * n2.Y - d2 * n1.Y) / det, (n1.X * d2 - n2.X * d1) / det));
        }

        return shrunk.IsConvex() && shrunk.IsCounterClockWise() && shrunk.GetArea() >= MinArea &&
               shrunk.GetArea() < convex.GetArea()
            ? shrunk
            : convex;
    }

    private static Vertices RemoveDuplicates(Vertices outline)
    {
        var clean = new Vertices(outline.Count);
        var minSquared = nkast.Aether.Physics2D.Settings.LinearSlop * nkast.Aether.Physics2D.Settings.LinearSlop;
        foreach (var v in outline)
        {
            if (clean.Count > 0 && (v - clean[^1]).LengthSquared() < minSquared)
            {
                continue;
            }

            clean.Add(v);
        }

        while (clean.Count > 1 && (clean[0] - clean[^1]).LengthSquared() < minSquared)
        {
            clean.RemoveAt(clean.Count - 1);
        }

        return clean;
    }
}
