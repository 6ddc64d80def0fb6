/*
 * Checks that a destroyed enemy leaves an ammo pick-up in its level. The Enemy helper puts a truck
 * with a BonusAmmoSpawner under a level object and starts it; a test then deals destruction
 * damage, steps a few frames and counts what PickUps finds. The last test stands apart and reads
 * only the default gem rewards.
 */
using System.Numerics;
using Skarnwing.Aircraft.Bonuses;
using Skarnwing.Aircraft.Bonuses.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels;
using Skarnwing.Levels.Rewards;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

[Collection(StaticsCollection.Name)]
public sealed class BonusAmmoSpawnerTests
{
    private static (Destructable Enemy, BonusAmmoSpawner Spawner, SceneObject Level) Enemy(LevelRig rig, AmmoBonusData data)
    {
        AmmoBonusTemplates.Register(rig.Host.Templates);
        var level = new SceneObject("Level");
        var truck = rig.Host.Templates.Instantiate(TruckTemplate.TemplateName, level.Transform);
        truck.Transform.Position = new Vector3(40f, 12f, 0f);
        var spawner = truck.AddComponent<BonusAmmoSpawner>();
        // The data is set before the frame below, so the spawner already holds its bonus when it
        // first runs, and StartGame comes after that frame.
        spawner.Data = data;
        rig.Host.RunFrames(1, 0.02f);
        truck.GetComponent<UnitController>()!.StartGame();
        return (truck.GetComponent<Destructable>()!, spawner, level);
    }

    private static List<AmmoBonus> PickUps(LevelRig rig)
    {
        var found = new List<AmmoBonus>();
        rig.Host.Scenes.FindObjectsOfType(found);
        return found;
    }

    [Fact]
    public void A_destroyed_enemy_leaves_one_pick_up_where_it_was_under_its_parent()
    {
        using var rig = new LevelRig();
        var (enemy, spawner, level) = Enemy(rig, new AmmoBonusData(AmmoBonus.MissileId, 1, 3));

        // The five frames give the destruction and the spawn 0.1 s of game time to play out before
        // the scene is searched.
        enemy.AddDestructionDamage();
        rig.Host.RunFrames(5, 0.02f);

        var pickUp = Assert.Single(PickUps(rig));
        Assert.Same(enemy, spawner.Destructable);
        Assert.Same(level.Transform, pickUp.Transform.Parent);
        // 40 is the X that Enemy gave the truck.
        Assert.Equal(40f, pickUp.Transform.Position.X, 0.01f);
        Assert.Equal(AmmoBonus.MissileId, pickUp.Data.Id);
        Assert.Equal(3, pickUp.Data.Amount);
    }

    [Fact]
    public void An_enemy_destroyed_while_its_spawner_is_disabled_leaves_nothing()
    {
        using var rig = new LevelRig();
        var (enemy, spawner, _) = Enemy(rig, new AmmoBonusData(AmmoBonus.MissileId, 1, 3));
        // Switched off only after the enemy has started, so this covers a spawner disabled in
        // mid-game.
        spawner.Enabled = false;

        enemy.AddDestructionDamage();
        rig.Host.RunFrames(5, 0.02f);

        Assert.Empty(PickUps(rig));
    }

    [Fact]
    public void A_bonus_without_an_id_still_spawns_the_pick_up()
    {
        using var rig = new LevelRig();
        var (enemy, _, _) = Enemy(rig, default);

        enemy.AddDestructionDamage();
        rig.Host.RunFrames(5, 0.02f);

        Assert.Single(PickUps(rig));
    }

    [Fact]
    public void A_level_root_pays_3_2_1_unless_it_sets_others()
    {
        using var rig = new LevelRig();
        // The values are read straight after AddComponent, before any frame runs.
        var rewards = new SceneObject("Level").AddComponent<LevelGemRewards>();
        Assert.Equal((3, 2, 1), (rewards.gold, rewards.silver, rewards.bronze));
    }
}
