using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>A plane's flare launcher against homing missiles.</summary>
public class HeatTrapWeapon : AWeapon
{
    /// <summary>A bot fires it: it neither fires by itself nor uses consumable stock.</summary>
    public bool IsBotLaunchedTrap;

    /// <summary>Raised every physics step while another unit's homing missile is inside the launcher's zone.</summary>
    public event Action? OnTrapTrigger;

    /// <summary>Flares launched so far.</summary>
    public int LaunchCount { get; private set; }

    /// <summary>Tells the listeners that a homing missile is inside the zone.</summary>
    public void RaiseTrapTrigger() => OnTrapTrigger?.Invoke();

    /// <summary>Configured, on a plane flying under its own control, its delay passed on the real-time clock.</summary>
    public override bool IsCanFire() =>
        HasConfig() && (IsBotLaunchedTrap || HasAvailableCount) && Time.RealtimeSinceStartup - lastShotTime >= shootDelay &&
        Plane is { IsActiveInternalState: true };

    public override void Shoot(bool initialShot)
    {
        if (!IsCanFire())
        {
            return;
        }

        if (!IsBotLaunchedTrap && Config!.IsConsumable)
        {
            Amount -= 1UL;
        }

        lastShotTime = Time.RealtimeSinceStartup;
        LaunchCount++;
        SpawnShell(_colliderIgnore);
    }

    /// <summary>Launches nothing yet: the flare itself comes with its feature.</summary>
    public override SceneObject? SpawnShell(Collider2D[] collidersIgnore) => null;
}
