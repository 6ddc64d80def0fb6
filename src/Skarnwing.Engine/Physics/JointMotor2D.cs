namespace Skarnwing.Engine.Physics;

/// <summary>A joint motor: the speed it aims for (degrees a second) and the most torque it may use.</summary>
public readonly record struct JointMotor2D(float MotorSpeed, float MaxMotorTorque);
