using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Enemies.Weapons;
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
/// One frame of a battery under the user's plane: twelve anti-aircraft trucks (three each of the cannon, the
/// volley cannon, the flak gun and the point-defence gun) and the three weapon stands (bunker cannon,
/// helicopter guns, plane gun) aiming and firing at a plane held in play over the middle; the plane is healed
/// every frame. Measured after 20 s of fire, when the shell pools have grown to their peak.
/// </summary>
[MemoryDiagnoser]
public class AntiAircraftBenchmarks
{
    private const float GroundY = 10f;

    private GameHost _host = null!;
    private PlayerAirplaneController _plane = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EnemyBenchStage.Host(11, 1f / 60f);

        EnemyBenchStage.Ground(GroundY, 3000f);
        var (hub, plane) = EnemyBenchStage.UserPlane(_host, new Vector3(0f, GroundY + 45f, 0f));
        _plane = plane;

        string[] kinds =
        [
            TruckTemplate.AAGunName, EnemyTierTemplates.Name(TruckTemplate.AAGunName, 1),
            EnemyTierTemplates.Name(TruckTemplate.AAGunName, 2), TruckTemplate.AAProjectilesGunName,
        ];
        var units = new List<UnitControllerBase>();
        for (var i = 0; i < 12; i++)
        {
            var x = -66f + i * 12f;
            units.Add(_host.Templates.Instantiate(kinds[i % 4], new Vector3(x, GroundY + 3f, 0f), Quaternion.Identity)
                .GetComponent<TruckController>()!);
        }

        units.Add(Stand(EnemyWeaponTemplates.BunkerStand, new Vector3(90f, GroundY, 0f)));
        units.Add(Stand(EnemyWeaponTemplates.HelicopterStand, new Vector3(60f, GroundY + 45f, 0f)));
        units.Add(Stand(EnemyWeaponTemplates.PlaneStand, new Vector3(-50f, GroundY + 45f, 0f)));

        _host.RunFrames(2);
        foreach (var unit in units)
        {
            unit.StartGame();
        }

        _plane.StartGame();
        foreach (var fly in _plane.SceneObject.GetComponentsInChildren<Fly>(includeInactive: true))
        {
            fly.Enabled = false;
        }

        for (var i = 0; i < 1200; i++)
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
        _plane.rBody!.Velocity = Vector2.Zero;
        _host.RunFrame(1f / 60f);
    }

    private UnitControllerBase Stand(string template, Vector3 at) =>
        _host.Templates.Instantiate(template, at, Quaternion.Identity).GetComponent<WeaponStand>()!;
}
