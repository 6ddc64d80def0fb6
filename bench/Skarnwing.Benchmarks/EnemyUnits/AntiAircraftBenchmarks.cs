using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Levels.Templates;

namespace Skarnwing.Benchmarks.EnemyUnits;

/// <summary>
/// One frame of a battery under the user's plane: twelve anti-aircraft trucks (three each of the cannon, the
/// volley cannon, the flak gun and the point-defence gun) and the three weapon stands (bunker cannon,
/// helicopter guns, plane gun) aiming and firing at a plane held in play over the middle; the plane is healed
/// every frame. Measured after 20 s of fire, when the shell pools have grown to their peak.
/// </summary>
[MemoryDiagnoser]
public class AntiAircraftBenchmarks : EnemyBenchStage
{
    [GlobalSetup]
    public void Setup()
    {
        StageOverGround(11, 1f / 60f, 3000f, new Vector3(0f, GroundY + 45f, 0f));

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

        StartUnits(units);
        HoldPlaneInPlay();
        PlayWarm(1200, Frame);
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
