using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Infantry;

/// <summary>
/// A soldier's legs: a hidden wheel on a motorised hinge under the body. Turning the wheel rolls the soldier
/// along the ground; the model is flipped to face the way it runs. Without a wheel, run orders are ignored.
/// </summary>
public class RunComponent : UnitComponent
{
    public const string RunToRoutineName = "RunTo";

    /// <summary>Seconds between two checks of a run to a point.</summary>
    public const float RunToCheckSeconds = 0.1f;

    /// <summary>How near the point counts as there.</summary>
    public const float RunToTolerance = 0.5f;

    private static readonly WaitForSeconds RunToCheck = new(RunToCheckSeconds);

    /// <summary>The wheel's body; its hinge joint to the soldier carries the motor.</summary>
    public Rigidbody2D? wheel;

    /// <summary>Motor speed of a run, degrees a second (negative rolls the wheel clockwise, to the right).</summary>
    public float speed = -720f;

    /// <summary>Flipped to face the running direction.</summary>
    public Transform? model;

    private HingeJoint2D? _joint;
    private float _xDestination;

    /// <summary>Raised once when a run to a point gets there.</summary>
    public event Action? OnReachedDestination;

    public bool IsMoving => Joint is { } joint && joint.UseMotor && joint.Motor.MotorSpeed != 0f;

    private HingeJoint2D? Joint => _joint ??= wheel?.GetComponent<HingeJoint2D>();

    /// <summary>Runs in <paramref name="direction"/> (+1 right, −1 left); 0 stops.</summary>
    public void Run(float direction)
    {
        if (wheel is null || Joint is not { } joint)
        {
            return;
        }

        if (direction != 0f && model is not null)
        {
            var scale = model.LocalScale;
            model.LocalScale = new Vector3(-MathF.Abs(scale.X) * direction, scale.Y, scale.Z);
        }

        wheel.FreezeRotation = false;
        joint.Motor = new JointMotor2D(speed * direction, joint.Motor.MaxMotorTorque);
        joint.UseMotor = direction != 0f;
    }

    public void Freeze(bool freeze)
    {
        if (wheel is not null)
        {
            wheel.FreezeRotation = freeze;
        }
    }

    /// <summary>Runs to <paramref name="x"/> and stops there.</summary>
    public void RunTo(float x)
    {
        _xDestination = x;
        Run(x - Transform.Position.X >= 0f ? 1f : -1f);
        StopRoutine(RunToRoutineName);
        StartRoutine(RunToRoutine(), RunToRoutineName);
    }

    private IEnumerator RunToRoutine()
    {
        while (true)
        {
            yield return RunToCheck;
            if (MathF.Abs(_xDestination - Transform.Position.X) <= RunToTolerance)
            {
                Run(0f);
                OnReachedDestination?.Invoke();
                yield break;
            }
        }
    }
}
