namespace Skarnwing.Engine.Physics;

/// <summary>A joint with a motor: a speed it aims for (degrees a second) and the torque it may use.</summary>
public abstract class MotorJoint2D : Joint2D
{
    private bool _useMotor;
    private JointMotor2D _motor = new(0f, 10000f);

    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            ApplySettings();
        }
    }

    public JointMotor2D Motor
    {
        get => _motor;
        set
        {
            _motor = value;
            ApplySettings();
        }
    }
}
