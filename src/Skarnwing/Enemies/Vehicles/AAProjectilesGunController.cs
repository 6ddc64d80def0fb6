using System.Numerics;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>A projectile gun truck with a visible dome of its reach.</summary>
public class AAProjectilesGunController : AATruckController
{
    /// <summary>The dome; scaled to the weapon's reach, less a margin, on the first frame.</summary>
    public Engine.Scenes.SceneObject? airShield;

    public override void Initialize()
    {
        base.Initialize();
        if (airShield is not null && attack is not null)
        {
            airShield.Transform.LocalScale = new Vector3(2f * (attack.Distance - 5f));
        }
    }
}
