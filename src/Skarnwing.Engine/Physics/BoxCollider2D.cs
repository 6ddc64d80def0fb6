/*
 * Maps the corners of a sized, offset box into solver shapes; a new Size reaches CreateShapes
 * through the base class's Rebuild, only while the collider has an owner.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (local units) centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            // Rebuild discards parked fixtures and recreates live ones, so an equal size skips it.
            if (_size == value)
            {
                return;
            }

            _size = value;
            Rebuild();
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        var h = _size * 0.5f;
        // A zero or negative side adds no shape, leaving the collider attached without fixtures.
        if (h.X <= 0f || h.Y <= 0f)
        {
            return;
        }

        var o = Offset;
        var vertices = new Vertices(4)
        {
            frame.Map(o + new Vector2(-h.X, -h.Y)),
            frame.Map(o + new Vector2(h.X, -h.Y)),
            frame.Map(o + new Vector2(h.X, h.Y)),
            frame.Map(o + new Vector2(-h.X, h.Y)),
        };
        PolygonDecomposer.AddConvex(vertices, shapes);
    }
}
