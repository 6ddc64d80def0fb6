using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// A joint between the <see cref="Rigidbody2D"/> on this object and <see cref="ConnectedBody"/> (or a fixed
/// point in the world when none). It connects as soon as both bodies are in the world, and again after either
/// body left and came back; disabling the component removes it.
/// </summary>
public abstract class Joint2D : Component
{
    private Rigidbody2D? _connectedBody;
    private bool _enableCollision;

    /// <summary>The other body; null pins this body to the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Reconnect();
        }
    }

    /// <summary>Attachment point on this body, in its frame (world units).</summary>
    public Vector2 Anchor { get; set; }

    /// <summary>Attachment point on the connected body, in its frame (world units).</summary>
    public Vector2 ConnectedAnchor { get; set; }

    /// <summary>Work out <see cref="ConnectedAnchor"/> from where <see cref="Anchor"/> is when the joint connects.</summary>
    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>The two joined bodies may collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (SolverJoint is not null)
            {
                SolverJoint.CollideConnected = value;
            }
        }
    }

    /// <summary>The joint is in the world now.</summary>
    public bool IsConnected => SolverJoint is not null;

    internal Joint? SolverJoint { get; private set; }

    private Body? _bodyA;
    private Body? _bodyB;

    protected internal override void OnEnabled() => PhysicsModule.For(Host).World.AddJoint(this);

    protected internal override void OnDisabled() => Host.GetModule<PhysicsModule>()?.World.RemoveJoint(this);

    /// <summary>Makes the solver joint between connected (body A) and own (body B) bodies.</summary>
    private protected abstract Joint CreateJoint(Body connected, Body own);

    /// <summary>Pushes the component's settings into the solver joint.</summary>
    private protected abstract void Apply(Joint joint);

    private protected void ApplySettings()
    {
        if (SolverJoint is not null)
        {
            Apply(SolverJoint);
        }
    }

    internal void Connect(PhysicsWorld world)
    {
        var own = GetComponent<Rigidbody2D>()?.Solver?.Body;
        Body? connected;
        if (_connectedBody is null)
        {
            connected = world.Ground;
        }
        else
        {
            connected = _connectedBody.IsActiveAndEnabled ? _connectedBody.EnsureSolver()?.Body : null;
        }

        if (SolverJoint is not null)
        {
            // A body that left the world took its joints with it.
            if (SolverJoint.World is not null && ReferenceEquals(_bodyA, connected) && ReferenceEquals(_bodyB, own))
            {
                return;
            }

            Disconnect(world);
        }

        if (own is null || connected is null || ReferenceEquals(own, connected))
        {
            return;
        }

        var joint = CreateJoint(connected, own);
        joint.CollideConnected = _enableCollision;
        Apply(joint);
        world.Solver.Add(joint);
        SolverJoint = joint;
        _bodyA = connected;
        _bodyB = own;
    }

    internal void Disconnect(PhysicsWorld world)
    {
        if (SolverJoint is { World: not null } joint)
        {
            world.Solver.Remove(joint);
        }

        SolverJoint = null;
        _bodyA = null;
        _bodyB = null;
    }

    /// <summary>The connected anchor in the connected body's frame, solver units.</summary>
    private protected nkast.Aether.Physics2D.Common.Vector2 ConnectedAnchorSolver(Body connected, Body own)
    {
        if (AutoConfigureConnectedAnchor)
        {
            var world = own.GetWorldPoint(PhysicsUnits.ToSolver(Anchor));
            ConnectedAnchor = PhysicsUnits.ToGame(connected.GetLocalPoint(world));
        }

        return PhysicsUnits.ToSolver(ConnectedAnchor);
    }

    private void Reconnect()
    {
        if (IsActiveAndEnabled && Host.GetModule<PhysicsModule>() is { } module)
        {
            module.World.AddJoint(this);
        }
    }
}
