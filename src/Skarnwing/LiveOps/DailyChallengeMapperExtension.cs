using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Ships;
using Skarnwing.Enemies.Vehicles;

namespace Skarnwing.LiveOps;

/// <summary>
/// Which challenge kind a weapon, a unit or a projectile counts as. A weapon counts by its store product (the
/// machine gun has no kind: buying or upgrading it counts only for the any-weapon challenges); units and
/// projectiles by their exact class, so a class derived from a listed one (the carrier from the vessel) counts
/// only for the any-enemy challenges. The tables are built once and read without allocating.
/// </summary>
public static class DailyChallengeMapperExtension
{
    private static readonly Dictionary<Type, ChallengeEnemyType> UnitTypeToEnemyTypeMap = new()
    {
        [typeof(AAGunController)] = ChallengeEnemyType.AAGun,
        [typeof(AALauncherController)] = ChallengeEnemyType.AALauncher,
        [typeof(AAMissilesController)] = ChallengeEnemyType.AAMissile,
        [typeof(AAUndergroundLauncherController)] = ChallengeEnemyType.AAUndergroundLauncher,
        [typeof(AAProjectilesGunController)] = ChallengeEnemyType.AntiProjectileTruck,
        [typeof(EnemyPlaneControllerBi)] = ChallengeEnemyType.EnemyPlaneBi,
        [typeof(EnemyPlaneFighterController)] = ChallengeEnemyType.EnemyPlaneMesser,
        [typeof(FuelTruck)] = ChallengeEnemyType.FuelTruck,
        [typeof(HelicopterController)] = ChallengeEnemyType.Helicopter,
        [typeof(InfantryController)] = ChallengeEnemyType.Infantry,
        [typeof(Jeep)] = ChallengeEnemyType.Jeep,
        [typeof(VesselController)] = ChallengeEnemyType.Vessel,
    };

    private static readonly Dictionary<Type, ChallengeWeaponType> ClassTypeToWeaponTypeMap = new()
    {
        [typeof(Bomb)] = ChallengeWeaponType.Bomb,
        [typeof(ClusterBomb)] = ChallengeWeaponType.ClusterBomb,
        [typeof(MiningBomb)] = ChallengeWeaponType.MiningBomb,
        [typeof(HeavyBomb)] = ChallengeWeaponType.HeavyBomb,
        [typeof(AirToAirMissile)] = ChallengeWeaponType.HomingMissile,
        [typeof(NonGuidedMissile)] = ChallengeWeaponType.NonGuidedMissile,
        [typeof(MiniBomb)] = ChallengeWeaponType.ClusterBomb,
    };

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

    /// <summary>The twelve unit classes with a challenge kind.</summary>
    public static IReadOnlyDictionary<Type, ChallengeEnemyType> UnitTypes => UnitTypeToEnemyTypeMap;

    /// <summary>The seven projectile classes with a challenge kind.</summary>
    public static IReadOnlyDictionary<Type, ChallengeWeaponType> ShellTypes => ClassTypeToWeaponTypeMap;

    /// <summary>The challenge kind of a unit's exact class; false for the rest (plain trucks, tanks, the carrier).</summary>
    public static bool TryMapFromUnitType(Type? unitClass, out ChallengeEnemyType kind)
    {
        if (unitClass is not null && UnitTypeToEnemyTypeMap.TryGetValue(unitClass, out kind))
        {
            return true;
        }

        kind = default;
        return false;
    }

    /// <summary>The challenge kind of a projectile's exact class; false for gunfire, heat traps and the rest.</summary>
    public static bool TryMapFromWeaponClass(Type? projectileClass, out ChallengeWeaponType kind)
    {
        if (projectileClass is not null && ClassTypeToWeaponTypeMap.TryGetValue(projectileClass, out kind))
        {
            return true;
        }

        kind = default;
        return false;
    }

    /// <summary>The kind as a report's target, boxed once: reports allocate nothing.</summary>
    public static object AsTarget(this ChallengeWeaponType kind) => Boxed[kind];
}
