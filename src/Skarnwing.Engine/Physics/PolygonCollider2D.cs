using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// A closed outline in local units, convex or not: a concave outline (a terrain band with a notch, hundreds
/// of points) is split into convex pieces each time the points change. Winding does not matter.
/// </summary>
public sealed class PolygonCollider2D : PointPathCollider2D
{
    public PolygonCollider2D()
        : base([])
    {
    }

    internal override void CreateShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        if (Points.Count < 3)
        {
            return;
        }

        var vertices = new Vertices(Points.Count);
        foreach (var p in Points)
        {
            vertices.Add(frame.Map(p + Offset));
        }

        PolygonDecomposer.Add(vertices, shapes);
    }
}
