using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using SolverTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// Keeps fast bodies from passing through thin things. The solver's own continuous collision allocates on
/// every candidate pair and step, so it is off (see <see cref="PhysicsWorld"/>) and this takes its place.
/// After each step, a dynamic body that moved further than half its thickness is swept, as a disc of that
/// thickness, from where its centre was to where it is now, against every solid piece it collides with near
/// that path. Each piece is measured as its solid core widened by the disc and the piece's skin, the reach at
/// which the solver sees a contact, so the joints between terrain segments and the corners of boxes leave no
/// gap for a path to slip through, and a shell that only clips a corner still touches it.
/// <para>
/// A piece is wrong when the step took the body through its core, half its thickness into it, or into touch
/// and out again (a contact the solver never saw). Then the body goes back to where it first came to touch a
/// piece it was not already touching, just inside the solver's reach, and the next step resolves the contact
/// as usual. A piece the body already touched when the step began is wrong only when the body went through
/// it or ended deeper in it and deep; then the body stays where the step began. A piece whose core the centre
/// began on or inside gives no side to keep it on, so it is left to the solver to push the body out.
/// </para>
/// A bullet (<see cref="Rigidbody2D.IsBullet"/>) checks moving bodies too; other bodies only static and
/// kinematic ones, as the solver's own scheme does.
/// </summary>
internal sealed class ContinuousCollision
{
    /// <summary>A centre this close to a core (solver units) is taken to be on it: rounding could put a path
    /// through a joint either side of both segments' ends.</summary>
    private const float OnCore = 1e-4f;

    private readonly World _world;
    private readonly BroadPhaseQueryCallback _callback;
    private readonly LayerCollisionMatrix _matrix;
    private readonly PhysicsWorld _owner;

    // The sweep in progress.
    private Collider2D _mover = null!;
    private Body _moverBody = null!;
    private bool _bullet;
    private float _radius;
    private AVector2 _start;
    private AVector2 _end;
    private bool _violated;
    private float _earliest;

    public ContinuousCollision(PhysicsWorld owner, World world, LayerCollisionMatrix matrix)
    {
        _owner = owner;
        _world = world;
        _matrix = matrix;
        _callback = OnCandidate;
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
        var distance = (end - start).Length();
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
        _radius = r;
        _start = start;
        _end = end;
        _violated = false;
        _earliest = 1f;
        // Every piece whose box comes within touching reach of the path (skins are at most the polygon radius).
        var reach = r + nkast.Aether.Physics2D.Settings.PolygonRadius;
        var box = new AABB(new AVector2(MathF.Min(start.X, end.X) - reach, MathF.Min(start.Y, end.Y) - reach),
            new AVector2(MathF.Max(start.X, end.X) + reach, MathF.Max(start.Y, end.Y) + reach));
        _world.ContactManager.BroadPhase.Query(_callback, ref box);
        if (!_violated)
        {
            return;
        }

        var center = start + (end - start) * _earliest;
        var position = b.Position + (center - end);
        b.SetTransform(ref position, b.Rotation);
    }

    private bool OnCandidate(int proxyId)
    {
        var fixture = _world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        if (fixture.Tag is not Collider2D other || other.IsTrigger || ReferenceEquals(fixture.Body, _moverBody) ||
            (!_bullet && fixture.Body.BodyType == BodyType.Dynamic) ||
            !_matrix.Collides(_mover.SceneObject.Layer, other.SceneObject.Layer) || _owner.IsIgnored(_mover, other))
        {
            return true;
        }

        var shape = fixture.Shape;
        Span<AVector2> corners = stackalloc AVector2[shape is PolygonShape polygon ? polygon.Vertices.Count : 2];
        fixture.Body.GetTransform(out var xf);
        scoped SweptPiece piece;
        float skin;
        switch (shape)
        {
            case CircleShape circle:
                corners[0] = SolverTransform.Multiply(circle.Position, ref xf);
                piece = new SweptPiece(corners[..1], false, circle.Radius);
                skin = 0f;
                break;
            case EdgeShape edge:
                corners[0] = SolverTransform.Multiply(edge.Vertex1, ref xf);
                corners[1] = SolverTransform.Multiply(edge.Vertex2, ref xf);
                piece = new SweptPiece(corners, false, 0f);
                skin = edge.Radius;
                break;
            case PolygonShape p:
                for (var i = 0; i < corners.Length; i++)
                {
                    corners[i] = SolverTransform.Multiply(p.Vertices[i], ref xf);
                }

                piece = new SweptPiece(corners, true, 0f);
                skin = p.Radius;
                break;
            default:
                return true;
        }

        Examine(piece, _radius + skin);
        return true;
    }

    /// <summary>Weighs one piece; <paramref name="contact"/> is the core distance at which the solver sees a
    /// contact (body radius plus the piece's skin).</summary>
    private void Examine(in SweptPiece piece, float contact)
    {
        var startGap = piece.DistanceTo(_start);
        if (startGap <= OnCore)
        {
            // The centre began on or inside the core: there is no side to keep it on. The solver pushes it out.
            return;
        }

        var deep = 0.5f * _radius;
        var endGap = piece.DistanceTo(_end);
        var closest = MathF.Min(MathF.Min(startGap, endGap), piece.DistanceTo(_start, _end));
        // Just inside the solver's reach (by its slop), so the contact forms on the next step.
        var touch = contact - nkast.Aether.Physics2D.Settings.LinearSlop;
        bool violated;
        if (startGap <= contact)
        {
            // Already touching, maybe pressed in: only going through it, or ending deeper and deep, is wrong.
            violated = closest <= OnCore || (endGap < deep && endGap < startGap);
            if (!violated)
            {
                return;
            }
        }
        else
        {
            if (closest > touch)
            {
                return;
            }

            // Through it, deep into it, or into touch and out again within the step.
            violated = closest < deep || endGap > contact;
        }

        var t = startGap <= touch ? 0f : piece.FirstTouch(_start, _end - _start, touch);
        if (t > 1f)
        {
            if (closest >= deep)
            {
                // Only within rounding of the touching distance: nothing to go back for.
                return;
            }

            // It surely came within reach before going through or deep; rounding missed where, so stay.
            t = 0f;
        }

        _earliest = MathF.Min(_earliest, t);
        _violated |= violated;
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
}
