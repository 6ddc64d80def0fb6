using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using SolverTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// Whether two solver shapes touch, skins included: the same contact tests the solver runs each step. The
/// solver's own generic overlap test allocates on every call, so queries and triggers use these instead.
/// </summary>
internal static class ShapeOverlap
{
    [ThreadStatic]
    private static EdgeShape? _edgeA;

    [ThreadStatic]
    private static EdgeShape? _edgeB;

    private static EdgeShape ChildEdge(ChainShape chain, int child, ref EdgeShape? scratch)
    {
        scratch ??= new EdgeShape(default, new nkast.Aether.Physics2D.Common.Vector2(1f, 0f));
        scratch.Set(chain.Vertices[child], chain.Vertices[child + 1]);
        return scratch;
    }

    public static bool Test(Shape a, int childA, ref SolverTransform xfA, Shape b, int childB, ref SolverTransform xfB)
    {
        if (a is ChainShape chainA)
        {
            a = ChildEdge(chainA, childA, ref _edgeA);
        }

        if (b is ChainShape chainB)
        {
            b = ChildEdge(chainB, childB, ref _edgeB);
        }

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
