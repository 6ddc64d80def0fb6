using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Vehicles;

namespace Skarnwing.Benchmarks.EnemyUnits;

/// <summary>
/// One frame of a crowd on the ground under the user's plane: 40 soldiers (every fifth with a launcher)
/// deciding, chasing, aiming and firing, and 12 trucks and jeeps rolling along a long strip on their wheel
/// motors with their stop checks running, away from the squad. The plane hangs low over the middle, so riflemen shoot at it; it
/// is healed every frame so the crowd never celebrates. Measured after 10 s of play, so every soldier has
/// made its first moves; the steady state allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class EnemyCrowdBenchmarks : EnemyBenchStage
{
    [GlobalSetup]
    public void Setup()
    {
        StageOverGround(11, 1f / 60f, 6000f, new Vector3(0f, GroundY + 28f, 0f));

        var units = new List<UnitControllerBase>();
        for (var i = 0; i < 40; i++)
        {
            var template = i % 5 == 0 ? SoldierTemplate.LauncherTemplateName : SoldierTemplate.TemplateName;
            var soldier = _host.Templates.Instantiate(template, new Vector3(-100f + i * 5f, GroundY + 3f, 0f), Quaternion.Identity);
            units.Add(soldier.GetComponent<InfantryController>()!);
        }

        string[] kinds = [TruckTemplate.TemplateName, TruckTemplate.JeepName, TruckTemplate.FuelTruckName];
        for (var i = 0; i < 12; i++)
        {
            var truck = _host.Templates.Instantiate(kinds[i % 3], new Vector3(120f + i * 14f, GroundY + 5f, 0f), Quaternion.Identity)
                .GetComponent<TruckController>()!;
            truck.vehicle!._moveTo = 5500f;
            units.Add(truck);
        }

        StartUnits(units);
        PlayWarm(600, Frame);
    }

    [Benchmark]
    public void Frame()
    {
        _plane.Destructable!.Health = 100f;
        _host.RunFrame(1f / 60f);
    }
}
