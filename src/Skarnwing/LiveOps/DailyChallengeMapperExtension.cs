using Skarnwing.Aircraft.Weapons;

namespace Skarnwing.LiveOps;

/// <summary>
/// Which challenge weapon kind a weapon counts as, by its store product. The machine gun has no kind: buying or
/// upgrading it counts only for the any-weapon challenges.
/// </summary>
public static class DailyChallengeMapperExtension
{
    private static readonly Dictionary<IAPType, ChallengeWeaponType> IapTypeToWeaponTypeMap = new()
    {
        [IAPType.BasicCannon] = ChallengeWeaponType.BasicCannon,
        [IAPType.Cannon] = ChallengeWeaponType.Cannon,
        [IAPType.AutoCannon] = ChallengeWeaponType.AutoCannon,
        [IAPType.BasicBomb] = ChallengeWeaponType.Bomb,
        [IAPType.ClusterBomb] = ChallengeWeaponType.ClusterBomb,
        [IAPType.MiningBomb] = ChallengeWeaponType.MiningBomb,
        [IAPType.HeavyBomb] = ChallengeWeaponType.HeavyBomb,
        [IAPType.HeatTrap] = ChallengeWeaponType.HeatTrap,
        [IAPType.Missile] = ChallengeWeaponType.MissileLauncher,
    };

    // The kinds boxed once, so a report passes the same object every time and allocates nothing.
    private static readonly Dictionary<ChallengeWeaponType, object> Boxed =
        Enum.GetValues<ChallengeWeaponType>().ToDictionary(static k => k, static k => (object)k);

    /// <summary>The nine store types with a challenge kind.</summary>
    public static IReadOnlyDictionary<IAPType, ChallengeWeaponType> WeaponTypes => IapTypeToWeaponTypeMap;

    /// <summary>The weapon's challenge kind, boxed once; false for a weapon whose store type has none.</summary>
    public static bool TryMapFromWeaponConfig(this WeaponConfig? config, out object kind)
    {
        if (config is not null && IapTypeToWeaponTypeMap.TryGetValue(config.storeIAPType, out var weaponType))
        {
            kind = Boxed[weaponType];
            return true;
        }

        kind = null!;
        return false;
    }
}
