using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// A homing surface-to-air missile: once launched it gains speed up to its top speed and turns towards its
/// target by at most <see cref="rotationStep"/> degrees per physics step. The least the altitude ceiling's
/// punishment missile needs; self-destruction, decoys and the blast come with the enemy missiles.
/// </summary>
public class SAMissileHoming : SAMissile, IHomingMissile
{
    public float maxSpeed = 25f;

    /// <summary>Speed gained per physics step.</summary>
    public float acceleration = 0.4f;

    public float speed;

    /// <summary>Largest turn per physics step, in degrees.</summary>
    public float rotationStep = 1.9f;

    public bool IsLaunched { get; protected set; }

    public string? SourceIdProp => SourceId;

    public override void Launch(Transform? trg, float dmg)
    {
        target = trg;
        IsLaunched = true;
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.IsKinematic = false;
            body.GravityScale = 0f;
        }

        if (GetComponent<Collider2D>() is { } collider)
        {
            collider.Enabled = true;
        }

        base.Launch(trg, dmg);
    }

    /// <summary><paramref name="rotation1"/> − <paramref name="rotation2"/> brought into −180..180.</summary>
    public static float RotationDiff(float rotation1, float rotation2)
    {
        var d = rotation1 - rotation2;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    protected override void OnPhysicsStep()
    {
        if (!IsLaunched || target is null || target.SceneObject.IsDestroyed || GetComponent<Rigidbody2D>() is not { } body)
        {
            return;
        }

        if (speed < maxSpeed)
        {
            speed = MathF.Min(maxSpeed, speed + acceleration);
        }

        var to = target.Position - Transform.Position;
        if (to.Length() <= 1e-5f)
        {
            return;
        }

        var desired = MathF.Atan2(to.Y, to.X) * 180f / MathF.PI;
        body.AngularVelocity = 0f;
        var d = RotationDiff(desired, body.Rotation);
        var rotation = MathF.Abs(d) > rotationStep ? body.Rotation + MathF.Sign(d) * rotationStep : desired;
        body.Rotation = rotation;
        var r = rotation * MathF.PI / 180f;
        body.Velocity = speed * new Vector2(MathF.Cos(r), MathF.Sin(r));
    }
}
