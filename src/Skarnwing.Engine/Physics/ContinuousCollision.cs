using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using SolverTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// Keeps fast bodies from passing through thin things. The solver's own continuous collision allocates on
/// every candidate pair and step, so it is off (see <see cref="PhysicsWorld"/>) and this takes its place:
/// after each step, a dynamic body that moved further than half its thickness casts a ray from where its
/// centre was to where it is now. When its centre crossed the surface of something it collides with, the body
/// is put back in front of that surface, touching it, and the next step resolves the contact as usual. A
/// bullet (<see cref="Rigidbody2D.IsBullet"/>) checks moving bodies too; other bodies only static and
/// kinematic ones, as the solver's own scheme does. The ray follows the centre, so a shell can graze past a
/// corner with its flank, but its centre never crosses a surface.
/// </summary>
internal sealed class ContinuousCollision
{
    private readonly World _world;
    private readonly RayCastReportFixtureDelegate _callback;
    private readonly LayerCollisionMatrix _matrix;
    private readonly PhysicsWorld _owner;
    private Collider2D _mover = null!;
    private Body _moverBody = null!;
    private bool _bullet;
    private float _hitFraction;
    private AVector2 _hitNormal;
    private float _hitSkin;
    private Fixture _hitFixture = null!;

    public ContinuousCollision(PhysicsWorld owner, World world, LayerCollisionMatrix matrix)
    {
        _owner = owner;
        _world = world;
        _matrix = matrix;
        _callback = OnHit;
    }

    /// <summary>The radius a body is swept with: the smallest inner radius of its solid pieces (0 for none).</summary>
    public static float SweepRadius(Body body)
    {
        var radius = float.MaxValue;
        foreach (var f in body.FixtureList)
        {
            if (f.Tag is Collider2D { IsTrigger: true })
            {
                continue;
            }

            switch (f.Shape)
            {
                case CircleShape c:
                    radius = MathF.Min(radius, c.Radius);
                    break;
                case PolygonShape p:
                {
                    var centroid = p.MassData.Centroid;
                    for (var i = 0; i < p.Vertices.Count; i++)
                    {
                        var n = p.Normals[i];
                        var d = (p.Vertices[i].X - centroid.X) * n.X + (p.Vertices[i].Y - centroid.Y) * n.Y;
                        radius = MathF.Min(radius, d + p.Radius);
                    }

                    break;
                }
            }
        }

        return radius == float.MaxValue ? 0f : radius;
    }

    public void Sweep(SolverBody body)
    {
        var b = body.Body;
        var r = body.SweepRadius;
        var start = body.SweepStart;
        var end = b.WorldCenter;
        var move = end - start;
        var distance = move.Length();
        if (distance <= r * 0.5f || body.Colliders.Count == 0)
        {
            return;
        }

        _mover = FirstSolid(body);
        if (_mover is null)
        {
            return;
        }

        _moverBody = b;
        _bullet = body.Rigidbody?.IsBullet ?? false;
        _hitFraction = 2f;
        // Past the end, so a centre that stopped inside a surface's skin is seen too, even on a slanted path.
        var rayEnd = end + move * (5f * (r + nkast.Aether.Physics2D.Settings.PolygonRadius) / distance);
        _world.RayCast(_callback, start, rayEnd);
        if (_hitFraction > 1f)
        {
            return;
        }

        var hit = start + (rayEnd - start) * _hitFraction;
        var s0 = (start.X - hit.X) * _hitNormal.X + (start.Y - hit.Y) * _hitNormal.Y;
        var s1 = (end.X - hit.X) * _hitNormal.X + (end.Y - hit.Y) * _hitNormal.Y;
        if (s1 >= r * 0.5f)
        {
            // Only touching, as a resting or rolling body does: the solver has it in hand.
            return;
        }

        // The centre crossed the surface or sank deep into it. Go back along the path to where the body just
        // touches the surface's plane (its radius plus the surface's skin, less the solver's slop so the contact
        // forms). Near a corner the plane is not the surface: when the body would not touch the piece there,
        // go back to the touching distance from the hit point itself, which always touches.
        var touch = r + _hitSkin - nkast.Aether.Physics2D.Settings.LinearSlop;
        var t = s0 - s1 > 1e-6f ? Math.Clamp((s0 - touch) / (s0 - s1), 0f, 1f) : 0f;
        var center = start + move * t;
        if (DistanceToPiece(_hitFixture, center, hit) > touch + 0.5f * nkast.Aether.Physics2D.Settings.LinearSlop)
        {
            var pathToHit = (hit - start).Length();
            center = start + move * (MathF.Max(0f, pathToHit - touch) / distance);
        }

        var position = b.Position + (center - end);
        b.SetTransform(ref position, b.Rotation);
    }

    /// <summary>Distance from a point to the solid core of the piece that was hit near <paramref name="hit"/>.</summary>
    private static float DistanceToPiece(Fixture fixture, AVector2 point, AVector2 hit)
    {
        fixture.Body.GetTransform(out var xf);
        switch (fixture.Shape)
        {
            case CircleShape c:
                return (point - SolverTransform.Multiply(c.Position, ref xf)).Length() - c.Radius;
            case PolygonShape p:
            {
                var v = p.Vertices;
                var best = float.MaxValue;
                var inside = true;
                for (var i = 0; i < v.Count; i++)
                {
                    var a = SolverTransform.Multiply(v[i], ref xf);
                    var b = SolverTransform.Multiply(v[(i + 1) % v.Count], ref xf);
                    best = MathF.Min(best, SegmentDistance(point, a, b));
                    inside &= (b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X) >= 0f;
                }

                return inside ? 0f : best;
            }
            case EdgeShape edge:
            {
                // The piece and its neighbours: near a joint the body touches the next segment first.
                var a = SolverTransform.Multiply(edge.Vertex1, ref xf);
                var b = SolverTransform.Multiply(edge.Vertex2, ref xf);
                var best = SegmentDistance(point, a, b);
                if (edge.HasVertex0)
                {
                    best = MathF.Min(best, SegmentDistance(point, SolverTransform.Multiply(edge.Vertex0, ref xf), a));
                }

                if (edge.HasVertex3)
                {
                    best = MathF.Min(best, SegmentDistance(point, b, SolverTransform.Multiply(edge.Vertex3, ref xf)));
                }

                return best;
            }
            default:
                return 0f;
        }
    }

    private static float SegmentDistance(AVector2 p, AVector2 a, AVector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.X * ab.X + ab.Y * ab.Y;
        var t = lengthSquared > 0f ? Math.Clamp(((p.X - a.X) * ab.X + (p.Y - a.Y) * ab.Y) / lengthSquared, 0f, 1f) : 0f;
        return (p - (a + ab * t)).Length();
    }

    private static Collider2D FirstSolid(SolverBody body)
    {
        foreach (var c in body.Colliders)
        {
            if (!c.IsTrigger && c.Fixtures.Count > 0)
            {
                return c;
            }
        }

        return null!;
    }

    private float OnHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D other || other.IsTrigger || ReferenceEquals(fixture.Body, _moverBody) ||
            (!_bullet && fixture.Body.BodyType == BodyType.Dynamic) ||
            !_matrix.Collides(_mover.SceneObject.Layer, other.SceneObject.Layer) || _owner.IsIgnored(_mover, other))
        {
            return -1f;
        }

        if (fraction < _hitFraction)
        {
            _hitFraction = fraction;
            _hitNormal = normal;
            _hitFixture = fixture;
            _hitSkin = fixture.Shape is CircleShape ? 0f : fixture.Shape.Radius;
        }

        return fraction;
    }
}
