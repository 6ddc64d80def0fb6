using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// An open chain of segments through <see cref="Points"/> (local units): terrain surfaces. Segments have no
/// inside, so they only block from either side; fast bodies still cannot pass them thanks to continuous
/// collision.
/// </summary>
public sealed class EdgeCollider2D : PointPathCollider2D
{
    public EdgeCollider2D()
        : base([new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f)])
    {
    }

    internal override void CreateShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        var vertices = new Vertices(Points.Count);
        var minSquared = 4f * nkast.Aether.Physics2D.Settings.LinearSlop * nkast.Aether.Physics2D.Settings.LinearSlop;
        foreach (var p in Points)
        {
            var v = frame.Map(p + Offset);
            // The solver rejects segments shorter than its slop; near-duplicate points are dropped.
            if (vertices.Count > 0 && (v - vertices[^1]).LengthSquared() < minSquared)
            {
                continue;
            }

            vertices.Add(v);
        }

        if (vertices.Count >= 2)
        {
            shapes.Add(new ChainShape(vertices, false));
        }
    }
}
