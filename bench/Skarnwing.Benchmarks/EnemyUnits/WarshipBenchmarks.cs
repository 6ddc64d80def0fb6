using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Saves;
using Skarnwing.Deathmatch;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Ships;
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
/// One frame of a boss fight at sea: the cruiser and the destroyer under way, their deck guns, launchers and
/// rack riding along and firing at a plane held in play above them; the plane is healed every frame.
/// Measured after 20 s of fire, when the shell and missile pools have grown to their peak.
/// </summary>
[MemoryDiagnoser]
public class WarshipBenchmarks
{
    private GameHost _host = null!;
    private PlayerAirplaneController _plane = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EnemyBenchStage.Host(13, 1f / 60f);

        EnvironmentTemplates.BuildWater(new SceneObject("Water"), -400f, 400f, null);
        var (hub, plane) = EnemyBenchStage.UserPlane(_host, new Vector3(0f, 60f, 0f));
        _plane = plane;

        var cruiser = new SceneObject("Cruiser");
        cruiser.Transform.Position = new Vector3(-40f, 0f, 0f);
        var ships = new[] { WarshipTemplates.BuildCruiser(cruiser), WarshipTemplates.BuildDestroyer(new SceneObject("Destroyer")) };
        ships[1].Transform.Position = new Vector3(45f, 0f, 0f);
        ships[0].ShipMovement!._autoStartMovement = true;
        ships[1].ShipMovement!._autoStartMovement = true;

        _host.RunFrames(2);
        foreach (var ship in ships)
        {
            foreach (var unit in ship.SceneObject.GetComponentsInChildren<UnitControllerBase>())
            {
                unit.StartGame();
            }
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
}
