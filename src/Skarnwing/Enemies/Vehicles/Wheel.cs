using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// A wheel of a truck: its own body, joined on creation to the truck's hull by a motorised hinge. Speeds are
/// degrees a second, positive rolling the truck towards +x. A stop schedules the wheel's rotation to freeze
/// 1 s later (so a stopped truck stays put on a slope); any new non-zero order cancels that freeze, so a
/// truck that stops and moves on within the second keeps its wheels turning.
/// </summary>
public class Wheel : Component
{
    /// <summary>Seconds after a stop before the wheel locks.</summary>
    public const float FreezeDelay = 1f;

    public HingeJoint2D? hJoint;

    public Rigidbody2D? rBody;

    private Tween _pendingFreeze;
    private Action? _freeze;

    /// <summary>The motor speed last ordered (positive rolls towards +x).</summary>
    public float MotorSpeed { get; private set; }

    public bool IsMotorRunning => hJoint is { UseMotor: true } && MotorSpeed != 0f;

    public void Rotate(float speed)
    {
        if (rBody is not null)
        {
            if (speed != 0f)
            {
                _pendingFreeze.Kill();
                rBody.FreezeRotation = false;
            }
            else
            {
                _pendingFreeze.Kill();
                _pendingFreeze = Tweens.DelayedCall(FreezeDelay, _freeze ??= Freeze).SetTarget(SceneObject);
            }
        }

        MotorSpeed = speed;
        if (hJoint is not null)
        {
            // Our hinge turns a positive speed anticlockwise, which rolls a wheel towards -x.
            hJoint.Motor = new JointMotor2D(-speed, hJoint.Motor.MaxMotorTorque);
        }
    }

    public void SetMotorTorque(float torque)
    {
        if (hJoint is not null)
        {
            hJoint.Motor = new JointMotor2D(hJoint.Motor.MotorSpeed, torque);
        }
    }

    protected override void OnCreated()
    {
        rBody ??= GetComponent<Rigidbody2D>();
        var truck = SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<TruckController>(includeInactive: true);
        if (truck?.GetComponent<Rigidbody2D>() is { } hull && hJoint is null)
        {
            hJoint = SceneObject.AddComponent<HingeJoint2D>();
            hJoint.ConnectedBody = hull;
            hJoint.UseMotor = true;
        }
    }

    private void Freeze()
    {
        if (rBody is not null)
        {
            rBody.FreezeRotation = true;
        }
    }
}
