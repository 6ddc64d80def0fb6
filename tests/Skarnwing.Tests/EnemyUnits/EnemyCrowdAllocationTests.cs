using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

/// <summary>
/// The crowd's frames allocate nothing of their own: a level with the crowd allocates exactly what the same
/// level without it does over the same frames (the harness's project services allocate a little of their own).
/// The trucks roll away from the squad, so nothing dies in the measured frames: deaths are events, not the
/// steady state.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class EnemyCrowdAllocationTests
{
    private const int WarmUpFrames = 1000;
    private const int MeasuredFrames = 300;

    [Fact]
    public void A_crowd_of_soldiers_and_rolling_trucks_allocates_nothing_once_warmed_up()
    {
        var bare = Measure(withCrowd: false, out _, out _);
        var crowd = Measure(withCrowd: true, out var shots, out var rolled);

        Assert.True(shots > 0, "riflemen fired");
        Assert.True(rolled > 5f, "the trucks roll");
        Assert.Equal(bare, crowd);
    }

    private static long Measure(bool withCrowd, out int shots, out float rolled)
    {
        using var world = new InfantryGame();
        InfantryGame.Ground(to: 6000f);
        var user = world.User(new Vector2(0f, InfantryGame.GroundY + 28f));
        var templates = world.Game.Harness.Host.Templates;
        var units = new List<UnitControllerBase>();
        var trucks = new List<TruckController>();
        if (withCrowd)
        {
            for (var i = 0; i < 20; i++)
            {
                var template = i % 5 == 0 ? SoldierTemplate.LauncherTemplateName : SoldierTemplate.TemplateName;
                units.Add(templates.Instantiate(template, new Vector3(-50f + i * 5f, InfantryGame.GroundY + 3f, 0f), Quaternion.Identity)
                    .GetComponent<InfantryController>()!);
            }

            for (var i = 0; i < 6; i++)
            {
                var truck = templates.Instantiate(i % 2 == 0 ? TruckTemplate.TemplateName : TruckTemplate.JeepName,
                    new Vector3(80f + i * 14f, InfantryGame.GroundY + 5f, 0f), Quaternion.Identity).GetComponent<TruckController>()!;
                truck.vehicle!._moveTo = 5500f;
                trucks.Add(truck);
                units.Add(truck);
            }
        }

        world.Game.Frames(2);
        units.ForEach(u => u.StartGame());
        var fired = 0;
        InfantryController.Fire += (_, _) => fired++;
        Run(world, user, WarmUpFrames);

        var start = trucks.Count > 0 ? trucks[0].Position.X : 0f;
        fired = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(world, user, MeasuredFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        shots = fired;
        rolled = trucks.Count > 0 ? trucks[0].Position.X - start : 0f;
        return allocated;
    }

    // The plane is healed every frame, so the crowd never celebrates.
    private static void Run(InfantryGame world, PlayerAirplaneController user, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            user.Destructable!.Health = 100f;
            world.Game.Frames(1);
        }
    }
}
