/*
 * Runs the game's real reward strategies against a PilotsGame and checks the wallet, planes,
 * weapons, pilots and saved flags they change. Apply takes the strategies from the resolved
 * IAPService, keeps those whose CanProcess accepts the id and collects their results into an
 * array. It does not add the results up or touch transactions and receipts, so these tests see the
 * bare effect of each reward. A one-element expectation therefore also proves that exactly one
 * strategy took the product. Several tests compare saved text or look for missing keys, because a
 * refused or repeated purchase must leave storage as it was.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.LiveOps.Purchases;

/// <summary>What each product grants, through the strategies the purchase service walks.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PurchaseRewardTests
{
    private const string P = IAPProductCatalog.Prefix;

    [Theory]
    [InlineData("gems50", 50, 0)]
    [InlineData("gems200_2", 200, 0)]
    [InlineData("gems1000", 1000, 0)]
    [InlineData("gems5000", 5000, 0)]
    [InlineData("coins10000", 0, 10000)]
    [InlineData("coins50000_2", 0, 50000)]
    [InlineData("coins200000", 0, 200000)]
    public void A_currency_pack_adds_exactly_its_size_with_one_gem_event(string word, int gems, int coins)
    {
        using var game = new PilotsGame();
        var player = game.Harness.Resolve<PlayerService>();
        // Balances are read before the purchase and compared as differences, so the test does not
        // depend on what a new player starts with.
        var (gemsBefore, coinsBefore, gemEvents) = (player.Gems, player.Coins, 0);
        player.OnGemsChanged += _ => gemEvents++;

        Assert.Equal([PurchaseGrant.Granted], Apply(game, P + word));

        Assert.Equal(gemsBefore + gems, player.Gems);
        Assert.Equal(coinsBefore + coins, player.Coins);
        // A gem pack must raise the event once, not once per gem or per write, and a coin pack
        // must not raise it at all.
        Assert.Equal(gems > 0 ? 1 : 0, gemEvents);
    }

    [Fact]
    public void A_gem_pack_at_the_top_of_the_wallet_stays_at_the_top()
    {
        using var game = new PilotsGame();
        var player = game.Harness.Resolve<PlayerService>();
        // Ten below the limit plus a pack of 50 would overflow by 40. The balance has to stop at
        // int.MaxValue instead of wrapping round to a negative number.
        player.Gems = int.MaxValue - 10;
        Apply(game, P + "gems50");
        Assert.Equal(int.MaxValue, player.Gems);
    }

    [Fact]
    public void Each_product_is_taken_by_exactly_one_strategy_and_an_unknown_one_by_none()
    {
        using var game = new PilotsGame();
        var catalog = game.Harness.Resolve<IAPProductCatalog>();
        var strategies = game.Harness.Resolve<IAPService>().RewardStrategies;
        // None and BasicCannon are left out because they are not products on sale. A new enum
        // value joins the loop by itself and fails until exactly one strategy accepts its id.
        foreach (var type in Enum.GetValues<IAPType>().Where(t => t is not IAPType.None and not IAPType.BasicCannon))
        {
            Assert.Single(strategies, s => s.CanProcess(catalog.GetProductID(type)));
        }

        // Three near misses: an unknown size with the right prefix, an empty id, and a known word
        // without its prefix. Matching must be on the full id, not on a part of it.
        Assert.DoesNotContain(strategies, s => s.CanProcess(P + "gems51") || s.CanProcess("") || s.CanProcess("gems50"));
    }

    [Fact]
    public void A_weapon_bought_twice_gives_two_copies_that_survive_a_restart()
    {
        // Declared outside the block because the save text has to outlive the first game, which is
        // disposed before the second one starts.
        string stored;
        using (var game = new PilotsGame())
        {
            Assert.Equal([PurchaseGrant.Granted], Apply(game, P + "clusterbomb"));
            Assert.Equal([PurchaseGrant.Granted], Apply(game, P + "clusterbomb"));
            var copies = game.Saves.OwnedWeapons.Where(w => w.configId == "clusterbomb").ToList();
            Assert.Equal(2, copies.Count);
            // Both copies share a configId, so the instance id is the only thing that tells them
            // apart.
            Assert.NotEqual(copies[0].id, copies[1].id);
            // Format "D" accepts only 32 hexadecimal digits split by hyphens into groups of 8, 4,
            // 4, 4 and 12.
            Assert.All(copies, w => Assert.True(Guid.TryParseExact(w.id, "D", out _)));
            Assert.All(copies, w => Assert.Equal(0, w.level));
            // Bought weapons must land in the owned list without being fitted to a plane. An id
            // found in both places would mean that one copy is held twice.
            Assert.DoesNotContain(game.Saves.OwnedPlanes, p => p.inventory!.equipment.Exists(e => copies.Exists(c => c.id == e.id)));
            stored = SaveService.LoadString(PlaneSaves.SaveKey, "");
        }

        // The callback puts the earlier save into the new game's preferences, so the two copies
        // can only come from that text.
        using var restarted = new PilotsGame(h => h.Preferences.SetString(PlaneSaves.SaveKey, stored));
        Assert.Equal(2, restarted.Saves.OwnedWeapons.Count(w => w.configId == "clusterbomb"));
    }

    [Fact]
    public void A_consumable_weapon_product_gives_a_consumable_copy()
    {
        using var game = new PilotsGame();
        Apply(game, P + "missile");
        // Single also fails when there are two copies, so this checks that one purchase gives one
        // weapon as well as its consumable mark.
        Assert.True(game.Saves.OwnedWeapons.Single(w => w.configId == "missile").isConsumable);
    }

    [Fact]
    public void A_new_plane_is_owned_selected_and_flown_by_the_user_and_no_other_plane_keeps_a_pilot()
    {
        using var game = new PilotsGame();
        game.Own(0, "player", "pilot_a");
        // The expected plane is looked up by its store type, so the test keeps working if the
        // plane's id or place in the list changes.
        var bought = game.Context.ActivePlaneConfigsGroup.list.First(c => c.storeIAPType == IAPType.PlaneF86).id;

        Assert.Equal([PurchaseGrant.Granted], Apply(game, P + "f86"));

        Assert.Equal(bought, game.Saves.SelectedId);
        // Checks both sides of the handover in one pass: the bought plane carries "player" and the
        // other owned planes carry an empty pilot id. Adding the new pilot without clearing the
        // old assignments would fail here.
        Assert.All(game.Saves.OwnedPlanes, p => Assert.Equal(p.planeId == bought ? "player" : "", p.assignedByPilotID));
        Assert.Contains(bought, SaveService.LoadString(PlaneSaves.SaveKey, ""));
    }

    [Fact]
    public void An_owned_plane_is_already_owned_and_nothing_changes()
    {
        using var game = new PilotsGame();
        game.Own(0, "player", "pilot_a");
        // A copy is kept so that the snapshot cannot change along with the game if the same array
        // is handed out again.
        var before = (string[])game.Assignments().Clone();
        var selected = game.Saves.SelectedId;
        var stored = SaveService.LoadString(PlaneSaves.SaveKey, "");

        // The second plane of the line-up is the first one sold in the store.
        Assert.Equal(IAPType.PlaneSpitfire, game.Context.ActivePlaneConfigsGroup.GetBy(1)!.storeIAPType);
        // AlreadyOwned alone would not rule out side effects, so the pilots, the selection and the
        // saved text are each compared with their earlier values.
        Assert.Equal([PurchaseGrant.AlreadyOwned], Apply(game, P + "spitfire"));

        Assert.Equal(before, game.Assignments());
        Assert.Equal(selected, game.Saves.SelectedId);
        Assert.Equal(stored, SaveService.LoadString(PlaneSaves.SaveKey, ""));
    }

    [Theory]
    [InlineData("p51")]
    [InlineData("cannon")]
    [InlineData("miningbomb")]
    public void A_product_without_its_configuration_is_not_granted_and_names_the_product(string word)
    {
        using var game = new PilotsGame();
        // Only the p51 row needs this step: with the store type cleared, no plane matches the
        // product. The two weapon rows find no matching configuration as things stand.
        foreach (var plane in game.Context.ActivePlaneConfigsGroup.list.Where(p => p.storeIAPType == IAPType.PlaneP51))
        {
            plane.storeIAPType = IAPType.None;
        }

        var stored = SaveService.LoadString(PlaneSaves.SaveKey, "");
        Assert.Equal([PurchaseGrant.NotGranted], Apply(game, P + word));
        Assert.Equal(stored, SaveService.LoadString(PlaneSaves.SaveKey, ""));
        // The error must contain the full product id, so that a log reader can tell which paid
        // product could not be delivered.
        Assert.Contains(game.Harness.Log.Entries, e => e.Type == LogType.Error && e.PlainMessage.Contains(P + word));
    }

    [Fact]
    public void No_ads_sets_only_noads_and_a_second_one_is_already_owned()
    {
        using var game = new PilotsGame();
        var stored = SaveService.LoadString(PlaneSaves.SaveKey, "");

        Assert.Equal([PurchaseGrant.Granted], Apply(game, P + "noads_2"));
        Assert.True(SaveService.LoadBool("noads", false));
        foreach (var flag in new[] { "premium", "starter", "premiumNoAdsBought", "vipBought" })
        {
            // HasKey is stricter than reading the flag: even a stored false would show that the
            // strategy wrote something it should not.
            Assert.False(SaveService.HasKey(flag));
        }

        Assert.Equal(stored, SaveService.LoadString(PlaneSaves.SaveKey, ""));
        // The first purchase used the id ending in _2 and this one the plain id. Both lead to the
        // same saved flag, so changing the price variant does not let a player buy it twice.
        Assert.Equal([PurchaseGrant.AlreadyOwned], Apply(game, P + "noads"));
    }

    [Fact]
    public void A_second_premium_purchase_neither_grants_again_nor_rewrites_noads()
    {
        using var game = new PilotsGame();
        Assert.Equal([PurchaseGrant.Granted], Apply(game, P + "premium"));
        // The index counts from zero, so this is the third plane of the active group.
        var premiumPlane = game.Context.ActivePlaneConfigsGroup.GetBy(2)!.id;
        Assert.Equal(premiumPlane, game.Saves.SelectedId);
        Assert.True(SaveService.LoadBool("noads", false) && SaveService.LoadBool("premium", false));

        SaveService.SaveBool("noads", false); // as if switched off since: a repeat must not switch it back on
        var weapons = game.Saves.OwnedWeapons.Count;
        Assert.Equal([PurchaseGrant.AlreadyOwned], Apply(game, P + "premium_2"));
        // The default is true on purpose: the check passes only if the false saved above is still
        // stored, and fails if the key was removed or rewritten.
        Assert.False(SaveService.LoadBool("noads", true));
        Assert.Equal(weapons, game.Saves.OwnedWeapons.Count);
    }

    [Fact]
    public void Vip_after_the_vip_pack_was_provided_writes_nothing()
    {
        using var game = new PilotsGame();
        // This flag alone decides the result. Neither vipBought nor noads is stored, yet the
        // purchase must count as already owned and leave both keys absent.
        SaveService.SaveBool("vipPackProvided", true);
        var planes = game.Saves.OwnedPlanes.Count;

        Assert.Equal([PurchaseGrant.AlreadyOwned], Apply(game, P + "vip2"));

        Assert.False(SaveService.HasKey("noads"));
        Assert.False(SaveService.HasKey("vipBought"));
        Assert.Equal(planes, game.Saves.OwnedPlanes.Count);
    }

    [Fact]
    public void Vip_grants_the_pack_plane_and_the_mercenary_without_putting_it_on_a_plane()
    {
        using var game = new PilotsGame();
        Assert.Equal([PurchaseGrant.Granted], Apply(game, P + "vip"));

        // Index 4 is the fifth plane of the active group, and receiving it also selects it.
        Assert.Equal(game.Context.ActivePlaneConfigsGroup.GetBy(4)!.id, game.Saves.SelectedId);
        Assert.True(SaveService.LoadBool("noads", false) && SaveService.LoadBool("vipBought", false));
        Assert.True(SaveService.LoadBool("vipPackProvided", false));
        // Owning the mercenary and flying with it are separate states: the save records the pilot
        // while no plane's assignment names it.
        Assert.DoesNotContain(game.Assignments(), a => a == Skarnwing.Pilots.PilotsConstants.RvPilotID);
        // Spaces are stripped first, so the match does not depend on how the save's JSON is
        // spaced.
        Assert.Contains("\"hasRvPilot\":true", SaveService.LoadString("PilotsSaveData", "").Replace(" ", ""));
    }

    [Fact]
    public void Vip_without_a_fifth_plane_in_the_group_is_not_granted_and_writes_no_flag()
    {
        using var game = new PilotsGame();
        // Keeps indexes 0 to 3 and drops the rest, so the lookup at index 4 finds nothing.
        game.Context.PlaneConfigsGroup.list.RemoveRange(4, game.Context.PlaneConfigsGroup.list.Count - 4);

        Assert.Equal([PurchaseGrant.NotGranted], Apply(game, P + "vip"));
        // Absent keys show that the missing plane is noticed before a flag is saved. Flags written
        // first would make a later attempt look already owned although the plane was never given.
        Assert.False(SaveService.HasKey("noads"));
        Assert.False(SaveService.HasKey("vipBought"));
    }

    [Fact]
    public void Premium_no_ads_unlocks_the_mercenary_once()
    {
        using var game = new PilotsGame();
        Assert.Equal([PurchaseGrant.Granted], Apply(game, P + "premiumnoads3"));
        Assert.True(SaveService.LoadBool("premiumNoAdsBought", false) && SaveService.LoadBool("noads", false));
        // Variant 1 after variant 3 is still the same purchase, because ownership follows the
        // saved flag and not the number in the id.
        Assert.Equal([PurchaseGrant.AlreadyOwned], Apply(game, P + "premiumnoads1"));
    }

    [Fact]
    public void Premium_no_ads_gives_the_mercenary_pilot_without_putting_it_on_a_plane()
    {
        using var game = new PilotsGame();
        // Establishes that a new game lacks the mercenary, without which the check after the
        // purchase would prove nothing.
        Assert.DoesNotContain("\"hasRvPilot\":true", SaveService.LoadString("PilotsSaveData", "").Replace(" ", ""));
        Apply(game, P + "premiumnoads3");
        Assert.Contains("\"hasRvPilot\":true", SaveService.LoadString("PilotsSaveData", "").Replace(" ", ""));
        Assert.DoesNotContain(game.Assignments(), a => a == Skarnwing.Pilots.PilotsConstants.RvPilotID);
    }

    /// <summary>Runs every strategy that takes the product, as the purchase service does.</summary>
    private static PurchaseGrant[] Apply(PilotsGame game, string productId) =>
    [
        .. game.Harness.Resolve<IAPService>().RewardStrategies
            .Where(s => s.CanProcess(productId))
            .Select(s => s.Process(productId)),
    ];
}
