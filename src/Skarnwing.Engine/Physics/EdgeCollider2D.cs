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

    /// <summary>
    /// One solver segment per pair of points, each knowing its neighbours so bodies slide over the joints
    /// without catching on them. Not the solver's chain shape: its ray cast and its contact test share one
    /// scratch segment across the whole process, so worlds stepping on other threads corrupt each other's
    /// terrain (see <see cref="PhysicsWorld"/>).
    /// </summary>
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

        for (var i = 0; i + 1 < vertices.Count; i++)
        {
            var edge = new EdgeShape(vertices[i], vertices[i + 1]);
            if (i > 0)
            {
                edge.Vertex0 = vertices[i - 1];
                edge.HasVertex0 = true;
            }

            if (i + 2 < vertices.Count)
            {
                edge.Vertex3 = vertices[i + 2];
                edge.HasVertex3 = true;
            }

            shapes.Add(edge);
        }
    }
}
