using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Ships;
using Skarnwing.Enemies.Vehicles;

namespace Skarnwing.LiveOps;

/// <summary>
/// Which challenge kind a weapon, a unit or a projectile counts as. Units and projectiles are looked up by
/// class in fixed maps; a class not in the map counts as its nearest mapped base class, if any.
/// </summary>
public static class DailyChallengeMapperExtension
{
    // Most specific first: a fuel truck is a truck too.
    private static readonly (Type Class, ChallengeEnemyType Kind)[] Units =
    [
        (typeof(FuelTruck), ChallengeEnemyType.FuelTruck),
        (typeof(AATruckController), ChallengeEnemyType.AntiAir),
        (typeof(TruckController), ChallengeEnemyType.Truck),
        (typeof(EnemyPlaneController), ChallengeEnemyType.Plane),
        (typeof(HelicopterController), ChallengeEnemyType.Helicopter),
        (typeof(VesselController), ChallengeEnemyType.Ship),
        (typeof(BunkerController), ChallengeEnemyType.Bunker),
        (typeof(Building), ChallengeEnemyType.Building),
        (typeof(InfantryController), ChallengeEnemyType.Infantry),
    ];

    private static readonly (Type Class, ChallengeWeaponType Kind)[] Projectiles =
    [
        (typeof(HeavyBomb), ChallengeWeaponType.HeavyBomb),
        (typeof(ClusterBomb), ChallengeWeaponType.ClusterBomb),
        (typeof(MiniBomb), ChallengeWeaponType.ClusterBomb),
        (typeof(MiningBomb), ChallengeWeaponType.MiningBomb),
        (typeof(AirToAirMissile), ChallengeWeaponType.AirToAirMissile),
        (typeof(NonGuidedMissile), ChallengeWeaponType.Missile),
        (typeof(Bomb), ChallengeWeaponType.Bomb),
    ];

    /// <summary>
    /// The weapon's store product. The weapon configurations do not name their store product yet, so no
    /// weapon maps for now and only the any-weapon challenges count.
    /// </summary>
    public static bool TryMapFromWeaponConfig(this WeaponConfig? config, out IAPType kind)
    {
        kind = IAPType.None;
        return false;
    }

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

        kind = ChallengeEnemyType.None;
        return false;
    }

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

        kind = ChallengeWeaponType.None;
        return false;
    }
}
