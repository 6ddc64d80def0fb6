using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Deathmatch;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;

namespace Skarnwing.Benchmarks.Aircraft;

/// <summary>
/// The units' share of a frame: one physics step of 100 units of one kind spread out (no contacts) with their
/// outer machines ticking — plain crates, or whole player planes from the line-up's templates, turning all
/// the time — and a burst of 100 bullet hits on a house through the damage rules (ally tests included).
/// </summary>
[MemoryDiagnoser]
public class UnitStepBenchmarks
{
    private const int UnitCount = 100;

    private GameHost _host = null!;
    private readonly List<PlayerAirplaneController> _planes = [];
    private Destructable _house = null!;
    private Collider2D _bullet = null!;

    [Params("crates", "planes")]
    public string Kind { get; set; } = "crates";

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 3, FrameSeconds = 0.02f });
        PhysicsModule.For(_host).Gravity = Vector2.Zero;
        TweenModule.For(_host);
        UnitTemplates.Register(_host.Templates);

        // The level hub is always there in a level; without it every ally test would search the scene for it.
        new SceneObject("LevelManager").AddComponent<LevelManager>();
        WeaponTemplates.Register(_host.Templates);
        var units = new List<UnitController>();
        for (var i = 0; i < UnitCount; i++)
        {
            var at = new Vector3(i % 10 * 200f, i / 10 * 200f, 0f);
            if (Kind == "planes")
            {
                var plane = _host.Templates.Instantiate(PlayerPlaneTemplates.All[i % PlayerPlaneTemplates.All.Count].TemplateName,
                    at, Quaternion.Identity).GetComponent<PlayerAirplaneController>()!;
                plane.SetupPlayerData(new PlayerData("bot" + i, "GB", null, null, null, false, null, null));
                _planes.Add(plane);
                units.Add(plane);
            }
            else
            {
                units.Add(_host.Templates.Instantiate(TestUnitTemplate.TemplateName, at, Quaternion.Identity)
                    .GetComponent<UnitController>()!);
            }
        }

        _house = _host.Templates.Instantiate(BuildingTemplate.TemplateName, new Vector3(0f, -5000f, 0f), Quaternion.Identity)
            .GetComponent<Destructable>()!;
        var shell = new SceneObject("bullet");
        _bullet = shell.AddComponent<CircleCollider2D>();
        var bullet = shell.AddComponent<Shell>();
        bullet.bullet = true;
        bullet.damage = 1f;
        bullet.SourceId = "gunner";

        _host.RunFrames(1);
        foreach (var unit in units)
        {
            unit.StartGame();
        }

        for (var i = 0; i < 300; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        foreach (var plane in _planes)
        {
            plane.TargetRotation = plane.rBody!.Rotation + 30f;
        }

        _host.RunFrame(0.02f);
    }

    [Benchmark]
    public void HundredBulletHitsOnAHouse()
    {
        _house.Health = 1e9f;
        for (var i = 0; i < 100; i++)
        {
            _house.OnContact(_bullet);
        }
    }
}
