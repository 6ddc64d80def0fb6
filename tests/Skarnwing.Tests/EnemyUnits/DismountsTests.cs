/*
 * Checks how a destroyed truck releases soldiers one by one, when it releases none, and what reach
 * its missile soldiers get. Truck writes the saved switch, then creates, settles and starts a
 * truck; a test destroys it, lets time pass and counts the result through Soldiers. The switch and
 * the level are read from saved data, so they must be written before the truck is created and are
 * deleted again in Dispose.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Saves;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Configs;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class DismountsTests : IDisposable
{
    private readonly InfantryGame _world = new();

    public DismountsTests()
    {
        InfantryGame.Ground();
        _world.User(new Vector2(-300f, InfantryGame.GroundY + 200f));
    }

    public void Dispose()
    {
        // Saved keys are not part of the world, so they are removed here to keep one test's switch
        // or level from reaching the next.
        SaveService.DeleteKey(Dismounts.SwitchKey);
        SaveService.DeleteKey("level");
        _world.Dispose();
    }

    private Aircraft.Weapons.WeaponsGame Game => _world.Game;

    private TruckController Truck(int? dismounts, float tilt = 0f)
    {
        if (dismounts is { } value)
        {
            SaveService.SaveInt(Dismounts.SwitchKey, value);
        }
        else
        {
            // Null removes the key instead of storing 0, so a missing switch and a switch at 0 are
            // separate cases.
            SaveService.DeleteKey(Dismounts.SwitchKey);
        }

        var truck = Game.Harness.Host.Templates.Instantiate(TruckTemplate.TemplateName, new Vector3(0f, InfantryGame.GroundY + 3f, 0f), Quaternion.Identity)
            .GetComponent<TruckController>()!;
        // The truck is created 3 above the ground and gets a second to settle before it starts.
        Game.Seconds(1f);
        truck.StartGame();
        Game.Frames(1);
        if (tilt != 0f)
        {
            // Made kinematic first so that gravity and contacts cannot turn the truck away from
            // the tilt before it is destroyed.
            truck.rBody!.IsKinematic = true;
            truck.rBody.Rotation = tilt;
            Game.Frames(1);
        }

        return truck;
    }

    private List<InfantryController> Soldiers()
    {
        var all = new List<InfantryController>();
        Game.Harness.Host.Scenes.FindObjectsOfType(all);
        return all;
    }

    [Fact]
    public void A_truck_destroyed_upright_releases_three_soldiers_at_one_two_and_three_seconds_who_run_clear_of_it()
    {
        // A fixed seed makes the random choices repeat from run to run.
        Rng.InitState(7);
        var truck = Truck(1);
        var at = truck.Transform.Position;
        truck.Destructable!.AddDestructionDamage();

        // The seconds after the death at which each soldier appears, and where.
        var dead = Skarnwing.Engine.Timing.Time.Now;
        var times = new List<float>();
        for (var frame = 0; frame < 250; frame++)
        {
            Game.Frames(1);
            var soldiers = Soldiers();
            // At most one time is stored per frame, so two soldiers appearing together would break
            // the one-second spacing checked below.
            if (soldiers.Count > times.Count)
            {
                times.Add(Skarnwing.Engine.Timing.Time.Now - dead);
                // Relies on the search returning the newest soldier last.
                Assert.InRange(MathF.Abs(soldiers[^1].Transform.Position.X - at.X), 0f, 3.01f);
            }
        }

        Assert.Equal(3, times.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.InRange(times[i], i + 1f, i + 1.05f);
        }
        foreach (var soldier in Soldiers())
        {
            Assert.True(soldier.IsDismount);
        }

        Game.Frames(2);
        Assert.Contains(Soldiers(), s => InfantryGame.State(s) == LeaveVehicleState.StateName);
        Game.Harness.RunUntil(() => Soldiers().All(s => InfantryGame.State(s) != LeaveVehicleState.StateName), 30f, "all clear of the wreck");
        foreach (var soldier in Soldiers())
        {
            Assert.True(Vector2.Distance(new Vector2(soldier.Transform.Position.X, soldier.Transform.Position.Y), new Vector2(at.X, at.Y)) > LeaveVehicleState.ESCAPE_DISTANCE - 1f);
        }
    }

    /// <summary>
    /// The tilt limit includes 35 on both sides, while 35.1 already releases nobody. A missing
    /// switch, 0 and 2 all count as off.
    /// </summary>
    [Theory]
    [InlineData(1, 35f, 3)]
    [InlineData(1, -35f, 3)]
    [InlineData(1, 35.1f, 0)]
    [InlineData(1, -35.1f, 0)]
    [InlineData(1, 180f, 0)]
    [InlineData(null, 0f, 0)]
    [InlineData(2, 0f, 0)]
    [InlineData(0, 0f, 0)]
    public void Only_an_upright_vehicle_with_the_switch_at_1_releases_its_crew(int? dismounts, float tilt, int soldiers)
    {
        var truck = Truck(dismounts, tilt);
        truck.Destructable!.AddDestructionDamage();

        // The last soldier is due at about 3 s, so after 4 s the count is final.
        Game.Seconds(4f);

        Assert.Equal(soldiers, Soldiers().Count);
    }

    /// <summary>
    /// The result lies above -180 and up to 180: 325 - 360 gives -35, 540 - 360 gives 180, and -180
    /// itself becomes 180.
    /// </summary>
    [Theory]
    [InlineData(35f, 35f)]
    [InlineData(-35f, -35f)]
    [InlineData(325f, -35f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(540f, 180f)]
    public void The_tilt_is_folded_into_minus_180_to_180(float degrees, float folded) =>
        Assert.Equal(folded, Dismounts.FoldAngle(degrees), 3);

    /// <summary>
    /// In the first three rows the base of 30 shifts by level - 50, so level 40 gives 20. Level 400
    /// would give 380 and is held at 180.
    /// </summary>
    [Theory]
    [InlineData(40, 20f)]
    [InlineData(50, 30f)]
    [InlineData(60, 40f)]
    [InlineData(400, 180f)]
    public void A_missile_soldier_reach_follows_the_level_and_stops_at_the_largest(int level, float reach) =>
        Assert.Equal(reach, Dismounts.MissileReach(30f, level, new GeneratedLevelConfig()), 3);

    /// <summary>
    /// NaN marks the row where the reach is capped, so the expected value comes from the level
    /// config instead of base plus offset.
    /// </summary>
    [Theory]
    [InlineData(40, -10f)]
    [InlineData(400, float.NaN)]
    public void Released_missile_soldiers_carry_one_missile_with_the_level_reach(int level, float offset)
    {
        SaveService.SaveInt("level", level);
        var truck = Truck(1);
        truck.GetComponent<Dismounts>()!.MANPADSChance = 1f;
        var baseReach = Game.Harness.Host.Templates.GetPrototype(SoldierTemplate.TemplateName).GetComponent<InfantryController>()!.shotDistance;
        truck.Destructable!.AddDestructionDamage();
        // Falls between the first release at 1 s and the second at 2 s, so exactly one soldier
        // exists.
        Game.Seconds(1.1f);

        var soldier = Assert.Single(Soldiers());
        Assert.Equal(1, soldier.missilesAmount);
        var expected = float.IsNaN(offset) ? new GeneratedLevelConfig().MANPADS_MaxDistance : baseReach + offset;
        // The soldier adds its own -1..1 on its first frame.
        Assert.InRange(soldier.shotDistance, expected - 1.001f, expected + 1.001f);
    }

    [Fact]
    public void Removing_the_truck_after_the_first_soldier_ends_the_release()
    {
        var truck = Truck(1);
        truck.Destructable!.AddDestructionDamage();
        Game.Seconds(1.2f);
        Assert.Single(Soldiers());

        truck.SceneObject.Destroy();
        // Runs past the moments at which the second and third soldiers were due.
        Game.Seconds(4f);

        Assert.Single(Soldiers());
    }
}
