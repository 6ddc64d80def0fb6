/*
 * Checks PlaneProgressionResolver against one worked example plane in both balance variants. The
 * standard variant computes from the shared line in upgradePrices, the rework from the plane's own
 * upgrade steps, and both start from the same stored level. The resolver is static and reads the
 * active context, so each test holds a ProjectContextHost built from ExampleConfig and picks the
 * variant with SetRework.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Progression;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Tests.Core.Context;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft;

/// <summary>
/// Test classes in one xunit collection don't run in parallel with each other, which matters
/// because the resolver and SaveService are static.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class PlaneProgressionResolverTests : IDisposable
{
    private const string PlaneId = "example";
    private readonly ProjectContextHost _game = new(ExampleConfig());

    public void Dispose() => _game.Dispose();

    // Limits (1, 5); shared line base 10, increment 2, prices 100, 200, 300; the plane's own line base 10 with
    // bonuses 1, 2, 3 and prices 50, 60, 70. Every stat is set up alike, so each row holds for all three.
    [Theory]
    [InlineData(1, 12f, 200, 10f, 50, 1, 0)]
    [InlineData(3, 16f, 300, 13f, 70, 3, 2)]
    [InlineData(4, 18f, 300, 16f, 0, 4, 3)]
    [InlineData(7, 20f, 300, 16f, 0, 7, 6)]
    [InlineData(0, 10f, 100, 10f, 50, 0, 0)]
    public void The_worked_example_holds_in_both_balance_variants(int level, float legacyValue, int legacyPrice,
        float reworkValue, int reworkPrice, int legacyUiLevel, int reworkUiLevel)
    {
        foreach (var type in new[] { UpgradeType.Armor, UpgradeType.Wings, UpgradeType.Engine })
        {
            _game.SetRework(false);
            // The shared line gives 10 + 2 * level, with the level capped at 5: level 3 is 16 and
            // level 7 is 20. Prices are indexed by level and stay at the last one, so levels 3, 4
            // and 7 all cost 300.
            Assert.Equal(legacyValue, PlaneProgressionResolver.CalculateValue(type, PlaneId, level), 4);
            Assert.Equal(legacyPrice, PlaneProgressionResolver.GetUpgradePrice(type, PlaneId, level));
            Assert.Equal(legacyUiLevel, PlaneProgressionResolver.GetUILevel(type, PlaneId, level));
            Assert.Equal(5, PlaneProgressionResolver.GetMaxLevel(type, PlaneId));
            Assert.Equal(5, PlaneProgressionResolver.GetUIMaxLevel(type, PlaneId));

            // Same stored level, next call: the other variant answers.
            _game.SetRework(true);
            // Here the stored level counts from the start level 1, so level 3 means two steps
            // taken: 10 + 1 + 2 = 13, and the next step costs 70. Level 0 counts as no steps, and
            // level 4 has taken all three, leaving a price of 0.
            Assert.Equal(reworkValue, PlaneProgressionResolver.CalculateValue(type, PlaneId, level), 4);
            Assert.Equal(reworkPrice, PlaneProgressionResolver.GetUpgradePrice(type, PlaneId, level));
            Assert.Equal(reworkUiLevel, PlaneProgressionResolver.GetUILevel(type, PlaneId, level));
            // The start level 1 plus three steps gives 4 as a stored level, while the interface
            // counts the steps alone and shows 3.
            Assert.Equal(4, PlaneProgressionResolver.GetMaxLevel(type, PlaneId));
            Assert.Equal(3, PlaneProgressionResolver.GetUIMaxLevel(type, PlaneId));
        }
    }

    [Fact]
    public void A_remote_plane_health_step_replaces_the_armour_increment_of_the_shared_line_only_while_set()
    {
        // SetRework isn't called, so the shared line answers. Engine keeps its own increment, 10 +
        // 2 * 3 = 16.
        SaveService.SaveInt("planeHealthStep", 50);
        Assert.Equal(10f + 50 * 3, PlaneProgressionResolver.CalculateValue(UpgradeType.Armor, PlaneId, 3));
        Assert.Equal(16f, PlaneProgressionResolver.CalculateValue(UpgradeType.Engine, PlaneId, 3));

        // The value returns to 16 on the very next call, so the step must be read on each call and
        // not cached.
        SaveService.DeleteKey("planeHealthStep");
        Assert.Equal(16f, PlaneProgressionResolver.CalculateValue(UpgradeType.Armor, PlaneId, 3));
    }

    [Fact]
    public void An_unknown_plane_gives_zeros_and_an_error_instead_of_a_crash()
    {
        Assert.Equal(0f, PlaneProgressionResolver.CalculateValue(UpgradeType.Armor, "nope", 2));
        Assert.Equal(0, PlaneProgressionResolver.GetUpgradePrice(UpgradeType.Armor, "nope", 2));
        Assert.Equal(0, PlaneProgressionResolver.GetMaxLevel(UpgradeType.Armor, "nope"));
        Assert.True(_game.Log.Contains("Plane 'nope' is not in the active plane group"));
    }

    /// <summary>
    /// Starts from the small test config and adds the example plane and one shared line per stat.
    /// All three stats point to the same PlaneUpgrades object, so a change to one would show in the
    /// others.
    /// </summary>
    private static ProjectContextConfig ExampleConfig()
    {
        var line = new PlaneUpgrades
        {
            BaseValue = 10,
            Upgrades = [new() { Bonus = 1, Price = 50 }, new() { Bonus = 2, Price = 60 }, new() { Bonus = 3, Price = 70 }],
        };
        var plane = new PlaneConfig
        {
            id = PlaneId,
            ArmorUpgrades = line,
            WingsUpgrades = line,
            EngineUpgrades = line,
            upgradeArmor = new Vector2(1, 5),
            upgradeWings = new Vector2(1, 5),
            upgradeEngine = new Vector2(1, 5),
        };
        var config = ProjectContextHost.SmallConfig();
        config.PlaneConfigsGroup.list.Insert(0, plane);
        foreach (var type in new[] { UpgradeType.Armor, UpgradeType.Wings, UpgradeType.Engine })
        {
            config.upgradePrices.list.Add(new PlaneUpgradeConfig
            {
                type = type, baseValue = 10, increment = 2, prices = [100, 200, 300],
            });
        }

        return config;
    }
}
