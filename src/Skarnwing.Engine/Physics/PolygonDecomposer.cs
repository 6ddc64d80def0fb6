using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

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

        var max = nkast.Aether.Physics2D.Settings.MaxPolygonVertices;
        if (convex.Count <= max)
        {
            shapes.Add(new PolygonShape(convex, 1f));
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
                shapes.Add(new PolygonShape(piece, 1f));
            }
        }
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
