using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using SolverTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// Whether two solver shapes touch, skins included: the same contact tests the solver runs each step. The
/// solver's own generic overlap test allocates on every call, so queries and triggers use these instead.
/// Circles, polygons and single segments only: the engine builds no chain shapes (see <see cref="EdgeCollider2D"/>).
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Shape a, int childA, ref SolverTransform xfA, Shape b, int childB, ref SolverTransform xfB)
    {
        var manifold = default(Manifold);
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb):
                Collision.CollideCircles(ref manifold, ca, ref xfA, cb, ref xfB);
                break;
            case (PolygonShape pa, CircleShape cb):
                Collision.CollidePolygonAndCircle(ref manifold, pa, ref xfA, cb, ref xfB);
                break;
            case (CircleShape ca, PolygonShape pb):
                Collision.CollidePolygonAndCircle(ref manifold, pb, ref xfB, ca, ref xfA);
                break;
            case (PolygonShape pa, PolygonShape pb):
                Collision.CollidePolygons(ref manifold, pa, ref xfA, pb, ref xfB);
                break;
            case (EdgeShape ea, CircleShape cb):
                Collision.CollideEdgeAndCircle(ref manifold, ea, ref xfA, cb, ref xfB);
                break;
            case (CircleShape ca, EdgeShape eb):
                Collision.CollideEdgeAndCircle(ref manifold, eb, ref xfB, ca, ref xfA);
                break;
            case (EdgeShape ea, PolygonShape pb):
                Collision.CollideEdgeAndPolygon(ref manifold, ea, ref xfA, pb, ref xfB);
                break;
            case (PolygonShape pa, EdgeShape eb):
                Collision.CollideEdgeAndPolygon(ref manifold, eb, ref xfB, pa, ref xfA);
                break;
            default:
                // Two segments never overlap in the solver's sense.
                return false;
        }

        return manifold.PointCount > 0;
    }
}
