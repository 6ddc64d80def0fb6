/*
 * Answers ray, point, circle and collider-shape queries by narrowing the solver's fixtures to
 * candidates and testing those in callbacks. Overlap queries call BeginCollect, then query the
 * broad phase; OnPointProxy or OnOverlapProxy applies the filter and the exact shape test and
 * passes matches to Collect. Raycasts go through Cast, which first finds colliders around the
 * origin, then casts the ray into OnRayHit and sorts the hits for ToHit to convert. The callbacks
 * read their input from fields, so those must be set before the solver is called, and one instance
 * can run only one query at a time. Inputs and results are in game units, the work between in
 * solver units.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using SolverTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// Ray, line and overlap queries over one world, written into caller buffers. The solver's callbacks are made
/// once and the query state lives in fields, so a query allocates nothing. Each collider is reported once per
/// query, however many solver pieces it has.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Rays longer than this (an "unlimited" ray) are cut to it, in world units.</summary>
    public const float MaxRayLength = 1_000_000f;

    private readonly World _world;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly BroadPhaseQueryCallback _overlapCallback;
    private readonly BroadPhaseQueryCallback _pointCallback;
    private readonly List<Hit> _hits = new(64);
    private readonly CircleShape _circle = new(1f, 1f);
    /// <summary>
    /// Number of the current query. A collider whose QueryStamp or InsideStamp equals it was
    /// already handled in this query, so raising it makes all older marks stale without visiting
    /// the colliders.
    /// </summary>
    private int _stamp;

    // State of the query in progress.
    private ContactFilter2D _filter;
    private bool _firstOnly;
    private Shape _queryShape = null!;
    private int _queryChild;
    private SolverTransform _queryTransform;
    /// <summary>
    /// The collider whose own shapes are the query, left out of its own results; null for a circle
    /// query.
    /// </summary>
    private Collider2D? _queryOwner;
    private AVector2 _queryPoint;
    private Collider2D[] _results = [];
    private int _count;
    /// <summary>
    /// Switches OnPointProxy between recording ray-origin hits in _hits (true) and filling the
    /// caller's buffer (false).
    /// </summary>
    private bool _markInside;
    private AVector2 _rayStart;
    private AVector2 _rayEnd;
    private AVector2 _rayDirection;
    private float _rayLength;

    public PhysicsQueries(World world)
    {
        _world = world;
        _rayCallback = OnRayHit;
        _overlapCallback = OnOverlapProxy;
        _pointCallback = OnPointProxy;
    }

    public RaycastHit2D RaycastFirst(Vector2 origin, Vector2 direction, float distance, in ContactFilter2D filter)
    {
        var n = Cast(origin, direction, distance, filter, true);
        return n == 0 ? default : ToHit(_hits[0], origin, direction, distance);
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, in ContactFilter2D filter,
        RaycastHit2D[] results)
    {
        var n = Cast(origin, direction, distance, filter, false);
        // The hits are already sorted, so a buffer that is too small keeps the nearest ones.
        var written = Math.Min(n, results.Length);
        for (var i = 0; i < written; i++)
        {
            results[i] = ToHit(_hits[i], origin, direction, distance);
        }

        return written;
    }

    public int OverlapCircle(Vector2 center, float radius, in ContactFilter2D filter, Collider2D[] results)
    {
        if (radius < 0f)
        {
            return 0;
        }

        // A zero radius is allowed and becomes a tiny circle of 1e-5 solver units, which is 0.0001
        // game units.
        _circle.Radius = Math.Max(PhysicsUnits.ToSolver(radius), 1e-5f);
        // The circle stays at its local origin because the transform below carries the centre;
        // setting both would shift it twice.
        _circle.Position = AVector2.Zero;
        var c = PhysicsUnits.ToSolver(center);
        _queryTransform = new SolverTransform(c, 0f);
        _queryShape = _circle;
        _queryChild = 0;
        _queryOwner = null;
        var r = _circle.Radius;
        var box = new AABB(new AVector2(c.X - r, c.Y - r), new AVector2(c.X + r, c.Y + r));
        return RunOverlap(ref box, filter, results);
    }

    public int OverlapPoint(Vector2 point, in ContactFilter2D filter, Collider2D[] results)
    {
        BeginCollect(filter, results);
        _markInside = false;
        QueryPoint(PhysicsUnits.ToSolver(point));
        return _count;
    }

    public int OverlapCollider(Collider2D collider, in ContactFilter2D filter, Collider2D[] results)
    {
        BeginCollect(filter, results);
        _queryOwner = collider;
        var fixtures = collider.Fixtures;
        // A collider may have several fixtures and a fixture several children, so each child is
        // queried with its own box. The shared stamp keeps a collider touched by two of them from
        // being written twice.
        for (var f = 0; f < fixtures.Count; f++)
        {
            var fixture = fixtures[f];
            fixture.Body.GetTransform(out _queryTransform);
            _queryShape = fixture.Shape;
            for (var child = 0; child < fixture.Shape.ChildCount; child++)
            {
                _queryChild = child;
                fixture.Shape.ComputeAABB(out var box, ref _queryTransform, child);
                _world.ContactManager.BroadPhase.Query(_overlapCallback, ref box);
            }
        }

        _queryOwner = null;
        return _count;
    }

    private int RunOverlap(ref AABB box, in ContactFilter2D filter, Collider2D[] results)
    {
        BeginCollect(filter, results);
        _world.ContactManager.BroadPhase.Query(_overlapCallback, ref box);
        return _count;
    }

    private void BeginCollect(in ContactFilter2D filter, Collider2D[] results)
    {
        _stamp++;
        _filter = filter;
        _results = results;
        _count = 0;
    }

    private int Cast(Vector2 origin, Vector2 direction, float distance, in ContactFilter2D filter, bool firstOnly)
    {
        _hits.Clear();
        _stamp++;
        _filter = filter;
        _firstOnly = firstOnly;
        var length = direction.Length();
        // A near-zero direction cannot be normalised. These cases leave _hits empty, so the
        // callers never reach ToHit, which divides by the same length.
        if (length < 1e-6f || float.IsNaN(distance) || distance < 0f)
        {
            return 0;
        }

        // Distance is measured in world units whatever the direction's length: direction (3, 4)
        // with distance 10 gives (0.6, 0.8) and an end point (6, 8) from the origin.
        var dir = direction / length;
        distance = Math.Min(distance, MaxRayLength);

        // Colliders around the origin: reported at distance 0, or skipped altogether.
        _results = [];
        _markInside = true;
        // Has to run before the ray cast, because OnRayHit reads the InsideStamp marks set here.
        QueryPoint(PhysicsUnits.ToSolver(origin));
        _markInside = false;

        if (distance > 0f)
        {
            var p1 = PhysicsUnits.ToSolver(origin);
            var p2 = PhysicsUnits.ToSolver(origin + dir * distance);
            // A very short ray can round to a single point, and _rayLength is a divisor in
            // OnRayHit.
            if (p1 != p2)
            {
                _rayStart = p1;
                _rayEnd = p2;
                _rayDirection = PhysicsUnits.Direction(dir);
                _rayLength = (p2 - p1).Length();
                _world.RayCast(_rayCallback, p1, p2);
            }
        }

        // Insertion sort, nearest first: hit lists are short.
        for (var i = 1; i < _hits.Count; i++)
        {
            var h = _hits[i];
            var j = i - 1;
            // The strict comparison keeps equal fractions in order, so origin hits, added first at
            // 0, stay ahead of ray hits that were pulled back to 0.
            while (j >= 0 && _hits[j].Fraction > h.Fraction)
            {
                _hits[j + 1] = _hits[j];
                j--;
            }

            _hits[j + 1] = h;
        }

        return _hits.Count;
    }

    private void QueryPoint(AVector2 point)
    {
        _queryPoint = point;
        // The small box only picks candidates; ContainsPoint decides.
        var box = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        _world.ContactManager.BroadPhase.Query(_pointCallback, ref box);
    }

    private bool OnPointProxy(int proxyId)
    {
        var proxy = _world.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        // The stamp is set only after a piece passes, so a miss on one piece leaves the collider's
        // other pieces to be tested.
        if (fixture.Tag is not Collider2D collider || !_filter.Accepts(collider) || collider.QueryStamp == _stamp ||
            !ContainsPoint(fixture, proxy.ChildIndex, _queryPoint))
        {
            return true;
        }

        collider.QueryStamp = _stamp;
        if (_markInside)
        {
            // Marked even when the filter ignores such colliders, so that the ray passes over them
            // too.
            collider.InsideStamp = _stamp;
            if (!_filter.IgnoreCollidersContainingOrigin)
            {
                _hits.Add(new Hit(collider, _queryPoint, AVector2.Zero, 0f, true));
            }

            return true;
        }

        return Collect(collider);
    }

    /// <summary>
    /// One probe per thread, made on first use there; a field initialiser would run on only one
    /// thread.
    /// </summary>
    [ThreadStatic]
    private static CircleShape? _pointShape;

    /// <summary>
    /// True when a solid piece contains the point, its skin included: a decomposed outline has no gaps along
    /// its inner seams. Segments (edge colliders) contain nothing.
    /// </summary>
    internal static bool ContainsPoint(Fixture fixture, int childIndex, AVector2 point)
    {
        if (fixture.Shape is EdgeShape)
        {
            return false;
        }

        var probe = _pointShape ??= new CircleShape(1e-5f, 1f);
        var at = new SolverTransform(point, 0f);
        fixture.Body.GetTransform(out var xf);
        return ShapeOverlap.Test(probe, 0, ref at, fixture.Shape, childIndex, ref xf);
    }

    private bool OnOverlapProxy(int proxyId)
    {
        var proxy = _world.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (fixture.Tag is not Collider2D collider || collider.QueryStamp == _stamp ||
            ReferenceEquals(collider, _queryOwner) || !_filter.Accepts(collider))
        {
            return true;
        }

        // Other colliders on the same body are not reported. Without an owner the right side is
        // null and matches no body.
        if (_queryOwner is not null && ReferenceEquals(fixture.Body, _queryOwner.Owner?.Body))
        {
            return true;
        }

        fixture.Body.GetTransform(out var xf);
        // Overlapping boxes do not prove that the shapes touch.
        if (!ShapeOverlap.Test(_queryShape, _queryChild, ref _queryTransform, fixture.Shape, proxy.ChildIndex, ref xf))
        {
            return true;
        }

        collider.QueryStamp = _stamp;
        return Collect(collider);
    }

    private bool Collect(Collider2D collider)
    {
        if (_count < _results.Length)
        {
            _results[_count++] = collider;
        }

        // A full buffer ends the query: what does not fit is not seen.
        return _count < _results.Length;
    }

    /// <summary>
    /// The return value steers the solver: -1 skips this fixture, a fraction shortens the ray to
    /// that point, and 1 continues at full length.
    /// </summary>
    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D collider || !_filter.Accepts(collider))
        {
            return -1f;
        }

        if (collider.InsideStamp == _stamp)
        {
            // Already reported at the origin, or to be passed over.
            return -1f;
        }

        if (fixture.Shape is PolygonShape && fixture.Shape.Radius > 0f)
        {
            // Polygons are pulled in by the solver's skin (see PolygonDecomposer) and the solver casts against
            // the pulled-in outline: step back to the surface the collider was given.
            var cos = MathF.Abs(_rayDirection.X * normal.X + _rayDirection.Y * normal.Y);
            // A slanted ray crosses the skin over radius / cos. With radius 0.01, a head-on hit
            // and a ray of 10, back is 0.001, so fraction 0.5 becomes 0.499. The floor of 0.25
            // limits the step to four radii and avoids dividing by zero on grazing hits.
            var back = fixture.Shape.Radius / MathF.Max(cos, 0.25f) / _rayLength;
            fraction = MathF.Max(0f, fraction - back);
            point = _rayStart + (_rayEnd - _rayStart) * fraction;
        }

        if (_firstOnly)
        {
            if (_hits.Count == 0)
            {
                _hits.Add(new Hit(collider, point, normal, fraction, false));
            }
            else if (fraction < _hits[0].Fraction)
            {
                // An origin hit has fraction 0 and fractions are not negative, so a ray hit cannot
                // replace it.
                _hits[0] = new Hit(collider, point, normal, fraction, false);
            }

            return fraction;
        }

        for (var i = 0; i < _hits.Count; i++)
        {
            if (ReferenceEquals(_hits[i].Collider, collider))
            {
                // Another piece of a collider already listed: keep only its nearest hit.
                if (fraction < _hits[i].Fraction)
                {
                    _hits[i] = new Hit(collider, point, normal, fraction, false);
                }

                return 1f;
            }
        }

        _hits.Add(new Hit(collider, point, normal, fraction, false));
        return 1f;
    }

    private static RaycastHit2D ToHit(in Hit hit, Vector2 origin, Vector2 direction, float distance)
    {
        var dir = direction / direction.Length();
        // Must match the cut in Cast, since Fraction is a share of the shortened ray: 0.25 of 40
        // gives 10.
        distance = Math.Min(distance, MaxRayLength);
        if (hit.Inside)
        {
            return new RaycastHit2D(hit.Collider, origin, -dir, 0f, 0f);
        }

        return new RaycastHit2D(hit.Collider, PhysicsUnits.ToGame(hit.Point), PhysicsUnits.Direction(hit.Normal),
            hit.Fraction * distance, hit.Fraction);
    }

    private readonly record struct Hit(Collider2D Collider, AVector2 Point, AVector2 Normal, float Fraction, bool Inside);
}
