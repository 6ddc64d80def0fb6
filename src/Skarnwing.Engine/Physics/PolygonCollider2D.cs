using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// A closed outline in local units, convex or not: a concave outline (a terrain band with a notch, hundreds
/// of points) is split into convex pieces each time the points change. Winding does not matter.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [];

    /// <summary>The outline; setting it copies the points and rebuilds the shape.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    public int PointCount => _points.Length;

    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        var copy = new Vector2[points.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = points[i];
        }

        _points = copy;
        Rebuild();
    }

    /// <summary>Copies the outline into <paramref name="results"/> (cleared first).</summary>
    public void GetPoints(List<Vector2> results)
    {
        results.Clear();
        results.AddRange(_points);
    }

    internal override void CreateShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        if (_points.Length < 3)
        {
            return;
        }

        var vertices = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            vertices.Add(frame.Map(p + Offset));
        }

        PolygonDecomposer.Add(vertices, shapes);
    }
}
