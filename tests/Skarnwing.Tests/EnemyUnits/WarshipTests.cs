/*
 * Checks the two boss warships in loaded levels: their health by level, the weapons riding on
 * deck, destruction section by section, and memory use on patrol. Each test gets its ship from
 * Boss, which picks a seed for the wanted ship, loads the level and starts its units. Boss hands
 * back the rig as well, and the caller has to dispose it. After that the tests move or damage the
 * ship, run frames of 0.02 s and read the state of the ship and of what it carries.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Saves;
using Skarnwing.Enemies.Ships;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Levels;
using Skarnwing.Levels.Templates;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Levels;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class WarshipTests
{
    // The boss level the saved level loads, seeded so the unit draw picks the cruiser or the destroyer.
    private static (LevelRig Rig, Level Level, VesselController Ship) Boss(int level, bool cruiser)
    {
        var rig = new LevelRig(level);
        // Tries seeds until the first value drawn falls on the wanted side of 0.5: above it for
        // the cruiser, otherwise the destroyer. The value is drawn from a copy of the generator,
        // and the host is seeded again, so the level load starts at the beginning of that
        // sequence.
        for (var seed = 1; ; seed++)
        {
            rig.Host.Random.InitState(seed);
            var copy = new Engine.Maths.RandomGenerator { State = rig.Host.Random.State };
            if (copy.Value > 0.5f == cruiser)
            {
                rig.Host.Random.InitState(seed);
                break;
            }
        }

        var root = (Level)LevelRig.LoadLevel();
        // Fails here, and not in some later assert, if the load drew the other ship.
        Assert.Equal(cruiser ? LevelTemplates.BossCruiser : LevelTemplates.BossDestroyer, root.SceneObject.TemplateName);
        rig.Host.RunFrames(3, 0.02f);
        // As the level's start does.
        foreach (var unit in root.SceneObject.GetComponentsInChildren<UnitControllerBase>())
        {
            unit.StartGame();
        }

        rig.Host.RunFrames(1, 0.02f);
        return (rig, root, root.SceneObject.GetComponentInChildren<VesselController>()!);
    }

    /// <summary>
    /// At level 10 both ships have 2280 less than their authored health, and at level 200 they have
    /// all of it.
    /// </summary>
    [Theory]
    [InlineData(true, 10, WarshipTemplates.CruiserHealth - 2280f)]
    [InlineData(true, 200, WarshipTemplates.CruiserHealth)]
    [InlineData(false, 10, WarshipTemplates.DestroyerHealth - 2280f)]
    [InlineData(false, 200, WarshipTemplates.DestroyerHealth)]
    public void A_boss_level_loads_its_warship_the_level_10_reduction_leaves_it_alive_and_at_200_it_is_as_authored(bool cruiser, int level, float health)
    {
        var (rig, root, ship) = Boss(level, cruiser);
        using (rig)
        {
            Assert.True(root.mustKillAll);
            Assert.False(ship.IsDestroyed);
            Assert.Equal(health, ship.Health, 0.01f);
            // The difficulty rules find the salvo launchers on board.
            Assert.NotEmpty(ship.SceneObject.GetComponentsInChildren<AALauncherController>(true));
            Assert.Equal(cruiser ? 4 : 3, ship.SceneObject.GetComponentsInChildren<AATruckController>(true).Count);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_deck_weapons_have_no_wheels_and_ride_with_the_ship(bool cruiser)
    {
        var (rig, _, ship) = Boss(10, cruiser);
        using (rig)
        {
            var weapons = ship.SceneObject.GetComponentsInChildren<AATruckController>(true);
            // Taken before the ship moves, as the positions on deck that must still hold
            // afterwards.
            var local = weapons.Select(w => w.Transform.LocalPosition).ToList();
            foreach (var weapon in weapons)
            {
                Assert.Equal(RigidbodyType2D.Kinematic, weapon.rBody!.BodyType);
                Assert.Null(weapon.vehicle);
                Assert.Null(weapon.BombDetection);
                Assert.Empty(weapon.SceneObject.GetComponentsInChildren<Wheel>(true));
            }

            var start = ship.rBody!.Position.X;
            ship.ShipMovement!.MoveBy(25f);
            // 250 frames are 5 s, in which the ship must cover more than 10 of the 25 asked for.
            rig.Host.RunFrames(250, 0.02f);

            Assert.True(ship.rBody.Position.X - start > 10f);
            for (var i = 0; i < weapons.Count; i++)
            {
                Assert.Equal(local[i], weapons[i].Transform.LocalPosition);
                var world = weapons[i].Transform.Position;
                // The weapon's physics body has to follow its transform too, or it would be left
                // behind while the picture moves on.
                Assert.Equal(world.X, weapons[i].rBody!.Position.X, 0.01f);
                Assert.Equal(world.Y, weapons[i].rBody!.Position.Y, 0.01f);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boss_is_taken_apart_section_by_section_and_at_its_death_everything_on_board_dies(bool cruiser)
    {
        var (rig, _, ship) = Boss(10, cruiser);
        using (rig)
        {
            var sections = ship.SceneObject.GetComponentsInChildren<VesselPart>(true);
            Assert.Equal(["Bow", "Stern"], sections.Select(s => s.SceneObject.Name));
            var weapons = ship.SceneObject.GetComponentsInChildren<AATruckController>(true);
            var before = ship.Health;

            // Exactly a section's health in damage kills the bow, and the same amount comes off
            // the ship's own health.
            sections[0].Destructable!.AddDamage(WarshipTemplates.SectionHealth, "me");
            rig.Host.RunFrames(2, 0.02f);
            Assert.True(sections[0].IsDestroyed);
            Assert.False(sections[1].IsDestroyed);
            Assert.False(ship.IsDestroyed);
            Assert.Equal(before - WarshipTemplates.SectionHealth, ship.Health, 0.01f);
            // A dead section takes no more: the hit goes nowhere, not to the ship.
            sections[0].Destructable!.AddDamage(100f, "me");
            Assert.Equal(before - WarshipTemplates.SectionHealth, ship.Health, 0.01f);

            weapons[0].Destructable!.AddDestructionDamage();
            rig.Host.RunFrames(2, 0.02f);
            Assert.True(weapons[0].IsDestroyed);
            // Losing a weapon leaves the ship alive; only the ship's own health decides that.
            Assert.False(ship.IsDestroyed);

            // All the health the ship has left goes in one hit, and 25 frames give the destruction
            // half a second to reach everything on board.
            ship.Destructable!.AddDamage(ship.Health, "me");
            rig.Host.RunFrames(25, 0.02f);
            Assert.True(ship.IsDestroyed);
            Assert.All(sections, s => Assert.True(s.IsDestroyed, s.SceneObject.Name + " " + s.Health + " " + ship.Health));
            Assert.All(weapons, w => Assert.True(w.IsDestroyed));
            // The dead weapons hang under the wreck object, so they stay with what is left of the
            // ship.
            Assert.All(weapons, w => Assert.True(w.Transform.IsChildOf(ship.destroyed!.Transform)));
        }
    }

    [Fact]
    public void A_patrolling_warship_with_its_weapons_riding_along_allocates_nothing_once_warmed_up()
    {
        // Runs the same level with the ship patrolling or with the ship removed, so the difference
        // between the two results is the ship's own cost.
        long Measure(bool withShip)
        {
            var (rig, _, ship) = Boss(10, cruiser: true);
            using (rig)
            {
                if (withShip)
                {
                    ship.ShipMovement!.StartMovement();
                }
                else
                {
                    ship.SceneObject.DestroyImmediate();
                }

                // 30 s of warm-up let pools and caches fill before the 10 s that are measured.
                rig.Host.RunFrames(1500, 0.02f);
                var before = GC.GetAllocatedBytesForCurrentThread();
                rig.Host.RunFrames(500, 0.02f);
                var spent = GC.GetAllocatedBytesForCurrentThread() - before;
                if (withShip)
                {
                    // Shows that the ship was still under way; an idle ship would pass without
                    // testing anything.
                    Assert.True(ship.ShipMovement!.IsMoving || ship.ShipMovement.IsPatrolling);
                }

                return spent;
            }
        }

        var bare = Measure(withShip: false);
        // The 64 bytes allow for small differences between two runs that have nothing to do with
        // the ship.
        Assert.InRange(Measure(withShip: true), 0, bare + 64);
    }
}
