using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// A 2D rigid body on its object: it collects the colliders of its object and of its children that have no
/// body of their own, moves the object's XY position and z angle after every physics step, and is moved when
/// game code moves the object's transform (a teleport). Units are world units, degrees and seconds; mass is 1
/// unless set, whatever the size of the colliders.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private readonly List<Collider2D> _scratch = [];
    private RigidbodyType2D _bodyType;
    private bool _simulated = true;
    private bool _parked;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints2D _constraints;
    private float _mass = 1f;
    private Vector2? _centerOfMass;
    private bool _isBullet;
    private Vector2 _pendingVelocity;
    private float _pendingAngularVelocity;
    private SolverBody? _keptSolver;
    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private Vector2 _movePosition;
    private float _moveRotation;
    private float _moveRotationRadians;
    private AVector2 _savedVelocity;
    private float _savedAngularVelocity;
    private AVector2 _frozenPosition;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
            {
                return;
            }

            _bodyType = value;
            if (Solver is not null)
            {
                Solver.Body.BodyType = ToSolver(value);
                ApplySettings();
                RefreshMass();
            }
        }
    }

    /// <summary>Shorthand: kinematic when true, dynamic when false.</summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>False takes the body and its colliders out of the simulation and the queries (contacts end).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            if (Solver is not null)
            {
                Solver.Body.Enabled = value && !_parked;
            }
        }
    }

    /// <summary>
    /// Out of the solver because the camera has left it far behind (see <see cref="PhysicsModule.ParkBehindX"/>);
    /// unlike <see cref="Simulated"/> it is the physics' own doing, and it keeps its velocities for when it is
    /// back in play.
    /// </summary>
    internal bool Parked
    {
        get => _parked;
        set
        {
            _parked = value;
            if (Solver is not null)
            {
                Solver.Body.Enabled = _simulated && !value;
            }
        }
    }

    /// <summary>Multiplier of the world's gravity for this body (0 floats, 2 falls twice as hard).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            ApplySettings();
        }
    }

    /// <summary>Linear damping.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = value;
            ApplySettings();
        }
    }

    /// <summary>Angular damping.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = value;
            ApplySettings();
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            ApplySettings();
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value
            ? _constraints | RigidbodyConstraints2D.FreezeRotation
            : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Continuous collision against moving bodies too, so a fast projectile never passes through.</summary>
    public bool IsBullet
    {
        get => _isBullet;
        set
        {
            _isBullet = value;
            ApplySettings();
        }
    }

    /// <summary>Mass of the body; spread over its colliders by area.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0f ? value : 0.0001f;
            RefreshMass();
        }
    }

    /// <summary>Centre of mass in the body's frame (world units, unrotated); set it to override the one the
    /// colliders give.</summary>
    public Vector2 CenterOfMass
    {
        get => Solver is null ? _centerOfMass ?? Vector2.Zero : PhysicsUnits.ToGame(Solver.Body.LocalCenter);
        set
        {
            _centerOfMass = value;
            RefreshMass();
        }
    }

    public Vector2 WorldCenterOfMass =>
        Solver is null ? Position : PhysicsUnits.ToGame(Solver.Body.WorldCenter);

    /// <summary>Rotational inertia about the centre of mass (mass × world units²).</summary>
    public float Inertia => Solver is null ? 0f : PhysicsUnits.TorqueToGame(Solver.Body.Inertia);

    /// <summary>Linear velocity in world units a second.</summary>
    public Vector2 Velocity
    {
        get => Solver is null ? _pendingVelocity : PhysicsUnits.ToGame(Solver.Body.LinearVelocity);
        set
        {
            _pendingVelocity = value;
            if (Solver is not null)
            {
                Solver.Body.LinearVelocity = PhysicsUnits.ToSolver(value);
            }
        }
    }

    /// <summary>Angular velocity in degrees a second (anticlockwise positive).</summary>
    public float AngularVelocity
    {
        get => Solver is null ? _pendingAngularVelocity : Solver.Body.AngularVelocity * GameMath.Rad2Deg;
        set
        {
            _pendingAngularVelocity = value;
            if (Solver is not null)
            {
                Solver.Body.AngularVelocity = value * GameMath.Deg2Rad;
            }
        }
    }

    /// <summary>World XY position of the body; setting it teleports the body (the transform follows after the
    /// next step).</summary>
    public Vector2 Position
    {
        get
        {
            if (Solver is null)
            {
                var p = Transform.Position;
                return new Vector2(p.X, p.Y);
            }

            return PhysicsUnits.ToGame(Solver.Body.Position);
        }
        set
        {
            _hasMovePosition = false;
            if (Solver is null)
            {
                var p = Transform.Position;
                Transform.Position = new Vector3(value.X, value.Y, p.Z);
                return;
            }

            var position = PhysicsUnits.ToSolver(value);
            Solver.Body.SetTransform(ref position, Solver.Body.Rotation);
        }
    }

    /// <summary>Rotation in degrees, unbounded (it keeps counting past 360); setting it teleports.</summary>
    public float Rotation
    {
        get => Solver is null ? Transform.EulerAngles.Z : Solver.Body.Rotation * GameMath.Rad2Deg;
        set
        {
            _hasMoveRotation = false;
            if (Solver is null)
            {
                var e = Transform.EulerAngles;
                e.Z = value;
                Transform.EulerAngles = e;
                return;
            }

            var position = Solver.Body.Position;
            Solver.Body.SetTransform(ref position, value * GameMath.Deg2Rad);
        }
    }

    /// <summary>The body is moving (not asleep).</summary>
    public bool IsAwake => Solver?.Body.Awake ?? false;

    internal SolverBody? Solver { get; private set; }

    private PhysicsWorld World => PhysicsModule.For(Host).World;

    public void WakeUp()
    {
        if (Solver is not null)
        {
            Solver.Body.Awake = true;
        }
    }

    public void Sleep()
    {
        if (Solver is not null)
        {
            Solver.Body.Awake = false;
        }
    }

    /// <summary>Teleports to a pose: world XY and degrees.</summary>
    public void SetPositionAndRotation(Vector2 position, float rotation)
    {
        _hasMovePosition = false;
        _hasMoveRotation = false;
        if (Solver is null)
        {
            Position = position;
            Rotation = rotation;
            return;
        }

        var p = PhysicsUnits.ToSolver(position);
        Solver.Body.SetTransform(ref p, rotation * GameMath.Deg2Rad);
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step, sweeping through what lies
    /// between (for kinematic bodies: pushes dynamic ones aside); its velocity is left as it was.</summary>
    public void MovePosition(Vector2 position)
    {
        _hasMovePosition = true;
        _movePosition = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> degrees during the next step.</summary>
    public void MoveRotation(float rotation)
    {
        _hasMoveRotation = true;
        _moveRotation = rotation;
    }

    /// <summary>Adds a force at the centre of mass (world units: mass × units / s²), or an impulse.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Solver is null || _bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        var f = PhysicsUnits.Direction(force * PhysicsUnits.SolverPerGameUnit);
        if (mode == ForceMode2D.Force)
        {
            Solver.Body.ApplyForce(ref f);
        }
        else
        {
            Solver.Body.ApplyLinearImpulse(ref f);
        }
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Solver is null || _bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        var f = PhysicsUnits.Direction(force * PhysicsUnits.SolverPerGameUnit);
        var p = PhysicsUnits.ToSolver(position);
        if (mode == ForceMode2D.Force)
        {
            Solver.Body.ApplyForce(ref f, ref p);
        }
        else
        {
            Solver.Body.ApplyLinearImpulse(ref f, ref p);
        }
    }

    /// <summary>Adds a torque (mass × units² / s², anticlockwise positive), or an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Solver is null || _bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        var t = PhysicsUnits.TorqueToSolver(torque);
        if (mode == ForceMode2D.Force)
        {
            Solver.Body.ApplyTorque(t);
        }
        else
        {
            Solver.Body.ApplyAngularImpulse(t);
        }
    }

    /// <summary>The colliders moving with this body, into <paramref name="results"/> (cleared first).</summary>
    public int GetAttachedColliders(List<Collider2D> results)
    {
        results.Clear();
        if (Solver is not null)
        {
            results.AddRange(Solver.Colliders);
        }

        return results.Count;
    }

    protected internal override void OnEnabled()
    {
        EnsureSolver();
        // Colliders below that enabled before this body (or belonged to a body further up) join it now.
        _scratch.Clear();
        SceneObject.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch)
        {
            World.Reattach(c);
        }

        _scratch.Clear();
    }

    protected internal override void OnDisabled()
    {
        if (Solver is null)
        {
            return;
        }

        var solver = Solver;
        var leaving = !SceneObject.ActiveInHierarchy || SceneObject.IsDestroyPending || SceneObject.IsDestroyed;
        _pendingVelocity = Velocity;
        _pendingAngularVelocity = AngularVelocity;
        Solver = null;

        // A body that comes back is judged afresh against the line by the next step.
        _parked = false;
        World.RemoveBody(solver, leaving);

        // An object that is only switched off (a pooled one going back) keeps its solver body for its return.
        _keptSolver = leaving && !SceneObject.IsDestroyPending && !SceneObject.IsDestroyed ? solver : null;
    }

    /// <summary>Creates the solver body when this body is enabled in an active object.</summary>
    internal SolverBody? EnsureSolver()
    {
        if (Solver is not null)
        {
            return Solver;
        }

        if (!IsActiveAndEnabled)
        {
            return null;
        }

        Solver = _keptSolver is { } kept && World.RestoreBody(kept) ? kept : World.CreateBody(this);
        _keptSolver = null;
        ApplySettings();
        Solver.Body.LinearVelocity = PhysicsUnits.ToSolver(_pendingVelocity);
        Solver.Body.AngularVelocity = _pendingAngularVelocity * GameMath.Deg2Rad;
        return Solver;
    }

    internal static BodyType ToSolver(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Spreads the set mass over the colliders by area and puts the centre where it was asked.</summary>
    internal void RefreshMass()
    {
        if (Solver is null || _bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        var body = Solver.Body;
        var area = 0f;
        foreach (var f in body.FixtureList)
        {
            area += f.Shape.MassData.Area;
        }

        if (area > 0f)
        {
            var density = _mass / area;
            foreach (var f in body.FixtureList)
            {
                f.Shape.Density = density;
            }

            body.ResetMassData();
        }
        else
        {
            body.Mass = _mass;
        }

        if (_centerOfMass is { } com)
        {
            body.LocalCenter = PhysicsUnits.ToSolver(com);
        }
    }

    /// <summary>Before the solver step: gravity other than 0 or 1, frozen axes, pending moves.</summary>
    internal void BeforeStep(AVector2 gravity, float dt)
    {
        var body = Solver!.Body;
        if (_bodyType == RigidbodyType2D.Static || !body.Enabled)
        {
            return;
        }

        if (_bodyType == RigidbodyType2D.Dynamic && body.Awake && _gravityScale != 0f && _gravityScale != 1f)
        {
            body.LinearVelocity += gravity * (_gravityScale * dt);
        }

        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            _frozenPosition = body.Position;
            var v = body.LinearVelocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                v.X = 0f;
            }

            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                v.Y = 0f;
            }

            body.LinearVelocity = v;
        }

        if (_hasMovePosition)
        {
            _savedVelocity = body.LinearVelocity;
            var target = PhysicsUnits.ToSolver(_movePosition);
            body.LinearVelocity = (target - body.Position) * (1f / dt);
        }

        if (_hasMoveRotation)
        {
            _savedAngularVelocity = body.AngularVelocity;
            // The shorter way round, so a body that has spun many turns does not unwind them in one step.
            var current = body.Rotation;
            _moveRotationRadians = current +
                                   GameMath.DeltaAngle(current * GameMath.Rad2Deg, _moveRotation) * GameMath.Deg2Rad;
            body.AngularVelocity = (_moveRotationRadians - current) / dt;
        }
    }

    /// <summary>After the solver step: pending moves land exactly and frozen axes snap back.</summary>
    internal void AfterStep()
    {
        var body = Solver!.Body;
        if (_bodyType == RigidbodyType2D.Static || !body.Enabled)
        {
            _hasMovePosition = false;
            _hasMoveRotation = false;
            return;
        }

        var position = body.Position;
        var angle = body.Rotation;
        var moved = false;
        if (_hasMovePosition)
        {
            _hasMovePosition = false;
            body.LinearVelocity = _savedVelocity;
            if (_bodyType == RigidbodyType2D.Kinematic)
            {
                position = PhysicsUnits.ToSolver(_movePosition);
                moved = true;
            }
        }

        if (_hasMoveRotation)
        {
            _hasMoveRotation = false;
            body.AngularVelocity = _savedAngularVelocity;
            if (_bodyType == RigidbodyType2D.Kinematic)
            {
                angle = _moveRotationRadians;
                moved = true;
            }
        }

        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var v = body.LinearVelocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                moved |= position.X != _frozenPosition.X;
                position.X = _frozenPosition.X;
                v.X = 0f;
            }

            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                moved |= position.Y != _frozenPosition.Y;
                position.Y = _frozenPosition.Y;
                v.Y = 0f;
            }

            body.LinearVelocity = v;
        }

        if (moved)
        {
            body.SetTransformIgnoreContacts(ref position, angle);
        }
    }

    private void ApplySettings()
    {
        if (Solver is null)
        {
            return;
        }

        var body = Solver.Body;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        body.IsBullet = _isBullet;
        // The solver only knows gravity on or off; other scales are added by BeforeStep.
        body.IgnoreGravity = _gravityScale != 1f;
        if (body.Enabled != (_simulated && !_parked))
        {
            body.Enabled = _simulated && !_parked;
        }
    }
}
