using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Tanks;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Levels.Templates;

namespace Skarnwing.Benchmarks.EnemyUnits;

/// <summary>
/// One frame of 12 tanks under the user's plane, four in each combat mode, searching for firing solutions,
/// turning their muzzles, shelling the plane and drawing their shells' paths. The plane hangs still ahead of
/// them and is healed every frame. Measured after 60 s of play, so the shells' pools are warm.
/// </summary>
[MemoryDiagnoser]
public class TankBenchmarks
{
    private const float GroundY = 10f;

    private GameHost _host = null!;
    private PlayerAirplaneController _plane = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EnemyBenchStage.Host(11, 1f / 60f);

        EnemyBenchStage.Ground(GroundY, 6000f);
        var (hub, plane) = EnemyBenchStage.UserPlane(_host, new Vector3(40f, GroundY + 30f, 0f));
        _plane = plane;

        var units = new List<UnitControllerBase>();
        CombatMode[] modes = [CombatMode.DefendOnly, CombatMode.AttackKeepDistance, CombatMode.AttackCloseCombat];
        for (var i = 0; i < 12; i++)
        {
            var tank = _host.Templates.Instantiate(CombatVehicleTemplates.Tank, new Vector3(60f + i * 10f, GroundY + 3f, 0f), Quaternion.Identity);
            tank.GetComponent<TankAttack>()!.CombatMode = modes[i % 3];
            tank.GetComponent<TankAttack>()!.bombDropPath!.SceneObject.SetActive(true);
            units.Add(tank.GetComponent<TruckController>()!);
        }

        _host.RunFrames(2);
        foreach (var unit in units)
        {
            unit.StartGame();
        }

        for (var i = 0; i < 3600; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        InfantryController.ClearStaticEvents();
        SaveService.Reset();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _plane.Destructable!.Health = 100f;
        _host.RunFrame(1f / 60f);
    }
}
