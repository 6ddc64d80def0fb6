/*
 * Pins down how a level number, random draws and saved switches turn into enemy kinds, bonuses and
 * tiers. An EnemyProbabilityConfig picks a band by level, a band holds enemy sets, and a set turns
 * a draw into a kind index through its cumulative probabilities. The enemy type list and the tiers
 * of EnemyGroups.List are ordered by kind as well, so their orders matter. Other tests compare the
 * shipped config with the defaults in code, so changing one side alone fails here.
 */
using System.Text.Json;
using Skarnwing.Aircraft.Bonuses;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Serialization;
using Skarnwing.Engine.Maths;
using Skarnwing.Levels.Configs;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Levels.Templates;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

[Collection(StaticsCollection.Name)]
public sealed class GenerationConfigTests
{
    /// <summary>
    /// Gives each caller a fresh table, so a test may extend or resize it; before
    /// InitializeWithDefaultData a config has no bands.
    /// </summary>
    private static EnemyProbabilityConfig Defaults()
    {
        var config = new EnemyProbabilityConfig();
        config.InitializeWithDefaultData();
        return config;
    }

    /// <summary>
    /// The bands start at 0, 55, 75 and 100, so 99 still belongs to the one from 75. No band starts
    /// at or below -1, and such a level falls back to the first.
    /// </summary>
    [Theory]
    [InlineData(54, "Default (0-54)")]
    [InlineData(55, "Levels 55-74")]
    [InlineData(99, "Levels 75-99")]
    [InlineData(250, "Levels 100+")]
    [InlineData(-1, "Default (0-54)")]
    public void A_level_gets_the_last_band_starting_at_or_below_it(int level, string band) =>
        Assert.Equal(band, Defaults().GetDistributionForLevel(level)!.Name);

    [Fact]
    public void A_table_without_bands_has_no_distribution() =>
        Assert.Null(new EnemyProbabilityConfig().GetDistributionForLevel(3));

    /// <summary>
    /// Kind 0 has a share of 0.25 and the comparison is inclusive: 0.25 still gives kind 0, 0.2501
    /// gives kind 1. A draw above the last sum, such as 1.5, gives the last index, 10, instead of
    /// running off the array.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.2501f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.9999f, 6)]
    [InlineData(1.5f, 10)]
    public void A_unit_draw_picks_the_first_kind_whose_running_sum_reaches_it(float draw, int kind)
    {
        var set = Defaults().GetDistributionForLevel(0)!.EnemySets[0];

        Assert.Equal(kind, set.GetEnemyIndexForRandom(draw));
        Assert.Equal(1f, set.CumulativeProbabilities[^1]);
    }

    /// <summary>
    /// Weights 0, 3 and 1 make running sums of 0, 3 and 4, compared inclusively. Draw 0 would
    /// already meet the first sum, but an entry without weight is passed over; draws 0 to 3 give
    /// the missile and 4 the airmissile.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    public void The_bonus_draw_walks_the_weights_past_the_empty_ones(int draw, int expected)
    {
        var config = new GeneratedLevelConfig
        {
            _ammoBonuses = [new("heattrap", 0, 5), new("missile", 3, 2), new("airmissile", 1, 1)],
        };

        Assert.Equal(config._ammoBonuses[expected], config.GetBonusForDraw(draw));
    }

    [Fact]
    public void The_bonus_draw_has_total_plus_one_outcomes_and_no_weights_give_the_empty_record()
    {
        using var rig = new LevelRig();
        var config = new GeneratedLevelConfig
        {
            _ammoBonuses = [new("heattrap", 0, 5), new("missile", 3, 2), new("airmissile", 1, 1)],
        };
        for (var seed = 0; seed < 20; seed++)
        {
            Rng.InitState(seed);
            // The weights total 4 and the draw covers 0 to 4, so the missile has four of five
            // outcomes, not three of four. Seeding again replays the same number, which ties
            // GetRandomBonus to this range.
            var expected = config.GetBonusForDraw(Rng.Range(0, 5));
            Rng.InitState(seed);
            Assert.Equal(expected, config.GetRandomBonus());
        }

        // With a total weight of zero the result is the default record, not the first entry.
        var empty = new GeneratedLevelConfig { _ammoBonuses = [new("missile", 0, 2), new("heattrap", 0, 1)] };
        Assert.Equal(default(AmmoBonusData), empty.GetRandomBonus());
    }

    /// <summary>
    /// All zeros become even shares, and 2 and 2 are divided by their sum. A sum of 1.005 is close
    /// enough to 1 to stay untouched. NaN and infinity are replaced by 0.01 before the division, so
    /// infinity beside 3 ends as 0.01 / 3.01.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 1f / 3f, 1f / 3f, 1f / 3f })]
    [InlineData(new[] { 2f, 2f }, new[] { 0.5f, 0.5f })]
    [InlineData(new[] { 0.5f, 0.505f }, new[] { 0.5f, 0.505f })]
    [InlineData(new[] { float.NaN, 0.99f }, new[] { 0.01f, 0.99f })]
    [InlineData(new[] { float.PositiveInfinity, 3f }, new[] { 0.01f / 3.01f, 3f / 3.01f })]
    public void Validation_mends_a_mix(float[] values, float[] expected)
    {
        var set = new EnemySetDistribution { probabilities = values };

        set.Validate();

        Assert.Equal(expected.Length, set.Probabilities.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], set.Probabilities[i], 0.00001f);
        }

        // This holds for the row summing to 1.005 too: its shares stay as they are, yet the last
        // running sum is exactly 1.
        Assert.Equal(1f, set.CumulativeProbabilities[^1]);
    }

    [Fact]
    public void A_missing_mix_validates_to_eleven_even_kinds()
    {
        var set = new EnemySetDistribution { probabilities = null! };

        set.Validate();

        Assert.Equal(11, set.Probabilities.Length);
        Assert.All(set.Probabilities, p => Assert.Equal(1f / 11f, p, 0.00001f));
    }

    /// <summary>
    /// Only a saved 1 switches a group on; a missing key, 0 and 2 count as off. The expected index
    /// is 1 for the bunker plus 2 for the jammer, which is the order of the array below.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0)]
    [InlineData(1, null, 1)]
    [InlineData(null, 1, 2)]
    [InlineData(1, 1, 3)]
    [InlineData(2, 1, 2)]
    [InlineData(0, 0, 0)]
    public void The_switches_choose_the_table(int? bunker, int? jammer, int table)
    {
        using var rig = new LevelRig();
        if (bunker is { } b)
        {
            SaveService.SaveInt(EnemyGroups.BunkerKey, b);
        }

        if (jammer is { } j)
        {
            SaveService.SaveInt(EnemyGroups.ElectronicJammerKey, j);
        }

        var groups = new EnemyGroups();
        var tables = new[]
        {
            groups.enemyProbabilityConfig, groups.enemyProbabilityBunker, groups.enemyProbabilityElectronicJammer,
            groups.enemyProbabilityBunkerAndJammer,
        };

        // Identity is compared, since two tables with equal contents would hide a wrong choice.
        Assert.Same(tables[table], groups.ProbabilityConfig);
    }

    [Fact]
    public void The_shipped_tables_are_the_default_data_and_every_default_mix_sums_to_1()
    {
        var shipped = GeneratedLevelConfig.Shipped.EnemyGroups;
        // Comparing JSON covers the serialized fields in one go, so the four shipped tables have
        // to change together with the default data.
        var expected = JsonSerializer.Serialize(Defaults(), GameJson.Options);

        foreach (var table in new[]
                 {
                     shipped.enemyProbabilityConfig, shipped.enemyProbabilityBunker, shipped.enemyProbabilityElectronicJammer,
                     shipped.enemyProbabilityBunkerAndJammer,
                 })
        {
            Assert.Equal(expected, JsonSerializer.Serialize(table, GameJson.Options));
        }

        var defaults = Defaults();
        Assert.Equal(["Truck", "Jeep", "FuelTruck", "Tank", "AALauncher", "AAGun", "AAHoming", "Biplane", "AntiProjectile", "Fighter", "AntiProjectileBig"],
            defaults.EnemyTypes.Select(t => t.Name));
        // A kind's prefab group index equals its place in the list, and each mix has one share per
        // kind, so a type inserted in the middle would shift both.
        Assert.Equal(Enumerable.Range(0, 11), defaults.EnemyTypes.Select(t => t.PrefabGroupIndex));
        Assert.Equal([0, 55, 75, 100], defaults.LevelDistributions.Select(d => d.MinLevel));
        Assert.All(defaults.LevelDistributions.SelectMany(d => d.EnemySets), set =>
        {
            Assert.Equal(11, set.Probabilities.Length);
            Assert.Equal(1f, set.Probabilities.Sum(), 0.00001f);
        });
    }

    [Fact]
    public void The_shipped_config_keeps_the_code_defaults_of_the_tuning()
    {
        var shipped = GeneratedLevelConfig.Shipped;
        var code = new GeneratedLevelConfig();

        Assert.Equal((code.MANPADS_MinLevel, code.MANPADS_MinChance, code.MANPADS_MaxChance, code.MANPADS_MaxDistance, code._minBonusesLevel),
            (shipped.MANPADS_MinLevel, shipped.MANPADS_MinChance, shipped.MANPADS_MaxChance, shipped.MANPADS_MaxDistance, shipped._minBonusesLevel));
        Assert.Equal((200f, 160f, 160f), (shipped.BossLevelDangerHeightOffset, shipped.GeneratedLevelDangerHeightOffset, shipped.HandmadeLevelDangerHeightOffset));
        Assert.Equal(11, shipped.BonusChance.BonusChances.Count);
        Assert.All(shipped._ammoBonuses, b => Assert.Contains(b.Id, new[] { AmmoBonus.HeatTrapId, AmmoBonus.MissileId, AmmoBonus.AirMissileId }));
    }

    [Fact]
    public void Every_tier_lists_the_kinds_in_table_order_with_the_tier_0_footprints_and_more_health()
    {
        using var rig = new LevelRig();
        var tiers = GeneratedLevelConfig.Shipped.EnemyGroups.List;
        Assert.True(tiers.Count >= 2);
        for (var kind = 0; kind < EnemyTierTemplates.Kinds.Length; kind++)
        {
            var baseUnit = rig.Host.Templates.GetPrototype(tiers[0][kind]);
            Assert.Equal(EnemyTierTemplates.Kinds[kind], tiers[0][kind]);
            // Starting at 0 demands positive health of tier 0; each later tier must then strictly
            // exceed the one before it.
            var lastHealth = 0f;
            for (var t = 0; t < tiers.Count; t++)
            {
                var tier = tiers[t];
                var unit = rig.Host.Templates.GetPrototype(tier[kind]);
                // Three kinds are replaced by another class of unit from some tier on, and their
                // branches check that class in place of the unit type. The checks after the chain
                // apply to them too, so a replacement must keep the spawnSize of tier 0.
                if (EnemyTierTemplates.Kinds[kind] == Skarnwing.Enemies.Vehicles.TruckTemplate.FuelTruckName && t >= EnemyTierTemplates.DepotTier)
                {
                    // From its tier on, the ammunition depot takes the fuel truck's place.
                    Assert.IsType<Skarnwing.Enemies.Buildings.AmmunitionDepot>(unit.GetComponent<UnitControllerBase>());
                }
                else if (EnemyTierTemplates.Kinds[kind] == Skarnwing.Enemies.Planes.EnemyPlaneTemplates.Biplane && t >= EnemyTierTemplates.HelicopterTier)
                {
                    // From its tier on, the parked machine-gun helicopter holds the biplane's place.
                    Assert.IsType<Skarnwing.Enemies.Helicopters.HelicopterController>(unit.GetComponent<UnitControllerBase>());
                }
                else if (EnemyTierTemplates.Kinds[kind] == Skarnwing.Enemies.Vehicles.TruckTemplate.AAMissilesName && t >= 2)
                {
                    // From tier 2 the underground launcher takes the rack truck's place.
                    Assert.IsType<Skarnwing.Enemies.Ground.AAUndergroundLauncherController>(unit.GetComponent<UnitControllerBase>());
                }
                else
                {
                    // A stronger tier may be another build of its kind (the rack truck's is the smart launcher),
                    // but it stays the same kind of unit on the same footprint.
                    Assert.Equal(baseUnit.GetComponent<UnitController>()!.UnitType, unit.GetComponent<UnitController>()!.UnitType);
                    Assert.Equal(baseUnit.GetComponent<UnitControllerBase>() is AATruckController, unit.GetComponent<UnitControllerBase>() is AATruckController);
                }

                Assert.Equal(baseUnit.GetComponent<UnitControllerBase>()!.spawnSize, unit.GetComponent<UnitControllerBase>()!.spawnSize);
                var health = unit.GetComponent<Destructable>()!.Health;
                Assert.True(health > lastHealth, tier[kind]);
                lastHealth = health;
            }
        }
    }

    [Fact]
    public void Resizing_a_mix_keeps_what_fits_and_gives_new_kinds_five_percent()
    {
        var config = Defaults();
        config.enemyTypes.Add(new EnemyTypeInfo { Name = "Bunker", PrefabGroupIndex = 11 });
        config.ResizeAllProbabilityArrays();

        var set = config.GetDistributionForLevel(0)!.EnemySets[0];
        Assert.Equal(12, set.Probabilities.Length);
        // The old shares are scaled by 0.95 and the new kind gets 0.05, so the sum stays 1: 0.25
        // becomes 0.2375.
        Assert.Equal(0.25f * 0.95f, set.Probabilities[0], 0.00001f);
        Assert.Equal(0.05f, set.Probabilities[11], 0.00001f);
        Assert.Equal(1f, set.CumulativeProbabilities[^1]);

        // Cutting to two kinds drops the other ten and brings the rest back to a sum of 1, here
        // one half each.
        config.ResizeProbabilityArray(set, 2);
        Assert.Equal([0.5f, 0.5f], set.Probabilities);
    }
}
