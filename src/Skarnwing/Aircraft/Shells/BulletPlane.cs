using Skarnwing.Engine.Physics;

namespace Skarnwing.Aircraft.Shells;

/// <summary>The plane gun's bullet: a fast debris shell under the plain projectile contact rules.</summary>
public class BulletPlane : DebrisShell
{
    public override void OnCollisionEnter2D(Collision2D collision) => base.OnCollisionEnter2D(collision);
}
