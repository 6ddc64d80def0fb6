using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Tanks;
using Skarnwing.Enemies.Vehicles;

namespace Skarnwing.Benchmarks.EnemyUnits;

/// <summary>
/// One frame of 12 tanks under the user's plane, four in each combat mode, searching for firing solutions,
/// turning their muzzles, shelling the plane and drawing their shells' paths. The plane hangs still ahead of
/// them and is healed every frame. Measured after 60 s of play, so the shells' pools are warm.
/// </summary>
[MemoryDiagnoser]
public class TankBenchmarks : EnemyBenchStage
{
    [GlobalSetup]
    public void Setup()
    {
        StageOverGround(11, 1f / 60f, 6000f, new Vector3(40f, GroundY + 30f, 0f));

        var units = new List<UnitControllerBase>();
        CombatMode[] modes = [CombatMode.DefendOnly, CombatMode.AttackKeepDistance, CombatMode.AttackCloseCombat];
        for (var i = 0; i < 12; i++)
        {
            var tank = _host.Templates.Instantiate(CombatVehicleTemplates.Tank, new Vector3(60f + i * 10f, GroundY + 3f, 0f), Quaternion.Identity);
            tank.GetComponent<TankAttack>()!.CombatMode = modes[i % 3];
            tank.GetComponent<TankAttack>()!.bombDropPath!.SceneObject.SetActive(true);
            units.Add(tank.GetComponent<TruckController>()!);
        }

        StartUnits(units);
        PlayWarm(3600, Frame);
    }

    [Benchmark]
    public void Frame()
    {
        _plane.Destructable!.Health = 100f;
        _host.RunFrame(1f / 60f);
    }
}
