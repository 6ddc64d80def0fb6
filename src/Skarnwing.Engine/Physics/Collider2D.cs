using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// A 2D collider. It joins the nearest enabled <see cref="Rigidbody2D"/> on its object or a parent; without
/// one it is a static collider of its own. Its shape follows its object's transform (scale and the offset of
/// a child object included). Enabling, disabling, despawning or destroying its object adds it to or removes
/// it from the world; per-pair ignores that involve it are dropped when it leaves.
/// </summary>
public abstract class Collider2D : Component
{
    private readonly List<Fixture> _fixtures = [];

    // Solver pieces kept while the collider is out of the world (disabled, or its object pooled), with the
    // body they were built on; taken back when it returns to that body unchanged, so a pooled projectile's
    // next use builds nothing.
    private readonly List<Fixture> _parked = [];
    private SolverBody? _parkedOn;
    private readonly List<ChainLink> _chain = [];
    private Vector2 _offset;
    private bool _isTrigger;
    private PhysicsMaterial2D _material = PhysicsMaterial2D.Default;
    private Transform? _parentAtBuild;
    private Vector3 _ownerScaleAtBuild;

    /// <summary>True: overlaps are reported but nothing is pushed. Switching rebuilds the collider, so the
    /// current overlaps end (exit) and start again as the new kind (enter).</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            Reseat();
        }
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value)
            {
                return;
            }

            _offset = value;
            Rebuild();
        }
    }

    /// <summary>Friction and bounciness; changing it keeps the current contacts.</summary>
    public PhysicsMaterial2D Material
    {
        get => _material;
        set
        {
            _material = value;
            foreach (var f in _fixtures)
            {
                f.Friction = value.Friction;
                f.Restitution = value.Bounciness;
            }
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Owner?.Rigidbody;

    /// <summary>The object's layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The collider is in the world (enabled, its object active).</summary>
    public bool IsInWorld => Owner is not null;

    /// <summary>World box around the shape; a collider outside the world has an empty box at its position.</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (_fixtures.Count == 0)
            {
                var p = Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }

            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var f in _fixtures)
            {
                f.Body.GetTransform(out var xf);
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    min = Vector2.Min(min, PhysicsUnits.ToGame(box.LowerBound));
                    max = Vector2.Max(max, PhysicsUnits.ToGame(box.UpperBound));
                }
            }

            return new Bounds2D(min, max);
        }
    }

    internal SolverBody? Owner { get; private set; }

    internal IReadOnlyList<Fixture> Fixtures => _fixtures;

    /// <summary>Registration order in its world; breaks ties in the contact order.</summary>
    internal int Id { get; set; }

    /// <summary>The layer the solver filter was last set for.</summary>
    internal int FilterLayer { get; private set; } = -1;

    // Made with the collider, not at its first pass-by: a pooled shell's first ignore in the middle of play
    // must not allocate. Room for a plane's parts (a shell ignores every collider of the plane that fired it)
    // and for the shells a plane has in the air at once (each part ignores them back).
    internal List<Collider2D> IgnorePartners { get; } = new(IgnorePartnersCapacity);

    internal const int IgnorePartnersCapacity = 32;

    internal int QueryStamp { get; set; }

    /// <summary>Index in the world's collider list; -1 when not in a world.</summary>
    internal int WorldIndex { get; set; } = -1;

    internal int InsideStamp { get; set; }

    private PhysicsWorld? World => Host.GetModule<PhysicsModule>()?.World;

    /// <summary>One number for an unordered pair of colliders.</summary>
    internal static long PairKey(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>True when the point (world units) lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = PhysicsUnits.ToSolver(point);
        foreach (var f in _fixtures)
        {
            if (PhysicsQueries.ContainsPoint(f, 0, p))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Colliders of other bodies overlapping this one, through <paramref name="filter"/>, into
    /// <paramref name="results"/>; returns how many were written.</summary>
    public int Overlap(ContactFilter2D filter, Collider2D[] results) =>
        World?.Queries.OverlapCollider(this, filter, results) ?? 0;

    protected internal override void OnEnabled() => PhysicsModule.For(Host).World.AddCollider(this);

    protected internal override void OnDisabled() => World?.RemoveCollider(this);

    /// <summary>Appends the solver shapes of this collider, in its body's frame.</summary>
    internal abstract void CreateShapes(in ShapeFrame frame, List<Shape> shapes);

    /// <summary>Builds the shapes again after a property change.</summary>
    protected void Rebuild()
    {
        DropParked();
        if (Owner is not null)
        {
            var owner = Owner;
            DestroyFixtures();
            CreateFixtures(owner);
            owner.OnFixturesChanged();
        }
    }

    internal void AttachTo(SolverBody owner)
    {
        Owner = owner;
        owner.Colliders.Add(this);
        if (!TakeBackParked(owner))
        {
            CreateFixtures(owner);
        }

        owner.OnFixturesChanged();
    }

    internal void Detach()
    {
        var owner = Owner;
        if (owner is null)
        {
            return;
        }

        ParkFixtures();
        owner.Colliders.Remove(this);
        Owner = null;
        owner.OnFixturesChanged();
    }

    /// <summary>Forgets the kept pieces (the collider is going away for good, or its body is).</summary>
    internal void DropParked()
    {
        foreach (var f in _parked)
        {
            f.Tag = null;
        }

        _parked.Clear();
        _parkedOn = null;
    }

    /// <summary>True when the shape must be rebuilt because the transforms between it and its body changed,
    /// or its object moved to another parent (which may mean another body).</summary>
    internal bool NeedsRebuild(out bool reparented)
    {
        reparented = !ReferenceEquals(Transform.Parent, _parentAtBuild);
        if (reparented || Owner is null)
        {
            return reparented;
        }

        var t = Transform;
        for (var i = 0; i < _chain.Count; i++)
        {
            var link = _chain[i];
            if (!ReferenceEquals(t, link.Transform) || t.LocalPosition != link.Position ||
                t.LocalRotation != link.Rotation || t.LocalScale != link.Scale)
            {
                reparented = !ReferenceEquals(t, link.Transform);
                return true;
            }

            t = t.Parent!;
            if (t is null)
            {
                reparented = true;
                return true;
            }
        }

        if (!ReferenceEquals(t, Owner.Transform))
        {
            reparented = true;
            return true;
        }

        return Owner.Transform.LossyScale != _ownerScaleAtBuild;
    }

    /// <summary>Sets the solver's category (the layer) and mask (the layers it meets) on every piece.</summary>
    internal void ApplyLayerFilter(LayerCollisionMatrix matrix)
    {
        var layer = SceneObject.Layer;
        FilterLayer = layer;
        var category = layer is >= 0 and < PhysicsLayers.MaxLayers ? (Category)(1 << layer) : Category.None;
        var mask = (Category)matrix.GetCollisionMask(layer);
        foreach (var f in _fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    internal void RebuildForTransformChange()
    {
        if (Owner is not null)
        {
            Rebuild();
        }
    }

    private void CreateFixtures(SolverBody owner)
    {
        var shapes = PhysicsWorld.ShapeScratch;
        shapes.Clear();
        try
        {
            CreateShapes(new ShapeFrame(Transform, owner.Transform), shapes);
        }
        catch (Exception e)
        {
            Log.Warning($"[Physics] '{SceneObject.Name}': could not build the {GetType().Name} shape ({e.Message}).", this);
            shapes.Clear();
        }

        foreach (var shape in shapes)
        {
            shape.Density = 1f;
            var fixture = owner.Body.CreateFixture(shape);
            fixture.Tag = this;
            fixture.Friction = _material.Friction;
            fixture.Restitution = _material.Bounciness;
            _fixtures.Add(fixture);
        }

        shapes.Clear();
        if (Host.GetModule<PhysicsModule>() is { } module)
        {
            ApplyLayerFilter(module.World.Matrix);
        }

        _parentAtBuild = Transform.Parent;
        _ownerScaleAtBuild = owner.Transform.LossyScale;
        _chain.Clear();
        for (var t = Transform; t is not null && !ReferenceEquals(t, owner.Transform); t = t.Parent)
        {
            _chain.Add(new ChainLink(t, t.LocalPosition, t.LocalRotation, t.LocalScale));
        }
    }

    // A trigger switch changes no shape (triggers are soft contacts, see the world): the pieces leave the body
    // and come back, so the current overlaps end and start again as the new kind, and nothing is built.
    private void Reseat()
    {
        var body = Owner?.Body;
        if (body is null)
        {
            return;
        }

        foreach (var f in _fixtures)
        {
            body.Remove(f);
        }

        foreach (var f in _fixtures)
        {
            body.Add(f);
        }

        Owner!.OnFixturesChanged();
    }

    private void ParkFixtures()
    {
        var owner = Owner;
        DropParked();
        if (owner is null)
        {
            return;
        }

        foreach (var f in _fixtures)
        {
            owner.Body.Remove(f);
            _parked.Add(f);
        }

        _fixtures.Clear();
        _parkedOn = owner;
    }

    private bool TakeBackParked(SolverBody owner)
    {
        if (_parked.Count == 0 || !ReferenceEquals(owner, _parkedOn) || NeedsRebuild(out _))
        {
            DropParked();
            return false;
        }

        foreach (var f in _parked)
        {
            f.Tag = this;
            owner.Body.Add(f);
            _fixtures.Add(f);
        }

        _parked.Clear();
        _parkedOn = null;
        if (Host.GetModule<PhysicsModule>() is { } module)
        {
            ApplyLayerFilter(module.World.Matrix);
        }

        return true;
    }

    private void DestroyFixtures()
    {
        var body = Owner?.Body;
        foreach (var f in _fixtures)
        {
            body?.Remove(f);
            f.Tag = null;
        }

        _fixtures.Clear();
    }

    private readonly record struct ChainLink(Transform Transform, Vector3 Position, Quaternion Rotation, Vector3 Scale);
}
