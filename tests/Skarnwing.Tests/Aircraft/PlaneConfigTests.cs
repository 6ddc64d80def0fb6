/*
 * Pins the arithmetic of plane stats, step prices and level limits, along with their fallbacks for
 * absent lines, unknown stats and levels out of range. PlaneConfig is tested on its own upgrade
 * steps, PlaneUpgradeConfig on a line with a fixed increment, and MetaConfiguration on consumable
 * prices. The objects are built directly, so no game context is needed.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;

namespace Skarnwing.Tests.Aircraft;

public sealed class PlaneConfigTests
{
    /// <summary>
    /// Armour has three steps, wings only a base value, and engine no line at all, which covers a
    /// full, an empty and an absent line.
    /// </summary>
    private readonly PlaneConfig _plane = new()
    {
        ArmorUpgrades = new PlaneUpgrades
        {
            BaseValue = 10,
            Upgrades = [new() { Bonus = 1, Price = 50 }, new() { Bonus = 2, Price = 60 }, new() { Bonus = 3, Price = 70 }],
        },
        WingsUpgrades = new PlaneUpgrades { BaseValue = 2 },
    };

    /// <summary>
    /// Level 2 gives 10 + 1 + 2 = 13, and level 9 stops at the three steps there are, giving 16.
    /// With a health step of 50 armour becomes 10 + 3 * 50 = 160, with the same cap at level 5.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.Armor, 0, 0, 10f)]
    [InlineData(UpgradeType.Armor, 2, 0, 13f)]
    [InlineData(UpgradeType.Armor, 9, 0, 16f)]
    [InlineData(UpgradeType.Armor, 3, 50, 160f)]
    [InlineData(UpgradeType.Armor, 5, 50, 160f)]
    [InlineData(UpgradeType.Wings, 3, 50, 2f)]
    [InlineData(UpgradeType.Engine, 3, 0, 0f)]
    [InlineData((UpgradeType)7, 3, 0, 0f)]
    public void A_stat_adds_the_bonuses_of_the_steps_taken_and_a_health_step_replaces_armour_bonuses(
        UpgradeType type, int level, int healthStep, float expected) =>
        Assert.Equal(expected, _plane.CalculateValue(type, level, healthStep));

    /// <summary>
    /// The level is the index of the next step to buy, so 2 reads the third price, and 3 or -1
    /// falls outside the list.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(2, 70)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    public void A_step_price_is_0_once_nothing_is_left_to_buy(int level, int expected) =>
        Assert.Equal(expected, _plane.GetUpgradePrice(UpgradeType.Armor, level));

    [Fact]
    public void Limits_and_lengths_have_defaults_for_absent_lines_and_unknown_stats()
    {
        Assert.Equal(new Vector2(1, 6), _plane.GetUpgradeLimits(UpgradeType.Armor));
        Assert.Equal(new Vector2(1, 4), _plane.GetUpgradeLimits(UpgradeType.Wings));
        Assert.Equal(new Vector2(1, 5), _plane.GetUpgradeLimits(UpgradeType.Engine));
        Assert.Equal(new Vector2(1, 2), _plane.GetUpgradeLimits((UpgradeType)7));
        Assert.Equal(3, _plane.GetMaxUpgradeLevel(UpgradeType.Armor));
        Assert.Equal(0, _plane.GetMaxUpgradeLevel(UpgradeType.Wings));
        Assert.Equal(0, _plane.GetMaxUpgradeLevel((UpgradeType)7));
    }

    [Fact]
    public void The_shared_line_grows_by_its_increment_and_a_health_step_only_changes_armour()
    {
        var armor = new PlaneUpgradeConfig { type = UpgradeType.Armor, baseValue = 10, increment = 2 };
        var engine = new PlaneUpgradeConfig { type = UpgradeType.Engine, baseValue = 10, increment = 2 };

        Assert.Equal(16f, armor.Calculate(3, 0));
        Assert.Equal(40f, armor.Calculate(3, 10));
        // Repeats the first call to show that the health step of 10 was used for one call and not
        // stored as the increment.
        Assert.Equal(16f, armor.Calculate(3, 0));
        Assert.Equal(16f, engine.Calculate(3, 10));
    }

    [Theory]
    [InlineData("airmissile", 300)]
    [InlineData("missile", 200)]
    [InlineData("heattrap", 100)]
    [InlineData("basicbomb", 0)]
    [InlineData("clusterbomb", 0)]
    public void Only_the_counted_consumables_have_a_price(string id, int expected) =>
        Assert.Equal(expected, new MetaConfiguration().GetConsumablePriceById(id));
}
