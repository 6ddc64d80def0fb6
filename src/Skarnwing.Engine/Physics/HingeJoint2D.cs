using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// A hinge: this body turns about <see cref="Joint2D.Anchor"/> on the connected body, optionally driven by a
/// motor and held within angle limits. Angles and speeds are degrees; a positive motor speed turns this body
/// anticlockwise relative to the connected one.
/// </summary>
public sealed class HingeJoint2D : MotorJoint2D
{
    private bool _useLimits;
    private JointAngleLimits2D _limits;

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplySettings();
        }
    }

    public JointAngleLimits2D Limits
    {
        get => _limits;
        set
        {
            _limits = value;
            ApplySettings();
        }
    }

    /// <summary>This body's angle relative to the connected one, from where they started, in degrees.</summary>
    public float JointAngle => SolverJoint is RevoluteJoint j ? j.JointAngle * GameMath.Rad2Deg : 0f;

    /// <summary>Relative turning speed in degrees a second.</summary>
    public float JointSpeed => SolverJoint is RevoluteJoint j ? j.JointSpeed * GameMath.Rad2Deg : 0f;

    private protected override Joint CreateJoint(Body connected, Body own) =>
        new RevoluteJoint(connected, own, ConnectedAnchorSolver(connected, own), PhysicsUnits.ToSolver(Anchor), false);

    private protected override void Apply(Joint joint)
    {
        var j = (RevoluteJoint)joint;
        j.MotorEnabled = UseMotor;
        j.MotorSpeed = Motor.MotorSpeed * GameMath.Deg2Rad;
        j.MaxMotorTorque = PhysicsUnits.TorqueToSolver(Motor.MaxMotorTorque);
        j.LimitEnabled = _useLimits;
        j.SetLimits(_limits.Min * GameMath.Deg2Rad, _limits.Max * GameMath.Deg2Rad);
    }
}
