using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Ships;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.LiveOps;

namespace Skarnwing.Benchmarks.LiveOps;

/// <summary>
/// What a kill report looks up: the challenge kinds of the destroyed unit's class and of the killing
/// projectile's class, for a mix of listed classes, derived ones (the carrier, the smart launcher) and unlisted
/// ones (plain trucks, gunfire). One operation is the whole mix of 16 units and 10 projectiles.
/// </summary>
[MemoryDiagnoser]
public class ChallengeMappingBenchmarks
{
    private static readonly Type[] Units =
    [
        typeof(AAGunController), typeof(AALauncherController), typeof(AAMissilesController), typeof(AAUndergroundLauncherController),
        typeof(AAProjectilesGunController), typeof(EnemyPlaneControllerBi), typeof(EnemyPlaneFighterController), typeof(FuelTruck),
        typeof(HelicopterController), typeof(InfantryController), typeof(Jeep), typeof(VesselController),
        typeof(CarrierController), typeof(SmartLauncherController), typeof(TruckController), typeof(AATruckController),
    ];

    private static readonly Type[] Shells =
    [
        typeof(Bomb), typeof(ClusterBomb), typeof(MiningBomb), typeof(HeavyBomb), typeof(AirToAirMissile),
        typeof(NonGuidedMissile), typeof(MiniBomb), typeof(BulletPlane), typeof(SAMissileHoming), typeof(HeatTrap),
    ];

    [Benchmark]
    public int MapUnitsAndShells()
    {
        var mapped = 0;
        foreach (var unit in Units)
        {
            if (DailyChallengeMapperExtension.TryMapFromUnitType(unit, out var kind))
            {
                mapped += (int)kind;
            }
        }

        foreach (var shell in Shells)
        {
            if (DailyChallengeMapperExtension.TryMapFromWeaponClass(shell, out ChallengeWeaponType kind))
            {
                mapped += (int)kind;
            }
        }

        return mapped;
    }
}
