using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// The solver world of one host and everything that ties it to the scene: which collider belongs to which
/// body, per-pair ignores, the layer filter, the transform sync around each step and the joints.
/// </summary>
internal sealed class PhysicsWorld
{
    [ThreadStatic]
    private static List<Shape>? _shapeScratch;

    private readonly List<SolverBody> _bodies = [];
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Collider2D> _scratch = [];
    private readonly List<Joint2D> _joints = [];
    private readonly HashSet<long> _ignored = [];
    private Vector2 _gravity;
    private int _nextColliderId;
    private Body? _ground;

    static PhysicsWorld()
    {
        // The solver's continuous collision allocates per candidate pair and step; ContinuousCollision does
        // that job for the bodies of this engine. (A process-wide setting: this engine is its only user.)
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    public PhysicsWorld()
    {
        // Worlds of different hosts may step on different threads at once (the test runner does), so nothing
        // the solver shares across the process may change a result. It keeps no static id counters or pools;
        // what it shares is Settings (set once above, always to the same value), thread-static scratch of its
        // own continuous collision (switched off), and two plain static scratch segments: one in the chain
        // shape's ray cast, one in its chain-against-anything contact test. Another thread's world overwrites
        // those mid-test, so a ray or a contact meets that world's terrain: shells fell through ours. So no
        // chain shape is ever built here; an edge collider is one segment per point pair (EdgeCollider2D).
        Solver = new World();
        // One thread: deterministic, and no pool allocations behind our back.
        Solver.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        Solver.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        Solver.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        Solver.ContactManager.ContactFilter = ShouldCollide;
        Contacts = new ContactDispatcher();
        Solver.ContactManager.BeginContact = Contacts.Begin;
        Solver.ContactManager.EndContact = Contacts.End;
        Solver.ContactManager.PreSolve = KeepTriggersSoft;
        Queries = new PhysicsQueries(Solver);
        Matrix = new LayerCollisionMatrix();
        Matrix.Changed += RefilterAll;
        Sweeper = new ContinuousCollision(this, Solver, Matrix);
        Gravity = new Vector2(0f, -9.81f);
    }

    /// <summary>Reused list of shapes while one collider builds (one collider builds at a time per thread).</summary>
    public static List<Shape> ShapeScratch => _shapeScratch ??= [];

    public World Solver { get; }

    public ContactDispatcher Contacts { get; }

    public PhysicsQueries Queries { get; }

    public ContinuousCollision Sweeper { get; }

    public LayerCollisionMatrix Matrix { get; }

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    public IReadOnlyList<SolverBody> Bodies => _bodies;

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            Solver.Gravity = PhysicsUnits.ToSolver(value);
        }
    }

    /// <summary>A static body at the origin, for joints with no connected body.</summary>
    public Body Ground => _ground ??= Solver.CreateBody(AVector2.Zero, 0f, BodyType.Static);

    /// <summary>Dynamic bodies left of this x (solver units) are parked; negative infinity parks nothing.</summary>
    public float ParkBehindX { get; set; } = float.NegativeInfinity;

    /// <summary>Bodies parked now.</summary>
    public int ParkedCount { get; private set; }

    public void Step(float dt)
    {
        SyncFromScene();
        if (ParkedCount > 0 || ParkBehindX > float.NegativeInfinity)
        {
            UpdateParking();
        }

        var gravity = PhysicsUnits.ToSolver(_gravity);
        foreach (var body in _bodies)
        {
            if (body.Rigidbody is { } rb)
            {
                rb.BeforeStep(gravity, dt);
                body.SweepStart = body.Body.WorldCenter;
            }
        }

        Solver.Step(dt);

        foreach (var body in _bodies)
        {
            if (body.SweepRadius > 0f && body.Body.BodyType == BodyType.Dynamic && body.Body.Awake && body.Body.Enabled)
            {
                Sweeper.Sweep(body);
            }
        }

        foreach (var body in _bodies)
        {
            if (body.Rigidbody is { } rb)
            {
                rb.AfterStep();
                body.WriteTransform();
            }
        }

        Contacts.Dispatch();
    }

    // A body is parked when it and every body jointed to it are behind the line, so a vehicle whose wheels
    // straddle it is never pulled apart; it comes back as soon as one of them is ahead again (the camera went
    // back, or game code moved it). Parked bodies keep their velocities and are out of contacts and queries.
    private void UpdateParking()
    {
        var limit = ParkBehindX;
        var parked = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Rigidbody is not { } rb)
            {
                continue;
            }

            var body = _bodies[i].Body;
            var behind = body.BodyType == BodyType.Dynamic && body.Position.X < limit && JointedBodiesBehind(body, limit);
            if (behind != rb.Parked)
            {
                rb.Parked = behind;
            }

            if (behind)
            {
                parked++;
            }
        }

        ParkedCount = parked;
    }

    private static bool JointedBodiesBehind(Body body, float limit)
    {
        for (var edge = body.JointList; edge is not null; edge = edge.Next)
        {
            if (edge.Other is { } other && other.Position.X >= limit)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Brings the solver up to date with the scene: layer changes, colliders whose transforms moved
    /// relative to their body, bodies whose transforms game code moved, joints to (re)connect.</summary>
    public void SyncFromScene()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Owner is null)
            {
                continue;
            }

            if (c.SceneObject.Layer != c.FilterLayer)
            {
                c.ApplyLayerFilter(Matrix);
            }

            if (c.NeedsRebuild(out var reparented))
            {
                if (reparented)
                {
                    Reattach(c, true);
                }
                else
                {
                    c.RebuildForTransformChange();
                }
            }
        }

        var sorted = true;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var depth = DepthOf(body.Transform);
            if (depth != body.Depth)
            {
                body.Depth = depth;
            }

            if (i > 0 && _bodies[i - 1].Depth > depth)
            {
                sorted = false;
            }

            if (body.TransformMoved())
            {
                body.TeleportToTransform();
            }
        }

        if (!sorted)
        {
            SortByDepth();
        }

        for (var i = 0; i < _joints.Count; i++)
        {
            _joints[i].Connect(this);
        }
    }

    public SolverBody CreateBody(Rigidbody2D rigidbody)
    {
        var t = rigidbody.Transform;
        var p = t.Position;
        var body = Solver.CreateBody(PhysicsUnits.ToSolver(p.X, p.Y), t.EulerAngles.Z * GameMath.Deg2Rad,
            Rigidbody2D.ToSolver(rigidbody.BodyType));
        var solver = new SolverBody(body, t, rigidbody);
        Insert(solver);
        return solver;
    }

    /// <summary>
    /// Puts a solver body taken out by <see cref="RemoveBody"/> back (its object came back from the pool): at
    /// its transform, of the type its rigid body has now. False when it cannot be reused (it is in a world).
    /// </summary>
    public bool RestoreBody(SolverBody solver)
    {
        var rigidbody = solver.Rigidbody;
        if (rigidbody is null || solver.Body.World is not null)
        {
            return false;
        }

        solver.Body.BodyType = Rigidbody2D.ToSolver(rigidbody.BodyType);
        Solver.Add(solver.Body);
        solver.TeleportToTransform();
        Insert(solver);
        return true;
    }

    /// <summary>Takes a rigid body's solver body out. Its colliders move to the next body up (or become
    /// static), unless their objects are going away too.</summary>
    public void RemoveBody(SolverBody solver, bool objectLeaving)
    {
        _scratch.Clear();
        _scratch.AddRange(solver.Colliders);
        foreach (var c in _scratch)
        {
            c.Detach();
            if (!objectLeaving)
            {
                Attach(c);
            }
        }

        _scratch.Clear();
        Solver.Remove(solver.Body);
        _bodies.Remove(solver);
    }

    public void AddCollider(Collider2D collider)
    {
        if (collider.WorldIndex >= 0)
        {
            return;
        }

        if (collider.Id == 0)
        {
            collider.Id = ++_nextColliderId;
        }

        collider.WorldIndex = _colliders.Count;
        _colliders.Add(collider);
        Attach(collider);
    }

    public void RemoveCollider(Collider2D collider)
    {
        var index = collider.WorldIndex;
        if (index < 0)
        {
            return;
        }

        var last = _colliders[^1];
        _colliders[index] = last;
        last.WorldIndex = index;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.WorldIndex = -1;

        DropIgnores(collider);
        DetachAndRelease(collider);
    }

    /// <summary>Moves a collider to the body that should own it now (or rebuilds it in place when
    /// <paramref name="force"/>).</summary>
    public void Reattach(Collider2D collider, bool force = false)
    {
        if (collider.WorldIndex < 0)
        {
            return;
        }

        var target = FindRigidbody(collider);
        if (!force && collider.Owner is not null && ReferenceEquals(collider.Owner.Rigidbody, target) &&
            (target is not null || ReferenceEquals(collider.Owner.Transform, collider.Transform)))
        {
            return;
        }

        DetachAndRelease(collider);
        Attach(collider);
    }

    public void AddJoint(Joint2D joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }

        joint.Connect(this);
    }

    public void RemoveJoint(Joint2D joint)
    {
        _joints.Remove(joint);
        joint.Disconnect(this);
    }

    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore)
    {
        if (ReferenceEquals(a, b) || a.Owner is null || b.Owner is null)
        {
            return;
        }

        var key = Collider2D.PairKey(a, b);
        if (ignore)
        {
            if (_ignored.Add(key))
            {
                a.IgnorePartners.Add(b);
                b.IgnorePartners.Add(a);
                Refilter(a);
            }
        }
        else if (_ignored.Remove(key))
        {
            a.IgnorePartners.Remove(b);
            b.IgnorePartners.Remove(a);
            Refilter(a);
        }
    }

    public bool IsIgnored(Collider2D a, Collider2D b) =>
        a.IgnorePartners.Count > 0 && b.IgnorePartners.Count > 0 && _ignored.Contains(Collider2D.PairKey(a, b));

    public void Clear()
    {
        Contacts.Clear();
        _joints.Clear();
        foreach (var c in _colliders)
        {
            c.WorldIndex = -1;
        }

        _colliders.Clear();
        _bodies.Clear();
        _ignored.Clear();
        Solver.Clear();
        _ground = null;
    }

    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>The nearest enabled rigid body on the collider's object or its parents.</summary>
    private static Rigidbody2D? FindRigidbody(Collider2D collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D rb && rb.IsActiveAndEnabled)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>Has the solver check the collider's existing contacts and pairs again (after an ignore
    /// changed): flipping a filter field and back flags them.</summary>
    private static void Refilter(Collider2D collider)
    {
        var fixtures = collider.Fixtures;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            var mask = f.CollidesWith;
            f.CollidesWith = ~mask;
            f.CollidesWith = mask;
        }
    }

    // Layers are filtered by the solver's categories (one per layer); this adds the per-pair ignores.
    private bool ShouldCollide(Fixture fixtureA, Fixture fixtureB) =>
        fixtureA.Tag is not Collider2D a || fixtureB.Tag is not Collider2D b || !IsIgnored(a, b);

    /// <summary>
    /// Triggers are ordinary solver fixtures whose contacts are switched off before every solve: they touch,
    /// begin and end like solid ones (so fast bodies report them too) but push nothing. The solver's own
    /// sensors are not used because their overlap test allocates on every contact and step.
    /// </summary>
    private static void KeepTriggersSoft(Contact contact, ref Manifold oldManifold)
    {
        if ((contact.FixtureA.Tag is Collider2D { IsTrigger: true }) || (contact.FixtureB.Tag is Collider2D { IsTrigger: true }))
        {
            contact.Enabled = false;
        }
    }

    private void Attach(Collider2D collider)
    {
        var rigidbody = FindRigidbody(collider);
        var owner = rigidbody?.EnsureSolver() ?? CreateStaticOwner(collider);
        collider.AttachTo(owner);
    }

    private void DetachAndRelease(Collider2D collider)
    {
        var owner = collider.Owner;
        collider.Detach();
        if (owner is not null && owner.Rigidbody is null && owner.Colliders.Count == 0)
        {
            Solver.Remove(owner.Body);
            _bodies.Remove(owner);
        }
    }

    private SolverBody CreateStaticOwner(Collider2D collider)
    {
        var t = collider.Transform;
        var p = t.Position;
        var body = Solver.CreateBody(PhysicsUnits.ToSolver(p.X, p.Y), t.EulerAngles.Z * GameMath.Deg2Rad, BodyType.Static);
        var solver = new SolverBody(body, t, null);
        Insert(solver);
        return solver;
    }

    private void Insert(SolverBody solver)
    {
        solver.Depth = DepthOf(solver.Transform);
        var index = _bodies.Count;
        while (index > 0 && _bodies[index - 1].Depth > solver.Depth)
        {
            index--;
        }

        _bodies.Insert(index, solver);
    }

    private void SortByDepth()
    {
        for (var i = 1; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var j = i - 1;
            while (j >= 0 && _bodies[j].Depth > b.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }

            _bodies[j + 1] = b;
        }
    }

    private void DropIgnores(Collider2D collider)
    {
        var partners = collider.IgnorePartners;
        foreach (var other in partners)
        {
            _ignored.Remove(Collider2D.PairKey(collider, other));
            other.IgnorePartners.Remove(collider);
        }

        partners.Clear();
    }

    private void RefilterAll()
    {
        foreach (var c in _colliders)
        {
            c.ApplyLayerFilter(Matrix);
        }
    }
}
