using Skarnwing.Aircraft.Weapons;

namespace Skarnwing.Hangar.Inventory.UI;

/// <summary>Which picture stands for a weapon configuration and for a weapon kind.</summary>
public static class WeaponIcons
{
    /// <summary>The kind pictures every slot view carries, one per <see cref="WeaponType"/>.</summary>
    public static readonly WeaponTypePair[] KindPairs =
    [
        new(WeaponType.None, WeaponIcon.KindAny),
        new(WeaponType.Cannon, WeaponIcon.KindCannon),
        new(WeaponType.Missile, WeaponIcon.KindMissile),
        new(WeaponType.Bomb, WeaponIcon.KindBomb),
    ];

    /// <summary>The picture of a configuration; an unknown id falls back to the picture of its kind.</summary>
    public static WeaponIcon ForConfig(WeaponConfig? config) => config?.id switch
    {
        null => WeaponIcon.None,
        "basicbomb" => WeaponIcon.BasicBomb,
        "clusterbomb" => WeaponIcon.ClusterBomb,
        "heavybomb" => WeaponIcon.HeavyBomb,
        "miningbomb" => WeaponIcon.MiningBomb,
        "machinegun" => WeaponIcon.MachineGun,
        "autocannon" => WeaponIcon.Autocannon,
        "missile" => WeaponIcon.Missile,
        "airmissile" => WeaponIcon.AirMissile,
        "heattrap" => WeaponIcon.HeatTrap,
        _ => ForType(config.type),
    };

    public static WeaponIcon ForType(WeaponType type) => type switch
    {
        WeaponType.Cannon => WeaponIcon.KindCannon,
        WeaponType.Missile => WeaponIcon.KindMissile,
        WeaponType.Bomb => WeaponIcon.KindBomb,
        _ => WeaponIcon.KindAny,
    };
}
