using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// A slow homing projectile: it speeds up to <see cref="maxSpeed"/>, turns towards its target by at most
/// <see cref="rotationStep"/> degrees a physics step, and tells <see cref="Hit"/> what it touched.
/// </summary>
public class Missile : Shell
{
    public const float SpeedStep = 0.04f;

    public Transform? target;
    public float maxSpeed = 2.6f;
    public float speed;
    public float rotationStep = 1.5f;

    /// <summary>The hull collider, on once at top speed.</summary>
    public BoxCollider2D? boxCollider;

    /// <summary>Raised on every contact start with the collider touched and the missile.</summary>
    public static event Action<Collider2D, Missile>? Hit;

    public static void ClearStaticEvents() => Hit = null;

    public override void OnCollisionEnter2D(Collision2D collision) => Hit?.Invoke(collision.Collider, this);

    protected override void OnPhysicsStep()
    {
        if (target is null || rBody is null)
        {
            return;
        }

        if (speed < maxSpeed)
        {
            speed += SpeedStep;
        }
        else if (boxCollider is { Enabled: false })
        {
            boxCollider.Enabled = true;
        }

        var to = target.Position - Transform.Position;
        var desired = to.LengthSquared() <= 1e-10f ? rBody.Rotation : MathUtils.Vector2Angle(new System.Numerics.Vector2(to.X, to.Y));
        rBody.AngularVelocity = 0f;
        var rotation = rBody.Rotation;
        var d = EngineUtils.RotationDiff(desired, rotation);
        rotation = MathF.Abs(d) > rotationStep ? rotation + MathF.CopySign(rotationStep, d) : desired;
        rBody.Rotation = rotation;
        rBody.Velocity = speed * MathUtils.Angle2Vector(rotation);
    }
}
