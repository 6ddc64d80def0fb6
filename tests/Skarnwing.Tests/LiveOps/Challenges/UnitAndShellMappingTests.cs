/*
 * Pins down the tables that turn the class of a destroyed unit or of a projectile into the kind a
 * challenge counts. Each table is tested from both sides: listed classes must give their kind, and
 * related but unlisted ones must give none. The size of each table is checked as well, so a new
 * entry in the mapper fails here until the tests are brought in line.
 */
using Skarnwing.Aircraft.Shells;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Ships;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Aircraft.Weapons;

namespace Skarnwing.Tests.LiveOps.Challenges;

/// <summary>Which challenge kind a unit's or a projectile's class counts as: the exact class, never a base.</summary>
public sealed class UnitAndShellMappingTests
{
    /// <summary>
    /// The classes and their kinds are paired by hand, not derived from names, since the two can
    /// differ: AAProjectilesGunController counts as AntiProjectileTruck.
    /// </summary>
    public static TheoryData<Type, ChallengeEnemyType> Units => new()
    {
        { typeof(AAGunController), ChallengeEnemyType.AAGun },
        { typeof(AALauncherController), ChallengeEnemyType.AALauncher },
        { typeof(AAMissilesController), ChallengeEnemyType.AAMissile },
        { typeof(AAUndergroundLauncherController), ChallengeEnemyType.AAUndergroundLauncher },
        { typeof(AAProjectilesGunController), ChallengeEnemyType.AntiProjectileTruck },
        { typeof(EnemyPlaneControllerBi), ChallengeEnemyType.EnemyPlaneBi },
        { typeof(EnemyPlaneFighterController), ChallengeEnemyType.EnemyPlaneMesser },
        { typeof(FuelTruck), ChallengeEnemyType.FuelTruck },
        { typeof(HelicopterController), ChallengeEnemyType.Helicopter },
        { typeof(InfantryController), ChallengeEnemyType.Infantry },
        { typeof(Jeep), ChallengeEnemyType.Jeep },
        { typeof(VesselController), ChallengeEnemyType.Vessel },
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void Each_of_the_twelve_unit_classes_maps_to_its_kind(Type unit, ChallengeEnemyType kind)
    {
        Assert.True(DailyChallengeMapperExtension.TryMapFromUnitType(unit, out var mapped));
        Assert.Equal(kind, mapped);
        Assert.Equal(12, DailyChallengeMapperExtension.UnitTypes.Count);
    }

    /// <summary>
    /// The lookup goes by the exact class. A carrier derives from the vessel but must not count as
    /// one, so a test by inheritance would break this. A null type gives false and no exception.
    /// </summary>
    [Theory]
    [InlineData(typeof(CarrierController))] // derived from the vessel
    [InlineData(typeof(SmartLauncherController))] // a missile truck, but not the listed one
    [InlineData(typeof(AATruckController))]
    [InlineData(typeof(TruckController))]
    [InlineData(typeof(EnemyPlaneController))]
    [InlineData(null)]
    public void A_class_not_listed_itself_maps_to_no_kind(Type? unit) =>
        Assert.False(DailyChallengeMapperExtension.TryMapFromUnitType(unit, out _));

    /// <summary>
    /// Seven classes share six kinds: MiniBomb counts as ClusterBomb, just as the cluster bomb
    /// itself does.
    /// </summary>
    [Theory]
    [InlineData(typeof(Bomb), ChallengeWeaponType.Bomb)]
    [InlineData(typeof(ClusterBomb), ChallengeWeaponType.ClusterBomb)]
    [InlineData(typeof(MiningBomb), ChallengeWeaponType.MiningBomb)]
    [InlineData(typeof(HeavyBomb), ChallengeWeaponType.HeavyBomb)]
    [InlineData(typeof(AirToAirMissile), ChallengeWeaponType.HomingMissile)]
    [InlineData(typeof(NonGuidedMissile), ChallengeWeaponType.NonGuidedMissile)]
    [InlineData(typeof(MiniBomb), ChallengeWeaponType.ClusterBomb)]
    public void Each_of_the_seven_shell_classes_maps_to_its_kind(Type shell, ChallengeWeaponType kind)
    {
        Assert.True(DailyChallengeMapperExtension.TryMapFromWeaponClass(shell, out var mapped));
        Assert.Equal(kind, mapped);
        // The same object has to come back each time, not merely an equal one. Boxing the enum
        // anew for each call would make two objects and fail here.
        Assert.Same(kind.AsTarget(), mapped.AsTarget());
        Assert.Equal(7, DailyChallengeMapperExtension.ShellTypes.Count);
    }

    /// <summary>
    /// The weapon table is as strict as the unit table: a bomb class that is not listed itself
    /// gives no kind, however close it is to the listed bombs.
    /// </summary>
    [Theory]
    [InlineData(typeof(RecordingBomb))] // a bomb class of its own
    [InlineData(typeof(BulletPlane))]
    [InlineData(typeof(HeatTrap))]
    [InlineData(typeof(SAMissileHoming))]
    public void Gunfire_heat_traps_and_unlisted_shells_map_to_no_kind(Type shell) =>
        Assert.False(DailyChallengeMapperExtension.TryMapFromWeaponClass(shell, out ChallengeWeaponType _));
}
