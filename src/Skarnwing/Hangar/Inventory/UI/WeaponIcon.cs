namespace Skarnwing.Hangar.Inventory.UI;

/// <summary>The pictures of the inventory: one per weapon configuration and one per weapon kind.</summary>
public enum WeaponIcon
{
    None,
    BasicBomb,
    ClusterBomb,
    HeavyBomb,
    MiningBomb,
    MachineGun,
    Autocannon,
    Missile,
    AirMissile,
    HeatTrap,
    KindAny,
    KindCannon,
    KindMissile,
    KindBomb,
}
