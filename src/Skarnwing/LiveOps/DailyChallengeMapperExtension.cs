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
/// projectiles are looked up by class in fixed maps, a class not in the map counting as its nearest mapped base.
/// </summary>
public static class DailyChallengeMapperExtension
{
    // Most specific first: a fuel truck is a truck too, a fighter an enemy plane.
    private static readonly (Type Class, ChallengeEnemyType Kind)[] Units =
    [
        (typeof(FuelTruck), ChallengeEnemyType.FuelTruck),
        (typeof(Jeep), ChallengeEnemyType.Jeep),
        (typeof(AAGunController), ChallengeEnemyType.AAGun),
        (typeof(AALauncherController), ChallengeEnemyType.AALauncher),
        (typeof(AAMissilesController), ChallengeEnemyType.AAMissile),
        (typeof(SmartLauncherController), ChallengeEnemyType.AAMissile),
        (typeof(AAProjectilesGunController), ChallengeEnemyType.AntiProjectileTruck),
        (typeof(AAUndergroundLauncherController), ChallengeEnemyType.AAUndergroundLauncher),
        (typeof(EnemyPlaneFighterController), ChallengeEnemyType.EnemyPlaneMesser),
        (typeof(EnemyPlaneControllerBi), ChallengeEnemyType.EnemyPlaneBi),
        (typeof(HelicopterController), ChallengeEnemyType.Helicopter),
        (typeof(VesselController), ChallengeEnemyType.Vessel),
        (typeof(InfantryController), ChallengeEnemyType.Infantry),
    ];

    private static readonly (Type Class, ChallengeWeaponType Kind)[] Projectiles =
    [
        (typeof(HeavyBomb), ChallengeWeaponType.HeavyBomb),
        (typeof(ClusterBomb), ChallengeWeaponType.ClusterBomb),
        (typeof(MiniBomb), ChallengeWeaponType.ClusterBomb),
        (typeof(MiningBomb), ChallengeWeaponType.MiningBomb),
        (typeof(AirToAirMissile), ChallengeWeaponType.HomingMissile),
        (typeof(NonGuidedMissile), ChallengeWeaponType.NonGuidedMissile),
        (typeof(Bomb), ChallengeWeaponType.Bomb),
    ];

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

    /// <summary>The challenge kind of a unit's class; false for kinds no challenge names (plain trucks, tanks).</summary>
    public static bool TryMapFromUnitType(Type? unitClass, out ChallengeEnemyType kind)
    {
        foreach (var (type, value) in Units)
        {
            if (unitClass is not null && type.IsAssignableFrom(unitClass))
            {
                kind = value;
                return true;
            }
        }

        kind = default;
        return false;
    }

    /// <summary>The challenge kind of a projectile's class; false for gunfire and the rest.</summary>
    public static bool TryMapFromWeaponClass(Type? projectileClass, out ChallengeWeaponType kind)
    {
        foreach (var (type, value) in Projectiles)
        {
            if (projectileClass is not null && type.IsAssignableFrom(projectileClass))
            {
                kind = value;
                return true;
            }
        }

        kind = default;
        return false;
    }
}
