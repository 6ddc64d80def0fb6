/*
 * Checks the purchase shop from its saved flags up to the window on screen. The first theory calls
 * the card rule on bare in-memory stores; the other tests build a ShopGame, which runs the game
 * headless, and act on the hangar or an opened window. What is for sale follows from the save
 * service, so flags and owned planes are put in place before the window opens. Purchases go
 * through a presenter that either answers by a preset choice or, in manual mode, waits for the
 * test to resolve it. Time moves only when a test runs frames or seconds, so each check follows a
 * wait long enough for the change it looks for.
 */
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Services.Store;
using Skarnwing.LiveOps;
using Skarnwing.LiveOps.Shop;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps.Shop;

/// <summary>The shop window: which cards it offers, its carousel, and buying through the local store.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ShopWindowTests
{
    /// <summary>
    /// The rows show the plain no-ads card only while none of the three purchases is made, whatever
    /// the level. The premium card takes over for an owner of no-ads and needs a level above 100
    /// (100 gives nothing, 101 gives the card), a variant other than 0, and no earlier purchase of
    /// its own.
    /// </summary>
    [Theory]
    // noads, starter, premium, level, premiumnoads variant, premium no-ads bought -> no-ads card, premium no-ads card
    [InlineData(false, false, false, 9, 1, false, true, false)]
    [InlineData(true, false, false, 9, 1, false, false, false)]
    [InlineData(false, true, false, 9, 1, false, false, false)]
    [InlineData(false, false, true, 9, 1, false, false, false)]
    [InlineData(true, false, false, 101, 1, false, false, true)]
    [InlineData(true, false, false, 100, 1, false, false, false)]
    [InlineData(true, false, false, 101, 0, false, false, false)]
    [InlineData(true, false, false, 101, 2, true, false, false)]
    [InlineData(false, false, false, 101, 1, false, true, false)]
    public void The_no_ads_cards_follow_the_purchases_and_the_level(bool noAds, bool starter, bool premium, int level, int variant,
        bool bought, bool expectNoAds, bool expectPremium)
    {
        // The rule reads only saved values, so two in-memory stores are enough and no game has to
        // start.
        SaveService.Initialize(new InMemoryPreferenceStore(), new InMemoryPreferenceStore(), new ManualTimeProvider());
        try
        {
            SaveService.SaveBool("noads", noAds);
            SaveService.SaveBool("starter", starter);
            SaveService.SaveBool("premium", premium);
            SaveService.SaveInt("level", level);
            SaveService.SaveInt("premiumnoads", variant);
            SaveService.SaveBool("premiumNoAdsBought", bought);
            Assert.Equal((expectNoAds, expectPremium), IAPShopWindow.NoAdsCards());
        }
        finally
        {
            // The save service is static, so it is reset even when the assertion throws; otherwise
            // these stores would outlive the test.
            SaveService.Reset();
        }
    }

    /// <summary>
    /// Each pack goes off sale either by its plane (place 1 starter, 2 premium, 4 VIP) or by its
    /// saved flag. VIP also needs a switch above 0, so at 0 and -1 it is not for sale even to a
    /// player who owns nothing.
    /// </summary>
    [Theory]
    // owned pack planes (by place in the group), flags, vip variant -> starter, premium, VIP for sale
    [InlineData("", "", 1, true, true, true)]
    [InlineData("1", "", 1, false, true, true)]
    [InlineData("", "starter", 1, false, true, true)]
    [InlineData("2", "", 1, true, false, true)]
    [InlineData("", "premium", 0, true, false, false)]
    [InlineData("4", "", 2, true, true, false)]
    [InlineData("", "vipBought", 2, true, true, false)]
    [InlineData("1,2,4", "", 3, false, false, false)]
    [InlineData("", "", -1, true, true, false)]
    public void The_pack_cards_follow_ownership_and_the_vip_switch(string owned, string flag, int vip, bool starter, bool premium, bool vipForSale)
    {
        using var game = new ShopGame(h =>
        {
            h.Preferences.SetInt("vip", vip);
            if (flag.Length > 0)
            {
                h.Preferences.SetBool(flag, true);
            }
        });
        SaveService.SaveInt("vip", vip); // the remote configuration wrote its own value at start-up
        var context = ProjectContext.Instance!;
        // Splitting an empty column yields one empty piece, which int.Parse would reject; dropping
        // empty entries makes the loop run zero times instead. "1,2,4" gives three planes.
        foreach (var index in owned.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The rows name planes by their place in the active group, so they keep working
            // whatever ids the configuration gives them.
            context.planeSaves!.AddPlane(context.ActivePlaneConfigsGroup.GetBy(int.Parse(index, System.Globalization.CultureInfo.InvariantCulture))!.id);
        }

        // The rule is asked first without a window, then the opened window must show exactly the
        // same three answers, so a failure tells the rule from the display.
        Assert.Equal((starter, premium, vipForSale), IAPShopWindow.PacksForSale());
        var window = game.Open();
        Assert.Equal(starter, window.starterPack!.SceneObject.ActiveSelf);
        Assert.Equal(premium, window.premiumPack!.SceneObject.ActiveSelf);
        Assert.Equal(vipForSale, window.vipPack!.SceneObject.ActiveSelf);
        // Without the VIP switch there is no carousel: the cards stand in the window.
        Assert.Equal(vip > 0 && (starter || premium || vipForSale), window._packCarousel!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The three packs are laid out three times, giving indexes 0 to 8. The real packs are the
    /// middle run, 3 to 5, and the copies on both sides give the loop something to scroll into.
    /// </summary>
    [Fact]
    public void Three_packs_make_nine_items_resting_among_the_real_packs_whatever_the_scrolling()
    {
        using var game = new ShopGame();
        SaveService.SaveInt("vip", 1);
        var window = game.Open();
        var carousel = window._packCarousel!;
        // The carousel opens with an entry animation, and positions are only worth checking once
        // it has settled.
        game.Harness.RunFrames(40);

        Assert.Equal(3, carousel.PackCount);
        Assert.Equal(9, carousel.Items.Count);
        Assert.Equal(3, carousel.CurrentIndex);
        Assert.Same(window.CarouselPacks[0], carousel.FocusedItem);
        // One step is a card's width plus a gap of 20.
        Assert.Equal(ShopTemplates.PackSize.X + 20f, carousel.Step, 3);
        AssertFocused(carousel);

        // Five steps are more than the three packs, so the focus must leave the middle run at
        // least once and be brought back into 3 to 5. The 0.4 s lets each scroll finish before it
        // is checked.
        for (var i = 0; i < 5; i++)
        {
            carousel.ScrollLeft();
            game.Harness.RunSeconds(0.4f);
            Assert.InRange(carousel.CurrentIndex, 3, 5);
            AssertFocused(carousel);
        }

        // A long drag right, far past the copies: the loop never runs out of items.
        carousel.BeginDragAt(100f);
        // The finger goes from 100 to 4950 in steps of 50, without running frames in between, so
        // the wrap has to happen inside the drag itself.
        for (var x = 100f; x < 5000f; x += 50f)
        {
            carousel.DragTo(x, 0.5f);
        }

        carousel.EndDrag();
        game.Harness.RunSeconds(0.5f);
        Assert.InRange(carousel.CurrentIndex, 3, 5);
        // The content must rest exactly where the focused index belongs, not somewhere between two
        // cards.
        Assert.Equal(PackCarouselController.GetTargetX(carousel.CurrentIndex, carousel.ViewportWidth, carousel.Step, carousel.ItemWidth),
            carousel.ContentX, 2);
    }

    [Fact]
    public void A_single_pack_stands_centred_without_arrows_or_entry_animation()
    {
        using var game = new ShopGame(h =>
        {
            // With the starter and premium packs marked as bought and the VIP switch on, VIP is
            // the one pack left.
            h.Preferences.SetBool("starter", true);
            h.Preferences.SetBool("premium", true);
        });
        SaveService.SaveInt("vip", 2);
        var window = game.Open();
        var carousel = window._packCarousel!;
        game.Harness.RunFrames(3);

        // A lone pack gets no copies, unlike the three packs that become nine items.
        Assert.Single(carousel.Items);
        Assert.Same(window.vipPack, carousel.Items[0]);
        Assert.False(carousel._leftArrow!.SceneObject.ActiveSelf);
        Assert.False(carousel._rightArrow!.SceneObject.ActiveSelf);
        Assert.Equal(carousel.ViewportWidth / 2f, carousel.Items[0].AnchoredPosition.X, 2);
        // Full scale after only three frames shows that no entry animation is under way.
        Assert.Equal(1f, carousel.Items[0].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Buying_shows_the_spinner_and_the_store_s_buy_closes_the_shop_with_the_gems_paid()
    {
        using var game = new ShopGame();
        var window = game.Open();
        var gems = game.Gems;
        // In manual mode the purchase stays pending until it is resolved below, which holds the
        // button in its busy state long enough to check it.
        game.Presenter.Manual = true;
        var button = game.Button(window, IAPType.Gems50);
        Assert.Equal("$0.99", button.priceText!.Text);

        button.Button!.Press();
        game.Harness.RunFrames(3);
        Assert.True(button.IsBusy);
        Assert.False(button.Button.Interactable);
        Assert.NotNull(game.Presenter.Current);

        game.Presenter.Current!.Resolve(PurchaseChoice.Buy);
        // The gems are read only after the window has gone, since the purchase completes over
        // several frames.
        game.Harness.RunUntil(() => game.Window is null, 5f, "The shop closing");
        Assert.Equal(gems + 50, game.Gems);
    }

    /// <summary>
    /// A deferred purchase is treated here like a cancelled or failed one: the button is freed and
    /// no gems are paid.
    /// </summary>
    [Theory]
    [InlineData(PurchaseChoice.Cancel)]
    [InlineData(PurchaseChoice.Fail)]
    [InlineData(PurchaseChoice.Defer)]
    public void A_purchase_that_does_not_go_through_makes_its_button_ready_again_and_the_shop_stays(PurchaseChoice choice)
    {
        using var game = new ShopGame();
        var window = game.Open();
        var gems = game.Gems;
        // The presenter answers by itself with this choice, so running a few frames is enough.
        game.Presenter.Choice = choice;
        var button = game.Button(window, IAPType.Gems1000);

        button.Button!.Press();
        game.Harness.RunFrames(10);

        Assert.False(button.IsBusy);
        Assert.True(button.Button.Interactable);
        Assert.Same(window, game.Window);
        Assert.Equal(gems, game.Gems);
    }

    [Fact]
    public void Going_offline_hides_the_shop()
    {
        using var game = new ShopGame();
        game.Open();
        game.GoOffline();
        Assert.Null(game.Window);
    }

    [Fact]
    public void A_button_without_a_store_price_hides()
    {
        using var game = new ShopGame();
        var window = game.Open();
        // The base premium no-ads product is never registered, so it has no price.
        SaveService.SaveInt("premiumnoads", 0);
        // The window was opened with the old variant, so the order matters: the catalogue first
        // works out its product ids from the saved variant, then the window reads the prices
        // again.
        game.Harness.Resolve<IAPProductCatalog>().ApplySuffixes();
        window.RefreshIAPPrices();
        Assert.False(game.Button(window, IAPType.PremiumNoAds).SceneObject.ActiveSelf);
        // The gem button keeps its price, which shows that the refresh hides single buttons and
        // not all of them.
        Assert.True(game.Button(window, IAPType.Gems50).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_hangar_s_shop_and_gem_buttons_open_the_shop()
    {
        using var game = new ShopGame();
        foreach (var name in new[] { "ShopButton", "GemShopButton" })
        {
            game.Harness.Click(name);
            game.Harness.RunFrames(3);
            Assert.NotNull(game.Window);
            // Closing the window between rounds makes the second button open it by itself rather
            // than find it already open.
            UIManagementService.Instance.HideWindow(WindowNameConstants.Windows.IAPShopWindow);
            game.Harness.RunFrames(3);
            Assert.Null(game.Window);
        }
    }

    [Fact]
    public void The_open_shop_allocates_nothing_per_frame_even_with_a_spinner_turning()
    {
        using var game = new ShopGame();
        SaveService.SaveInt("vip", 1);
        var window = game.Open();
        game.Presenter.Manual = true;
        game.Button(window, IAPType.Gems50).Button!.Press();
        // The warm-up puts one-time allocations, such as those of opening the window and starting
        // the purchase, before the baseline. Manual mode keeps the purchase pending, so the
        // spinner turns throughout the measured frames.
        game.Harness.RunSeconds(1.5f);
        // This counter only grows and ignores collections, so a single object allocated on this
        // thread during the 120 frames fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Harness.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Exactly the item at the current index may be bought from; neighbours and copies must have
    /// their button disabled. Inactive children are searched too, so a hidden button is still found
    /// and checked.
    /// </summary>
    private static void AssertFocused(PackCarouselController carousel)
    {
        for (var i = 0; i < carousel.Items.Count; i++)
        {
            var buy = carousel.Items[i].SceneObject.GetComponentInChildren<UIButtonIAP>(includeInactive: true)!;
            Assert.Equal(i == carousel.CurrentIndex, buy.Button!.Interactable);
        }
    }
}
