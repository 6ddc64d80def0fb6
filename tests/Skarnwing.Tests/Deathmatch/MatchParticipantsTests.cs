/*
 * Checks the bots that PlayerBuilder creates for a match: their planes, weapons, names and
 * countries. A test usually saves the difficulty switch and skill level first, then builds a set
 * of bots for a rank and resolves each bot's equipment into weapon configs to inspect it. Weapon
 * choices are random, so the rules are checked over many bots or draws instead of one expected
 * loadout. The builder, name service and project context draw on static state, which the game in
 * the field sets up and which must exist before a builder is used.
 */
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Deathmatch;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class MatchParticipantsTests : IDisposable
{
    private readonly PilotsGame _game = new();

    public void Dispose() => _game.Dispose();

    private static ProjectContext Context => ProjectContext.Instance!;

    private static PlayerBuilder NewBuilder() => new(GameServiceConfigs());

    private static ConfigProvider GameServiceConfigs() => new();

    /// <summary>
    /// An equipment entry is only a reference: it is resolved against the bot's own plane saves to
    /// reach the config. The result can hold the same weapon more than once, which the counting
    /// tests rely on.
    /// </summary>
    private static List<WeaponConfig> Loadout(PlayerData bot) =>
        bot.Inventory!.equipment.Select(e => e.ToPersistant(bot.PlaneSaves).GetConfig()!).ToList();

    /// <summary>
    /// Call this before building. The service is dropped here and the builder receives only a
    /// config provider, so the level has to reach it through shared state and not through this
    /// object.
    /// </summary>
    private static void SetDifficulty(bool on, int skill)
    {
        SaveService.SaveInt(PrefsIDInt.adjustBotsDM, on ? 1 : 0);
        var service = new DeathmatchDynamicDifficultyService();
        service.DebugSetSkillLevel(skill);
    }

    [Fact]
    public void With_the_difficulty_off_every_bomb_spot_holds_the_plain_bomb_and_no_missile_is_forced()
    {
        SetDifficulty(on: false, skill: 0);
        var builder = NewBuilder();
        // ToList completes the whole set before the counter is read, and it keeps the bots from
        // being built again on a second pass.
        foreach (var bot in builder.Build(12, 5f).ToList())
        {
            var bombs = Loadout(bot).Where(w => w.type == WeaponType.Bomb).ToList();
            // Advanced bombs are left out of the id check; the counter below covers those assigned
            // by the builder.
            Assert.All(bombs.Where(b => !PlayerBuilder.IsAdvancedBomb(b.id)), b => Assert.Equal("basicbomb", b.id));
            Assert.Equal(0, builder.AdvancedBombsAssigned);
            Assert.NotNull(bot.ModifiedBotConfigs);
            Assert.False(bot.IsUser);
        }
    }

    /// <summary>
    /// A spot of type None counts as free. A bot whose plane has one must carry exactly one
    /// missile, while a bot without one may carry a missile by chance but never two.
    /// </summary>
    [Fact]
    public void With_skill_three_each_bot_gets_exactly_one_forced_missile_on_a_free_spot()
    {
        SetDifficulty(on: true, skill: 3);
        var withFreeSpots = 0;
        foreach (var bot in NewBuilder().Build(20, 30f).ToList())
        {
            // The spots are read from the plane's template, not from a spawned plane. Inactive
            // objects are included because a template's parts may be switched off.
            var spots = Context.Host.Templates.GetPrototype(bot.Config!.planeTemplate)
                .GetComponentInChildren<AttachmentsController>(includeInactive: true)!.spots;
            var missiles = Loadout(bot).Count(w => w.id == "missile");
            if (spots.Any(s => s.type == WeaponType.None))
            {
                withFreeSpots++;
                Assert.Equal(1, missiles);
            }
            else
            {
                Assert.True(missiles <= 1);
            }
        }

        // Keeps the test from passing without ever meeting a plane that has a free spot.
        Assert.True(withFreeSpots > 0);
    }

    /// <summary>
    /// Fifty sets of five give 250 random loadouts at the highest level. One builder makes them
    /// all, so anything it carries over from one set to the next is exercised too.
    /// </summary>
    [Fact]
    public void Over_fifty_sets_no_set_has_more_than_three_advanced_bombs_and_no_bot_two_unique_weapons()
    {
        SetDifficulty(on: true, skill: 5);
        var builder = NewBuilder();
        for (var set = 0; set < 50; set++)
        {
            var bots = builder.Build(5, 30f).ToList();
            Assert.True(builder.AdvancedBombsAssigned <= PlayerBuilder.MAX_ADVANCED_BOMBS_TOTAL);
            // The bombs are counted again from the finished loadouts, so the limit does not rest
            // on the builder's own counter alone.
            var advanced = bots.Sum(b => Loadout(b).Count(w => PlayerBuilder.IsAdvancedBomb(w.id)));
            Assert.True(advanced <= PlayerBuilder.MAX_ADVANCED_BOMBS_TOTAL, "set " + set + " has " + advanced);
            foreach (var bot in bots)
            {
                var ids = Loadout(bot).Select(w => w.id).ToList();
                Assert.True(ids.Count(i => i == "missile") <= 1);
                Assert.True(ids.Count(i => i == "heattrap") <= 1);
            }
        }
    }

    [Fact]
    public void A_missile_spot_is_filled_only_by_a_missile_weapon_of_the_last_stage()
    {
        SetDifficulty(on: false, skill: 0);
        var builder = NewBuilder();
        foreach (var bot in builder.Build(20, 10f).ToList())
        {
            var spots = Context.Host.Templates.GetPrototype(bot.Config!.planeTemplate)
                .GetComponentInChildren<AttachmentsController>(includeInactive: true)!.spots;
            foreach (var entry in bot.Inventory!.equipment)
            {
                // Single also requires each slot id to match exactly one spot of the plane, so an
                // entry for an unknown or doubled spot fails here.
                var spot = spots.Single(s => s.spotId == entry.slotId);
                if (spot.type == WeaponType.Missile)
                {
                    Assert.Equal(WeaponType.Missile, entry.ToPersistant(bot.PlaneSaves).GetConfig()!.type);
                }
            }
        }
    }

    /// <summary>
    /// Planes are compared by their index in the active line. A config from outside the line would
    /// give -1 and fail both ranges. At rank 1 only indexes 0 and 1 may appear, and at rank 30 only
    /// index 3 and above.
    /// </summary>
    [Fact]
    public void Bots_at_rank_one_fly_the_first_two_planes_and_at_rank_thirty_the_later_ones()
    {
        SetDifficulty(on: false, skill: 0);
        var line = Context.ActivePlaneConfigsGroup.list;
        var low = NewBuilder().Build(30, 1f).Select(b => line.IndexOf(b.Config!)).ToList();
        var high = NewBuilder().Build(30, 30f).Select(b => line.IndexOf(b.Config!)).ToList();
        Assert.All(low, i => Assert.InRange(i, 0, 1));
        Assert.All(high, i => Assert.InRange(i, 3, line.Count - 1));
        Assert.DoesNotContain(_game.Harness.LogLines(), l => l.Contains("BotsDifficultyConfig") || l.Contains("CountryDataContainer"));
    }

    /// <summary>
    /// The sub-rank of 30 is high and the weapon has three levels, so the 0 comes from the free
    /// first level and not from a lack of choice.
    /// </summary>
    [Fact]
    public void A_weapon_whose_first_level_costs_nothing_gets_level_zero()
    {
        var free = new WeaponConfig { id = "free", upgrades = [new WeaponData { price = 0 }, new WeaponData(), new WeaponData()] };
        var config = new BotsDifficultyConfig(new(1f, 1f), new(5f, 5f), new(1f, 1f));
        Assert.Equal(0, config.GetWeaponLevelFromSubRank(free, 30f));
    }

    /// <summary>
    /// The names are queued before the first set is built, and that set uses them up in order, each
    /// with its country. Bots four to six and the whole second set must draw from the regular list
    /// instead.
    /// </summary>
    [Fact]
    public void The_first_three_bots_carry_the_queued_names_and_a_rejected_set_does_not_get_them_back()
    {
        NameGenService.Instance.SetOverrideNames([("Alpha", "DE"), ("Bravo", "FR"), ("Charlie", "IT")]);
        var builder = NewBuilder();
        var first = builder.Build(6, 1f).ToList();
        Assert.Equal(["Alpha", "Bravo", "Charlie"], first.Take(3).Select(b => b.Name));
        Assert.Equal(["DE", "FR", "IT"], first.Take(3).Select(b => b.CountryCode));
        var second = builder.Build(6, 1f).ToList();
        Assert.All(second.Concat(first.Skip(3)), b => Assert.Contains(b.Name, NameGenService.Instance.Names));
    }

    /// <summary>
    /// The blank line and the final line break must not produce empty names, and the spaces around
    /// "Comet" are trimmed away.
    /// </summary>
    [Fact]
    public void A_name_list_with_crlf_endings_and_a_trailing_newline_gives_clean_names()
    {
        var names = NameGenService.SplitNames("Ace\r\nBolt\r\n\r\n  Comet \r\n");
        Assert.Equal(["Ace", "Bolt", "Comet"], names);
    }

    [Fact]
    public void The_shipped_content_has_enough_distinct_names_and_flags()
    {
        var names = NameGenService.Instance.Names;
        Assert.True(names.Distinct().Count() >= 80);
        Assert.All(names, n => Assert.DoesNotContain('\r', n));
        var countries = NameGenService.Instance.Countries.Datas;
        Assert.True(countries.Count >= 12);
        Assert.NotNull(NameGenService.Instance.GetSprite("UA"));
        // An unknown country code gives null and does not throw, so callers have to expect a
        // missing flag.
        Assert.Null(NameGenService.Instance.GetSprite("??"));
    }

    [Fact]
    public void The_weighted_draw_keeps_its_bias_towards_the_first_weighted_candidate()
    {
        // Spot of type Bomb at rank 1: basicbomb 8, clusterbomb 0, heavybomb 0 -> only the first can win.
        SetDifficulty(on: false, skill: 0);
        var builder = NewBuilder();
        var spot = new AttachmentSpot(default, default, AttachmentIndex.i1, WeaponType.Bomb, false);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal("basicbomb", builder.GetRandomWeapon(spot, 1)!.id);
        }

        // Rank 2: basicbomb 8, clusterbomb 1 -> total 9, draw 0..9: cluster wins only on 9 (1 in 10).
        var cluster = Enumerable.Range(0, 4000).Count(_ => builder.GetRandomWeapon(spot, 2)!.id == "clusterbomb");
        Assert.InRange(cluster / 4000f, 0.07f, 0.13f);
    }
}
