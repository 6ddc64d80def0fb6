using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Ships;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Templates;

namespace Skarnwing.Benchmarks.EnemyUnits;

/// <summary>
/// One frame of a boss fight at sea: the cruiser and the destroyer under way, their deck guns, launchers and
/// rack riding along and firing at a plane held in play above them; the plane is healed every frame.
/// Measured after 20 s of fire, when the shell and missile pools have grown to their peak.
/// </summary>
[MemoryDiagnoser]
public class WarshipBenchmarks : EnemyBenchStage
{
    [GlobalSetup]
    public void Setup()
    {
        Stage(13, 1f / 60f, () => EnvironmentTemplates.BuildWater(new SceneObject("Water"), -400f, 400f, null),
            new Vector3(0f, 60f, 0f));

        var cruiser = new SceneObject("Cruiser");
        cruiser.Transform.Position = new Vector3(-40f, 0f, 0f);
        var ships = new[] { WarshipTemplates.BuildCruiser(cruiser), WarshipTemplates.BuildDestroyer(new SceneObject("Destroyer")) };
        ships[1].Transform.Position = new Vector3(45f, 0f, 0f);
        ships[0].ShipMovement!._autoStartMovement = true;
        ships[1].ShipMovement!._autoStartMovement = true;

        // Read as the units start: each ship's units are gathered after the first frames have run.
        StartUnits(ships.SelectMany(ship => ship.SceneObject.GetComponentsInChildren<UnitControllerBase>()));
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
}
