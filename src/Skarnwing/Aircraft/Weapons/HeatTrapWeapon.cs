using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>A plane's flare launcher against homing missiles.</summary>
public class HeatTrapWeapon : AWeapon
{
    /// <summary>Launches nothing yet: the launcher's own shots come with its feature.</summary>
    public override SceneObject? SpawnShell(Collider2D[] collidersIgnore) => null;
}
