using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// A wheel on a sprung axle: put it on the chassis with the wheel as <see cref="Joint2D.ConnectedBody"/>. The
/// wheel turns freely about <see cref="Joint2D.ConnectedAnchor"/> (its centre by default) and slides along
/// the suspension axis against a spring. A positive motor speed (degrees a second) turns the wheel
/// anticlockwise relative to the chassis.
/// </summary>
public sealed class WheelJoint2D : MotorJoint2D
{
    private JointSuspension2D _suspension = JointSuspension2D.Default;

    public WheelJoint2D()
    {
        AutoConfigureConnectedAnchor = false;
    }

    public JointSuspension2D Suspension
    {
        get => _suspension;
        set
        {
            _suspension = value;
            ApplySettings();
        }
    }

    /// <summary>How far the wheel has travelled along the suspension axis (world units).</summary>
    public float JointTranslation => SolverJoint is WheelJoint j ? PhysicsUnits.ToGame(j.JointTranslation) : 0f;

    /// <summary>The wheel's turning speed relative to the chassis, degrees a second.</summary>
    public float JointSpeed => SolverJoint is WheelJoint j ? j.JointSpeed * GameMath.Rad2Deg : 0f;

    // The solver's wheel joint keeps its axis in body A: the chassis is A and the wheel B.
    private protected override Joint CreateJoint(Body connected, Body own)
    {
        var anchor = connected.GetWorldPoint(PhysicsUnits.ToSolver(ConnectedAnchor));
        var angle = _suspension.Angle * GameMath.Deg2Rad;
        var axis = new nkast.Aether.Physics2D.Common.Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return new WheelJoint(own, connected, anchor, axis, true);
    }

    private protected override void Apply(Joint joint)
    {
        var j = (WheelJoint)joint;
        j.Frequency = _suspension.Frequency;
        j.DampingRatio = _suspension.DampingRatio;
        j.MotorEnabled = UseMotor;
        j.MotorSpeed = Motor.MotorSpeed * GameMath.Deg2Rad;
        j.MaxMotorTorque = PhysicsUnits.TorqueToSolver(Motor.MaxMotorTorque);
    }
}
