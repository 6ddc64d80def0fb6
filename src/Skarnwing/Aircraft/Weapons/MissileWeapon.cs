using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>A missile launcher mounted on a plane.</summary>
public class MissileWeapon : AWeapon
{
    /// <summary>Launches nothing yet: the launcher's own shots come with its feature.</summary>
    public override SceneObject? SpawnShell(Collider2D[] collidersIgnore) => null;
}
