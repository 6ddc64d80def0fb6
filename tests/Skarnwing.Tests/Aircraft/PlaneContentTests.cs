/*
 * Loads the shipped ProjectContextConfig and checks it as content: ids, unlock order, limits,
 * prices and weapon line-ups. The plane and weapon checks cover both balance variants, the
 * standard groups and the rework groups. One test reads the raw JSON instead, to catch names that
 * loading would pass over. The progression and new-player tests need a ProjectContextHost, because
 * the resolver and the saves work from the running context and not from a config passed to them.
 */
using System.Text.Json;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Progression;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Tests.Core.Context;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft;

/// <summary>The shipped plane and weapon line-ups meet what the code relies on and progress sensibly.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PlaneContentTests
{
    private static readonly string[] NamedWeaponIds =
        ["basicbomb", "machinegun", "clusterbomb", "autocannon", "heavybomb", "heattrap", "missile", "airmissile"];

    private static readonly UpgradeType[] Stats = [UpgradeType.Armor, UpgradeType.Wings, UpgradeType.Engine];

    [Fact]
    public void The_shipped_groups_load_clean_and_meet_the_invariants()
    {
        // The capture has to be open before the config is loaded, or messages logged during
        // loading would be missed.
        using var log = new LogCapture();
        var config = new ConfigProvider().Get<ProjectContextConfig>();
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Warning);

        var rework = config.PlaneConfigsGroupReworkBalance;
        Assert.NotNull(rework);
        // Both variants must hold the same ids in the same order, so that a plane id kept in a
        // save is found whichever variant is active.
        Assert.Equal(config.PlaneConfigsGroup.List.Select(p => p.id), rework.List.Select(p => p.id));
        foreach (var group in new[] { config.PlaneConfigsGroup, rework })
        {
            Assert.True(group.Count >= 5);
            Assert.Equal(group.Count, group.List.Select(p => p.id).Distinct().Count());
            for (var i = 0; i < group.Count; i++)
            {
                var plane = group.List[i];
                Assert.True(Guid.TryParse(plane.id, out _), plane.id);
                Assert.NotEmpty(plane.planeTemplate);
                // Each plane after the first requires the one before it, so list order is also
                // unlock order. Inserting a plane means changing the requirement of the plane that
                // follows it.
                Assert.Equal(i == 0 ? "" : group.List[i - 1].id, plane.requiredPlaneForUnlock);
                foreach (var type in Stats)
                {
                    var limits = plane.GetUpgradeLimits(type);
                    // X is the starting level and Y the top one. Y must be greater, or the stat
                    // would have no level to buy.
                    Assert.True(limits.X >= 1 && limits.Y > limits.X, plane.id + " " + type);
                    Assert.True(plane.GetMaxUpgradeLevel(type) > 0, plane.id + " " + type);
                }

                // Price and unlock level must rise strictly; two neighbours with equal values
                // fail.
                if (i > 0)
                {
                    Assert.True(plane.price > group.List[i - 1].price);
                    Assert.True(plane.availableLevel > group.List[i - 1].availableLevel);
                }
            }
        }

        foreach (var type in Stats)
        {
            Assert.NotEmpty(config.upgradePrices.GetBy(type)!.prices);
        }

        foreach (var weapons in new[] { config.weaponsConfigGroup, config.weaponsConfigGroupReworkBalance! })
        {
            // Exactly one weapon per group may be the default, and it needs a real slot because a
            // new player starts with it mounted.
            var defaults = weapons.List.Where(w => w.isDefault).ToList();
            Assert.Equal("basicbomb", Assert.Single(defaults).id);
            Assert.NotEqual(AttachmentIndex.None, defaults[0].defaultIndex);
            Assert.Equal(weapons.Count, weapons.List.Select(w => w.id).Distinct().Count());
            foreach (var id in NamedWeaponIds)
            {
                var weapon = weapons.GetBy(id);
                Assert.NotNull(weapon);
                Assert.NotEmpty(weapon.upgrades);
                // Checked in both directions: these three ids must be consumable and the other
                // five must not be.
                Assert.Equal(id is "missile" or "airmissile" or "heattrap", weapon.IsConsumable);
            }

            // The heat-trap reward mounts by this name; the other weapons name theirs the same way.
            Assert.Equal("Weapons/HeatTrap", weapons.GetBy("heattrap")!.prefab);
            Assert.All(weapons.List, w => Assert.StartsWith("Weapons/", w.prefab, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Every_authored_member_names_a_field_of_its_type()
    {
        // The reader skips names it does not know, so a misspelt field would silently keep its code default.
        var file = Path.Combine(ConfigProvider.DefaultFolder, "ProjectContextConfig.json");
        using var document = JsonDocument.Parse(File.ReadAllText(file));
        var data = document.RootElement.GetProperty("data");
        AssertKnownMembers(data, typeof(ProjectContextConfig));
        foreach (var group in new[] { "PlaneConfigsGroup", "PlaneConfigsGroupReworkBalance" })
        {
            // AssertKnownMembers looks at one level only, so each nested object is passed with its
            // own type. The armour line and its first step stand for the other lines and steps.
            // GetProperty throws when a name is absent, so a missing group fails the test as well.
            foreach (var plane in data.GetProperty(group).GetProperty("list").EnumerateArray())
            {
                AssertKnownMembers(plane, typeof(PlaneConfig));
                AssertKnownMembers(plane.GetProperty("ArmorUpgrades"), typeof(PlaneUpgrades));
                AssertKnownMembers(plane.GetProperty("ArmorUpgrades").GetProperty("Upgrades")[0], typeof(PlaneUpgradesData));
            }
        }

        foreach (var group in new[] { "weaponsConfigGroup", "weaponsConfigGroupReworkBalance" })
        {
            foreach (var weapon in data.GetProperty(group).GetProperty("list").EnumerateArray())
            {
                AssertKnownMembers(weapon, typeof(WeaponConfig));
                AssertKnownMembers(weapon.GetProperty("upgrades")[0], typeof(WeaponData));
            }
        }

        AssertKnownMembers(data.GetProperty("upgradePrices").GetProperty("list")[0], typeof(PlaneUpgradeConfig));
        // Shows that a two-number limit really reaches its Vector2 field, using the last plane in
        // the list. Adding a plane at the end or changing its armour limits means updating this
        // value.
        Assert.Equal(new System.Numerics.Vector2(6, 12),
            new ConfigProvider().Get<ProjectContextConfig>().PlaneConfigsGroup.List[^1].upgradeArmor);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_later_plane_starts_and_ends_at_least_as_strong_and_upgrades_cost_more_further_up(bool reworked)
    {
        using var game = new ProjectContextHost(new ConfigProvider().Get<ProjectContextConfig>());
        // Selects the variant first, since both ActivePlaneConfigsGroup and the resolver answer
        // for the active one.
        game.SetRework(reworked);
        var planes = game.Context.ActivePlaneConfigsGroup.List;
        foreach (var type in Stats)
        {
            // Restarts for each stat, so planes are compared within one stat and the first plane
            // only has to be above zero.
            float previousStart = 0, previousTop = 0;
            foreach (var plane in planes)
            {
                var first = PlaneProgressionResolver.GetStartX(type, plane);
                var max = PlaneProgressionResolver.GetMaxLevel(type, plane.id);
                var start = PlaneProgressionResolver.CalculateValue(type, plane.id, first);
                var top = PlaneProgressionResolver.CalculateValue(type, plane.id, max);
                Assert.True(start > 0 && top > start, plane.id + " " + type);
                // Two planes in a row may start equal, but the later one must end strictly higher.
                Assert.True(start >= previousStart && top > previousTop, plane.id + " " + type);
                (previousStart, previousTop) = (start, top);

                var price = 0;
                // Stops before max because the price at a level is that of the step leading out of
                // it: from 1 to 5 the levels 1 to 4 are checked. As price starts at 0, the first
                // step can't be free.
                for (var level = first; level < max; level++)
                {
                    var next = PlaneProgressionResolver.GetUpgradePrice(type, plane.id, level);
                    Assert.True(next > price, plane.id + " " + type + " level " + level);
                    price = next;
                }
            }
        }
    }

    [Fact]
    public void A_new_player_of_the_shipped_game_starts_on_the_first_plane_with_a_bomb()
    {
        using var game = new ProjectContextHost(new ConfigProvider().Get<ProjectContextConfig>());

        // InitSaves fills in the starting state that the assertions below read: the selected
        // plane, one owned weapon and its mount.
        game.Context.InitSaves();

        var saves = game.Context.planeSaves!;
        Assert.Equal(game.Context.PlaneConfigsGroup.List[0].id, saves.SelectedId);
        Assert.Equal("basicbomb", Assert.Single(saves.OwnedWeapons).configId);
        Assert.Equal(AttachmentIndex.i1, Assert.Single(saves.GetInventoryForCurrent()!.equipment).slotId);
    }

    /// <summary>
    /// GetFields returns public fields only and the comparison is ordinal, so a property name or a
    /// wrong letter case counts as unknown. The message gives the type and the member.
    /// </summary>
    private static void AssertKnownMembers(JsonElement element, Type type)
    {
        var known = type.GetFields().Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            Assert.True(known.Contains(member.Name), type.Name + " has no field '" + member.Name + "'");
        }
    }
}
