using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Destruction;

/// <summary>A wing thrown off a wreck: it tumbles away with a random spin and never touches its own plane.</summary>
public sealed class CrashedWing : Component
{
    public const int MinTorque = 3000;
    public const int MaxTorque = 10000;

    public Rigidbody2D? rBody;

    public Collider2D? cldr;

    public Collider2D? planeCollider;

    protected override void OnStart()
    {
        var torque = (float)Rng.Range(MinTorque, MaxTorque);
        if (Rng.Value > 0.5f)
        {
            torque = -torque;
        }

        rBody?.AddTorque(torque);
        if (cldr is not null && planeCollider is not null)
        {
            Physics2D.IgnoreCollision(cldr, planeCollider);
        }
    }
}
