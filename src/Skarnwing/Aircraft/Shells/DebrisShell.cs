using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;

namespace Skarnwing.Aircraft.Shells;

/// <summary>A projectile that leaves its hit effect where it struck, facing out of the surface it hit.</summary>
public class DebrisShell : Shell
{
    public override void Explode(Collision2D? collision)
    {
        if (collision is not null && !string.IsNullOrEmpty(collisionHitEffect))
        {
            var position = Transform.Position;
            var facing = ShellMath.ContactDirection(collision, rBody);
            Pools.Spawn(collisionHitEffect, position, ShellMath.LookRotation(facing));
        }

        base.Explode(collision);
    }
}
