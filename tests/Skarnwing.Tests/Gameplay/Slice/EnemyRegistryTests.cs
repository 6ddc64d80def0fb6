/*
 * Pins down which units EnemyRegistry counts as enemies, what they are worth and which events
 * their deaths raise. Each test spawns its units, then calls Initialize, subscribes to the events,
 * kills through the rig and compares the counters. Enemies, AliveCount and TotalEnemiesWorth
 * follow different rules for soldiers, parts and allies, and other level logic depends on the
 * difference.
 */
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Slice;

[Collection(StaticsCollection.Name)]
public sealed class EnemyRegistryTests
{
    /// <summary>
    /// A soldier raises OnInfantryDestroyed but never enters Enemies. The list being empty from the
    /// start must not count as everything having been destroyed.
    /// </summary>
    [Fact]
    public void A_level_of_soldiers_only_is_worth_nothing_and_never_raises_all_destroyed()
    {
        using var rig = new SliceRig();
        var soldier = rig.Soldier(10f);
        var registry = new EnemyRegistry();
        registry.Initialize(rig.Level);
        var all = 0;
        var soldiers = 0;
        registry.OnAllEnemiesDestroyed += () => all++;
        registry.OnInfantryDestroyed += _ => soldiers++;

        rig.Kill(soldier);

        Assert.Empty(registry.Enemies);
        Assert.Equal(0, registry.TotalEnemiesWorth);
        Assert.Equal(1, soldiers);
        Assert.Equal(0, all);
        Assert.Equal(0, registry.KilledEnemiesWorth);
    }

    /// <summary>
    /// The total is 40: the turret adds an entry but no worth, and the ally's 30 is left out
    /// although it is listed in UnitsOnLevel.
    /// </summary>
    [Fact]
    public void A_ship_part_is_an_enemy_worth_nothing_whose_death_can_empty_the_list_and_allies_are_never_waited_for()
    {
        using var rig = new SliceRig();
        var ship = rig.Crate(50f, cost: 40);
        var part = new SceneObject("Turret", ship.Transform);
        part.AddComponent<Destructable>().Health = 5f;
        var ally = rig.Crate(80f, cost: 30, ally: true);
        var registry = new EnemyRegistry();
        registry.Initialize(rig.Level);
        var all = 0;
        var died = new List<Destructable>();
        registry.OnAllEnemiesDestroyed += () => all++;
        registry.OnEnemyDestroyed += died.Add;

        Assert.Equal(40, registry.TotalEnemiesWorth);
        Assert.Equal(2, registry.Enemies.Count);
        Assert.Contains(ally, registry.UnitsOnLevel);
        Assert.DoesNotContain(ally.Destructable!, registry.Enemies);
        Assert.Equal(2, registry.AliveCount);

        rig.Kill(ship);
        // The turret outlives its parent ship and keeps the level open, so AliveCount falls from 2
        // to 1 and no final event comes yet.
        Assert.Equal(0, all);
        Assert.Equal(1, registry.AliveCount);

        // The part has no unit of its own: its health falls straight through its death.
        part.GetComponent<Destructable>()!.Die(null);
        rig.Game.RunSeconds(0.5f);

        // The final event comes once, with the ally still standing.
        Assert.Equal(1, all);
        Assert.Empty(registry.Enemies);
        Assert.Equal(2, died.Count);
        Assert.False(ally.IsDestroyed);
    }

    [Fact]
    public void Dispose_stops_listening_to_the_deaths()
    {
        using var rig = new SliceRig();
        var crate = rig.Crate(10f);
        var registry = new EnemyRegistry();
        registry.Initialize(rig.Level);
        var died = 0;
        registry.OnEnemyDestroyed += _ => died++;

        // Disposed while the handler is still attached, so a count of 0 shows that the registry
        // itself stopped reacting.
        registry.Dispose();
        rig.Kill(crate);

        Assert.Equal(0, died);
    }
}
