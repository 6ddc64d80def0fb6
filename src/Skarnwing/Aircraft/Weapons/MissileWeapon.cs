using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>A missile launcher mounted on a plane.</summary>
public class MissileWeapon : AWeapon
{
    /// <summary>Fired by a bot: the shot uses no consumable stock.</summary>
    public bool IsBotLaunchedMissile;

    /// <summary>
    /// Fired by an allied pilot: its missiles spare the pilots' and the user's planes, and a shot never spends
    /// the user's stock (the launcher still stays silent once the stock is empty).
    /// </summary>
    public bool IsPilotLaunchMissile;

    /// <summary>What the next air-to-air missile homes on.</summary>
    public Transform? missileTarget;

    public MissileShootingType MissileType { get; private set; } = MissileShootingType.RegularMissile;

    /// <summary>Missiles launched by this launcher so far.</summary>
    public int LaunchCount { get; private set; }

    /// <summary>Raised once per launched missile.</summary>
    public event Action<MissileWeapon>? OnLaunched;

    public void SetMissileType(MissileShootingType type) => MissileType = type;

    /// <summary>Configured, on a plane flying under its own control, its shot delay passed, and stock left unless a bot fires.</summary>
    public override bool IsCanFire() =>
        HasConfig() && (IsBotLaunchedMissile || HasAvailableCount) && Time.Now - lastShotTime >= shootDelay &&
        Plane is { IsActiveInternalState: true };

    public override void Shoot(bool initialShot) => TryShoot();

    /// <summary>Fires one missile when the launcher can; returns whether it fired.</summary>
    public bool TryShoot()
    {
        if (!IsCanFire())
        {
            return false;
        }

        if (!IsBotLaunchedMissile && !IsPilotLaunchMissile && Config!.IsConsumable)
        {
            Amount -= 1UL;
        }

        lastShotTime = Time.Now;
        LaunchCount++;
        SpawnShell(_colliderIgnore);
        OnLaunched?.Invoke(this);
        return true;
    }

    /// <summary>Launches nothing yet: the missile itself comes with its feature.</summary>
    public override SceneObject? SpawnShell(Collider2D[] collidersIgnore) => null;
}
