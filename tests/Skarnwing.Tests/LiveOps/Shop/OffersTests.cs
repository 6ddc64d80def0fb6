/*
 * Checks which offer OffersService picks and when it counts as used. The pack rotation is tested
 * as a pure function, and the other tests start a ShopGame, write level, ownership and offer
 * switches into the saves, then query the service. Sales also need a marked level win, chances set
 * in the config and a repository that does not rule the level out. Asking for an offer and showing
 * it are separate steps, and the sale records are written only once the popup opens.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Maths;
using Skarnwing.LiveOps;
using Skarnwing.LiveOps.Shop;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps.Shop;

/// <summary>Which offer the hangar pushes: pack offers by level, one-time sales after a won level.</summary>
[Collection(StaticsCollection.Name)]
public sealed class OffersTests
{
    private const string Starter = WindowNameConstants.Popups.StarterPackPopup;
    private const string Premium = WindowNameConstants.Popups.PremiumPackPopup;
    private const string Vip = WindowNameConstants.Popups.VipPackPopup;

    /// <summary>
    /// The rows fit a slot of (level / 10 - 1) % 3 in whole numbers: 11 gives 0, starter; 21 gives
    /// 1, premium; 31 gives 2, VIP; 41 wraps to 0. A pack that is owned, or VIP with variant 0,
    /// passes the turn to the next slot, so level 21 with premium owned gives VIP, or starter when
    /// the variant is 0. With all three owned the answer is still starter, so this method alone
    /// does not tell whether an offer is available.
    /// </summary>
    [Theory]
    // level, own starter, own premium, own VIP, VIP variant -> popup
    [InlineData(11, false, false, false, 1, Starter)]
    [InlineData(41, false, false, false, 1, Starter)]
    [InlineData(21, false, false, false, 1, Premium)]
    [InlineData(31, false, false, false, 1, Vip)]
    [InlineData(11, true, false, false, 1, Premium)]
    [InlineData(21, false, true, false, 1, Vip)]
    [InlineData(21, false, true, false, 0, Starter)]
    [InlineData(31, false, false, false, 0, Starter)]
    [InlineData(31, true, true, false, 2, Vip)]
    [InlineData(31, true, true, true, 2, Starter)]
    [InlineData(5, false, false, false, 1, Starter)] // below ten the rotation is -1: no slot first, then starter
    public void The_pack_offer_takes_turns_every_ten_levels(int level, bool starter, bool premium, bool vip, int variant, string expected)
    {
        using var capture = new Skarnwing.Engine.Diagnostics.LogCapture();
        // The rule takes all its input as arguments, so no game is started here.
        Assert.Equal(expected, OffersService.DeterminePackToShow(level, starter, premium, vip, variant));
    }

    [Fact]
    public void Level_21_with_the_starter_plane_owned_offers_the_premium_pack_once()
    {
        // Level 21 is premium's turn, and owning plane 1 does not change that.
        using var game = Start(level: 21, owned: [1]);
        var offers = OffersService.Instance!;

        Assert.True(offers.HasAvailableOffer());
        offers.ShowAvailableOffer();
        game.Harness.RunFrames(3);

        Assert.NotNull(UIManagementService.Instance.GetView<PremiumPackPopup>(Premium));
        // The key contains the level, so the record belongs to level 21; once it is set, the same
        // offer is no longer available.
        Assert.True(SaveService.LoadBool("premiumOffered21", false));
        Assert.False(offers.HasAvailableOffer());
    }

    [Fact]
    public void Level_31_with_both_packs_owned_and_a_vip_variant_offers_the_vip_pack()
    {
        using var game = Start(level: 31, owned: [1, 2], vip: 2);
        OffersService.Instance!.ShowAvailableOffer();
        game.Harness.RunFrames(3);
        Assert.NotNull(UIManagementService.Instance.GetView<VipPackPopup>(Vip));
    }

    [Fact]
    public void Level_11_with_both_packs_owned_and_no_vip_offers_nothing()
    {
        // Planes 1 and 2 are owned, vip is 0 and saleOffers stays 0, so the false answer covers
        // packs and sales together.
        using var game = Start(level: 11, owned: [1, 2], vip: 0);
        Assert.False(OffersService.Instance!.HasAvailableOffer());
    }

    [Fact]
    public void A_group_without_a_fifth_plane_never_offers_the_vip_pack()
    {
        using var game = Start(level: 31, owned: [1, 2], vip: 2);
        var list = ProjectContext.Instance!.PlaneConfigsGroup.list;
        // Keeps indexes 0 to 3 and drops the fifth plane onwards. The setup otherwise equals the
        // level 31 test that does offer VIP, so the missing plane alone must stop it.
        list.RemoveRange(4, list.Count - 4);
        Assert.False(OffersService.Instance!.HasAvailablePackOffer());
    }

    [Fact]
    public void After_a_won_level_a_weapon_sale_opens_and_is_recorded_once_it_shows()
    {
        using var game = Start(level: 9, saleOffers: 1);
        var offers = OffersService.Instance!;
        // Chances of 1 and 0 make the kind of sale certain, whatever number is drawn.
        SetChances(game, weapon: 1f, plane: 0f);
        // The win has to be marked before the type is determined, since these sales follow a won
        // level.
        OffersService.MarkRegularLevelWin();
        Rng.InitState(7);
        Assert.Equal(OffersService.OneTimeOfferType.Weapon, offers.DetermineAvailableOneTimeOfferType());

        Assert.True(offers.HasAvailableOffer());
        offers.ShowAvailableOffer();
        game.Harness.RunFrames(3);

        var popup = UIManagementService.Instance.GetView<OneTimeOfferSalePopup>(WindowNameConstants.Popups.OneTimeOfferSalePopup);
        Assert.NotNull(popup);
        var offered = Assert.IsType<WeaponOfferAdapter>(popup.Offer);
        // Opening the popup writes all the records together: the weapon's id, level 9 as checked
        // and as the last sale level. It also clears the win mark and the cached type, so the sale
        // cannot be offered again from the same win.
        Assert.Equal([offered.GetId()], offers.Repository.Data.shownWeaponOffers);
        Assert.Equal([9], offers.Repository.Data.checkedLevels);
        Assert.Equal(9, offers.Repository.Data.lastSaleOfferLevel);
        Assert.False(OffersService.IsRegularLevelWinMarked);
        // Looks in the saved string too, because the repository's data in memory would not survive
        // a restart.
        Assert.Contains(offered.GetId(), SaveService.LoadString(OffersData.OFFERS_DATA_KEY, ""));
        Assert.Null(offers.CachedOfferType);
    }

    [Fact]
    public void A_weapon_roll_with_no_weapon_left_falls_through_to_a_plane()
    {
        using var game = Start(level: 9, saleOffers: 1);
        var offers = OffersService.Instance!;
        SetChances(game, weapon: 1f, plane: 1f);
        foreach (var weapon in ProjectContext.Instance!.ActiveWeaponsGroup.list)
        {
            // With every active weapon already shown, the weapon roll still succeeds at chance 1
            // but finds no candidate, so the plane must be tried next.
            offers.Repository.AddToShownWeaponOffers(weapon.id);
        }

        OffersService.MarkRegularLevelWin();
        Assert.False(offers.HasAvailableWeaponForOffer());
        Assert.True(offers.HasAvailablePlaneForOffer());
        Assert.Equal(OffersService.OneTimeOfferType.Plane, offers.DetermineAvailableOneTimeOfferType());
    }

    [Fact]
    public void A_sale_waiting_behind_another_popup_is_used_up_only_when_it_opens()
    {
        using var game = Start(level: 9, saleOffers: 1);
        var offers = OffersService.Instance!;
        SetChances(game, weapon: 1f, plane: 0f);
        OffersService.MarkRegularLevelWin();
        // Called for its effect, before any popup is open; the returned type is not needed here.
        offers.DetermineAvailableOneTimeOfferType();
        var windows = UIManagementService.Instance;
        Assert.NotNull(windows.ShowPopup(WindowNameConstants.Popups.BuyNoAdsPopup));

        offers.ShowAvailableOffer();
        game.Harness.RunFrames(3);
        // The sale is only queued, so level 9 stays unchecked and the win stays marked; recording
        // it earlier would lose a sale the player never saw.
        Assert.Empty(offers.Repository.Data.checkedLevels);
        Assert.True(OffersService.IsRegularLevelWinMarked);

        windows.HidePopup(WindowNameConstants.Popups.BuyNoAdsPopup);
        // Closing the first popup lets the waiting sale open, and only then is level 9 recorded.
        game.Harness.RunSeconds(1f);
        Assert.NotNull(windows.GetView<OneTimeOfferSalePopup>(WindowNameConstants.Popups.OneTimeOfferSalePopup));
        Assert.Equal([9], offers.Repository.Data.checkedLevels);
    }

    [Fact]
    public void A_sale_on_a_level_already_used_or_too_soon_after_the_last_is_not_offered()
    {
        using var game = Start(level: 9, saleOffers: 1);
        var offers = OffersService.Instance!;
        SetChances(game, weapon: 1f, plane: 1f);
        OffersService.MarkRegularLevelWin();
        // The win is marked and both chances are 1, so only the repository's records can lead to
        // None.
        offers.Repository.AddToCheckedLevels(9);
        Assert.Equal(OffersService.OneTimeOfferType.None, offers.DetermineAvailableOneTimeOfferType());

        // Removes the first reason for refusal so that the distance from the last sale is tested
        // alone; a last sale at level 5 would pass that rule, as 5 + 3 = 8 is below 9.
        offers.Repository.Data.checkedLevels.Clear();
        offers.Repository.SetLastSaleOfferLevel(6); // 6 + 3 is not below 9
        Assert.Equal(OffersService.OneTimeOfferType.None, offers.DetermineAvailableOneTimeOfferType());
    }

    [Fact]
    public void Offline_there_is_no_offer()
    {
        using var game = Start(level: 21, owned: [1]);
        // The same setup has an offer in the level 21 test, so the lost connection is the only
        // difference.
        game.GoOffline();
        Assert.False(OffersService.Instance!.HasAvailableOffer());
    }

    /// <summary>
    /// Overwrites the saves after the game has reached the hangar, so the service must read them
    /// when asked, not at start. The owned numbers are indexes into the active plane group, not
    /// plane ids, and null means no plane is added. The caller disposes the game.
    /// </summary>
    private static ShopGame Start(int level, int[]? owned = null, int vip = 1, int saleOffers = 0)
    {
        var game = new ShopGame();
        SaveService.SaveInt("level", level);
        SaveService.SaveInt("vip", vip);
        SaveService.SaveInt("saleOffers", saleOffers);
        var context = ProjectContext.Instance!;
        foreach (var index in owned ?? [])
        {
            context.planeSaves!.AddPlane(context.ActivePlaneConfigsGroup.GetBy(index)!.id);
        }

        return game;
    }

    private static void SetChances(ShopGame game, float weapon, float plane)
    {
        // Changes the configuration object in place, so it works only while the service reads the
        // same instance from the provider; call it before an offer type is determined.
        var meta = game.Harness.Resolve<ConfigProvider>().Get<MetaConfiguration>();
        meta.saleWeaponChance = weapon;
        meta.salePlaneChance = plane;
    }
}
