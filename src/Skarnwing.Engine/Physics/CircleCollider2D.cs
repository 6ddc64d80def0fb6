using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Skarnwing.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> (local units, scaled by the larger of the object's x and y scale).</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value)
            {
                return;
            }

            _radius = value;
            Rebuild();
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        var r = PhysicsUnits.ToSolver(_radius * frame.MaxScale);
        if (r <= 0f)
        {
            return;
        }

        shapes.Add(new CircleShape(r, 1f) { Position = frame.Map(Offset) });
    }
}
