using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// Buffers the solver's contact begin and end reports (during the step, or when a collider leaves between
/// steps) per collider pair, and delivers them after the step, when the world is unlocked and handlers may
/// change anything.
/// <para>Delivery order, fixed:</para>
/// <list type="number">
/// <item>Enter and exit events in the order the solver reported them; exits caused by handlers (a collider
/// disabled, an object despawned) are appended and delivered in the same pass.</item>
/// <item>Then stay events for every pair that was already touching before this step, in the order the pairs
/// started touching.</item>
/// <item>Within one pair the projectile side goes first: a side whose body is a bullet before one that is not;
/// otherwise the faster body (speed when the event was recorded); otherwise the collider created first. So a
/// shell's handler runs before its target's, and the target can read what the shell carried.</item>
/// <item>On each side, the components of the collider's object in component order, then those of the body's
/// object when that is another object.</item>
/// </list>
/// Components of an object that is inactive, destroyed or waiting to be destroyed hear nothing; once a handler
/// despawns or destroys its own object, its remaining components are skipped. Disabled components on an active
/// object still hear of contacts, as the game's code expects. A handler that throws is logged; the rest still run.
/// </summary>
internal sealed class ContactDispatcher
{
    private const int MaxEventsPerDispatch = 1_000_000;

    // Touching pairs made with the world: a busy moment of play (a salvo of fragments landing among a convoy)
    // touches more pairs at once than any before it, and the first pairs past the pool must not be made then.
    private const int ReadyPairs = 128;

    private readonly Dictionary<long, ContactPair> _pairs = new(ReadyPairs);
    private readonly List<ContactPair> _active = new(ReadyPairs);
    private readonly Stack<ContactPair> _pool = new(ReadyPairs);
    private readonly List<ContactEvent> _events = [];
    private readonly List<(ContactPair Pair, int Generation)> _stays = [];
    private readonly Collision2D _collision = new();
    private int _step;

    public ContactDispatcher()
    {
        Begin = OnBegin;
        End = OnEnd;
        for (var i = 0; i < ReadyPairs; i++)
        {
            _pool.Push(new ContactPair());
        }
    }

    public nkast.Aether.Physics2D.Dynamics.BeginContactDelegate Begin { get; }

    public nkast.Aether.Physics2D.Dynamics.EndContactDelegate End { get; }

    /// <summary>Pairs touching now (for tests and the debug drawing).</summary>
    public int ActivePairCount => _active.Count;

    public void Dispatch()
    {
        DrainEvents();
        _stays.Clear();
        foreach (var pair in _active)
        {
            if (pair.EnterStep < _step)
            {
                _stays.Add((pair, pair.Generation));
            }
        }

        foreach (var (pair, generation) in _stays)
        {
            if (pair.Generation == generation && pair.IsActive)
            {
                DeliverStay(pair);
            }
        }

        _stays.Clear();
        DrainEvents();
        _step++;
    }

    public void Clear()
    {
        _pairs.Clear();
        _active.Clear();
        _events.Clear();
        _stays.Clear();
    }

    private static bool Eligible(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroyPending && !o.IsDestroyed;

    private static Vector2 VelocityOf(Collider2D c) =>
        c.Owner is { } owner ? PhysicsUnits.ToGame(owner.Body.LinearVelocity) : Vector2.Zero;

    private bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D fa || contact.FixtureB.Tag is not Collider2D fb)
        {
            return true;
        }

        var (a, b) = fa.Id < fb.Id ? (fa, fb) : (fb, fa);
        var key = Collider2D.PairKey(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
            pair.A = a;
            pair.B = b;
            pair.IsTrigger = fa.IsTrigger || fb.IsTrigger;
            _pairs.Add(key, pair);
        }

        pair.Contacts.Add(contact);
        if (pair.Contacts.Count > 1)
        {
            return true;
        }

        pair.IsActive = true;
        pair.EnterStep = _step;
        _active.Add(pair);

        var e = NewEvent(ContactEventKind.Enter, pair);
        if (!pair.IsTrigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var normal, out FixedArray2<AVector2> points);
            // The solver's normal points from its fixture A to B; the event keeps it from pair side A to B.
            e.Normal = PhysicsUnits.Direction(ReferenceEquals(contact.FixtureA.Tag, a) ? normal : -normal);
            e.PointCount = contact.Manifold.PointCount;
            e.Point0 = PhysicsUnits.ToGame(points[0]);
            e.Point1 = PhysicsUnits.ToGame(points[1]);
        }

        _events.Add(e);
        return true;
    }

    private void OnEnd(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider2D fa || contact.FixtureB?.Tag is not Collider2D fb)
        {
            return;
        }

        if (!_pairs.TryGetValue(Collider2D.PairKey(fa, fb), out var pair) || !pair.Contacts.Remove(contact) || pair.Contacts.Count > 0)
        {
            return;
        }

        _events.Add(NewEvent(ContactEventKind.Exit, pair));
        _pairs.Remove(Collider2D.PairKey(fa, fb));
        _active.Remove(pair);
        pair.IsActive = false;
        pair.Generation++;
        pair.A = null!;
        pair.B = null!;
        _pool.Push(pair);
    }

    private static ContactEvent NewEvent(ContactEventKind kind, ContactPair pair)
    {
        var va = VelocityOf(pair.A);
        var vb = VelocityOf(pair.B);
        return new ContactEvent
        {
            Kind = kind,
            IsTrigger = pair.IsTrigger,
            A = pair.A,
            B = pair.B,
            BodyObjectA = pair.A.AttachedRigidbody?.SceneObject,
            BodyObjectB = pair.B.AttachedRigidbody?.SceneObject,
            BulletA = pair.A.AttachedRigidbody?.IsBullet ?? false,
            BulletB = pair.B.AttachedRigidbody?.IsBullet ?? false,
            SpeedA = va.Length(),
            SpeedB = vb.Length(),
            RelativeVelocity = vb - va,
            Pair = pair,
            Generation = pair.Generation,
        };
    }

    private void DrainEvents()
    {
        for (var i = 0; i < _events.Count && i < MaxEventsPerDispatch; i++)
        {
            Deliver(_events[i]);
        }

        _events.Clear();
    }

    private void DeliverStay(ContactPair pair)
    {
        var e = NewEvent(ContactEventKind.Stay, pair);
        Deliver(e);
    }

    private void Deliver(in ContactEvent e)
    {
        var aFirst = e.BulletA != e.BulletB ? e.BulletA
            : e.SpeedA != e.SpeedB ? e.SpeedA > e.SpeedB
            : e.A.Id < e.B.Id;
        if (aFirst)
        {
            DeliverSide(e, true);
            DeliverSide(e, false);
        }
        else
        {
            DeliverSide(e, false);
            DeliverSide(e, true);
        }
    }

    private void DeliverSide(in ContactEvent e, bool sideA)
    {
        var own = sideA ? e.A : e.B;
        var other = sideA ? e.B : e.A;
        var bodyObject = sideA ? e.BodyObjectA : e.BodyObjectB;
        var collisionReady = false;
        CallObject(e, own.SceneObject, own, other, sideA, ref collisionReady);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own.SceneObject))
        {
            CallObject(e, bodyObject, own, other, sideA, ref collisionReady);
        }
    }

    private void CallObject(in ContactEvent e, SceneObject target, Collider2D own, Collider2D other, bool sideA,
        ref bool collisionReady)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count && Eligible(target); i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (e.IsTrigger)
                {
                    CallTrigger(e.Kind, c, other);
                }
                else if (c is ICollisionEnterHandler or ICollisionStayHandler or ICollisionExitHandler)
                {
                    if (!collisionReady)
                    {
                        FillCollision(e, own, other, sideA);
                        collisionReady = true;
                    }

                    CallCollision(e.Kind, c, _collision);
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, c);
            }
        }
    }

    private static void CallTrigger(ContactEventKind kind, Component c, Collider2D other)
    {
        switch (kind)
        {
            case ContactEventKind.Enter when c is ITriggerEnterHandler h:
                h.OnTriggerEnter2D(other);
                break;
            case ContactEventKind.Stay when c is ITriggerStayHandler h:
                h.OnTriggerStay2D(other);
                break;
            case ContactEventKind.Exit when c is ITriggerExitHandler h:
                h.OnTriggerExit2D(other);
                break;
        }
    }

    private static void CallCollision(ContactEventKind kind, Component c, Collision2D collision)
    {
        switch (kind)
        {
            case ContactEventKind.Enter when c is ICollisionEnterHandler h:
                h.OnCollisionEnter2D(collision);
                break;
            case ContactEventKind.Stay when c is ICollisionStayHandler h:
                h.OnCollisionStay2D(collision);
                break;
            case ContactEventKind.Exit when c is ICollisionExitHandler h:
                h.OnCollisionExit2D(collision);
                break;
        }
    }

    /// <summary>Fills the shared collision for one side: the other collider, and points whose normal points from
    /// the other side towards this one.</summary>
    private void FillCollision(in ContactEvent e, Collider2D own, Collider2D other, bool sideA)
    {
        _collision.Reset(other, own, sideA ? e.RelativeVelocity : -e.RelativeVelocity);
        if (e.Kind == ContactEventKind.Exit)
        {
            return;
        }

        var pair = e.Pair;
        if (pair.Generation == e.Generation && pair.IsActive)
        {
            foreach (var contact in pair.Contacts)
            {
                var count = contact.Manifold.PointCount;
                if (count == 0)
                {
                    continue;
                }

                contact.GetWorldManifold(out var n, out FixedArray2<AVector2> points);
                var normal = PhysicsUnits.Direction(ReferenceEquals(contact.FixtureA.Tag, own) ? -n : n);
                for (var i = 0; i < count; i++)
                {
                    _collision.AddContact(PhysicsUnits.ToGame(points[i]), normal);
                }
            }

            return;
        }

        // The pair ended before delivery: the points recorded when it began.
        var snapshotNormal = sideA ? -e.Normal : e.Normal;
        if (e.PointCount > 0)
        {
            _collision.AddContact(e.Point0, snapshotNormal);
        }

        if (e.PointCount > 1)
        {
            _collision.AddContact(e.Point1, snapshotNormal);
        }
    }

    private enum ContactEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    private struct ContactEvent
    {
        public ContactEventKind Kind;
        public bool IsTrigger;
        public Collider2D A;
        public Collider2D B;
        public SceneObject? BodyObjectA;
        public SceneObject? BodyObjectB;
        public bool BulletA;
        public bool BulletB;
        public float SpeedA;
        public float SpeedB;
        public Vector2 RelativeVelocity;
        public ContactPair Pair;
        public int Generation;
        public int PointCount;
        public Vector2 Point0;
        public Vector2 Point1;
        public Vector2 Normal;
    }

    private sealed class ContactPair
    {
        public Collider2D A = null!;
        public Collider2D B = null!;
        public readonly List<Contact> Contacts = new(4);
        public bool IsTrigger;
        public bool IsActive;
        public int EnterStep;
        public int Generation;
    }
}
