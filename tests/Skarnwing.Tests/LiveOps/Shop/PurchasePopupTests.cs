/*
 * Drives the purchase popups through a ShopGame: open one, let frames pass, press a button or
 * publish a store event, then check whether the popup is still registered with the window service.
 * The presenter's Choice answers a purchase at once, while Manual holds it open until the test
 * resolves it. Success events published by hand stand for purchases made elsewhere. Closing takes
 * time, so tests wait about a second before they expect a popup to be gone.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Services.Store;
using Skarnwing.LiveOps;
using Skarnwing.LiveOps.Shop;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps.Shop;

/// <summary>The popups that sell one product, the one-time sale and the apology that leads to the shop.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PurchasePopupTests
{
    [Fact]
    public void A_cancelled_purchase_keeps_the_popup_usable_and_a_bought_one_closes_it()
    {
        using var game = new ShopGame();
        var popup = UIManagementService.Instance.ShowPopup<BuyNoAdsPopup>(WindowNameConstants.Popups.BuyNoAdsPopup)!;
        game.Harness.RunFrames(20);
        var button = popup.BuyButton!;
        Assert.Equal("$2.99", button.priceText!.Text);

        // The presenter's answer must be set before the press that starts the purchase.
        game.Presenter.Choice = PurchaseChoice.Cancel;
        button.Button!.Press();
        game.Harness.RunFrames(10);
        // A cancel has to release the button, otherwise the second press below could not buy.
        Assert.True(button.Button.Interactable);
        Assert.False(button.IsBusy);
        Assert.Same(popup, UIManagementService.Instance.GetView<BuyNoAdsPopup>(WindowNameConstants.Popups.BuyNoAdsPopup));

        game.Presenter.Choice = PurchaseChoice.Buy;
        button.Button.Press();
        game.Harness.RunSeconds(1f);
        Assert.Null(UIManagementService.Instance.GetView<BuyNoAdsPopup>(WindowNameConstants.Popups.BuyNoAdsPopup));
        // The purchase must also be granted and saved, not just close the popup.
        Assert.True(SaveService.LoadBool("noads", false));
    }

    [Fact]
    public void A_success_of_another_product_leaves_the_popup_open()
    {
        using var game = new ShopGame();
        var popup = UIManagementService.Instance.ShowPopup<BuyNoAdsPopup>(WindowNameConstants.Popups.BuyNoAdsPopup)!;
        game.Harness.RunFrames(20);
        // Every open popup can hear this event, so the popup must compare the product with its own
        // before closing.
        game.Harness.Resolve<IAPEventStream>().PublishSuccess(IAPProductCatalog.BaseGems50);
        game.Harness.RunFrames(20);
        Assert.Same(popup, UIManagementService.Instance.GetView<BuyNoAdsPopup>(WindowNameConstants.Popups.BuyNoAdsPopup));
    }

    [Fact]
    public void The_premium_no_ads_popup_shows_its_button_once_the_store_prices_the_product()
    {
        using var game = new ShopGame();
        var catalog = game.Harness.Resolve<IAPProductCatalog>();
        SaveService.SaveInt("premiumnoads", 0); // the base product is never registered: no price yet
        // The suffix is read from the save when this runs, so it must follow the save and come
        // before the popup opens.
        catalog.ApplySuffixes();
        var popup = UIManagementService.Instance.ShowPopup<BuyPremiumNoAdsPopup>(WindowNameConstants.Popups.BuyPremiumNoAdsPopup)!;
        game.Harness.RunFrames(20);
        Assert.False(popup.BuyButton!.SceneObject.ActiveSelf);
        Assert.True(popup.unavailableText!.ActiveSelf);

        SaveService.SaveInt("premiumnoads", 2);
        catalog.ApplySuffixes();
        // No frame runs between this event and the asserts, so the open popup must refresh itself
        // inside the event handler.
        game.Harness.Resolve<IAPEventStream>().PublishProductsRefreshed();
        Assert.True(popup.BuyButton.SceneObject.ActiveSelf);
        Assert.Equal("$5.99", popup.BuyButton.priceText!.Text);
        Assert.False(popup.unavailableText.ActiveSelf);
    }

    [Fact]
    public void A_sale_without_a_store_price_hides_its_button_and_says_unavailable()
    {
        using var game = new ShopGame();
        var popup = UIManagementService.Instance.ShowPopup<OneTimeOfferSalePopup>(WindowNameConstants.Popups.OneTimeOfferSalePopup)!;
        // This product has no price in the local store, so the popup must show the unavailable
        // text instead of a button.
        popup.InitOffer(new FakeOffer(IAPType.BasicCannon));
        game.Harness.RunFrames(20);

        Assert.False(popup.buyButton!.SceneObject.ActiveSelf);
        Assert.True(popup.unavailableText!.ActiveSelf);
        // A price from anywhere but the store would be misleading, so no amount may be filled in.
        Assert.DoesNotContain("1.99", popup.priceText!.Text);
    }

    [Fact]
    public void A_sale_offered_twice_buys_once_per_click_and_no_thanks_closes_it()
    {
        using var game = new ShopGame();
        var popup = UIManagementService.Instance.ShowPopup<OneTimeOfferSalePopup>(WindowNameConstants.Popups.OneTimeOfferSalePopup)!;
        var offer = new FakeOffer(IAPType.HeavyBomb);
        popup.InitOffer(offer);
        // Repeating the call checks that the click handler is not added twice; if it were, one
        // press would log two purchases and Assert.Single would fail.
        popup.InitOffer(offer);
        game.Harness.RunFrames(20);
        Assert.Equal("$2.49", popup.priceText!.Text);
        // Keeps the purchase open after the press, so the log can be checked before the cancel is
        // given.
        game.Presenter.Manual = true;

        popup.buyButton!.Press();
        game.Harness.RunFrames(3);
        Assert.Single(game.Harness.LogLines(), l => l == "buy product HeavyBomb");
        game.Presenter.Current!.Resolve(PurchaseChoice.Cancel);
        game.Harness.RunFrames(5);
        Assert.True(popup.buyButton.Interactable);

        popup.noThanksButton!.Press();
        game.Harness.RunSeconds(1f);
        Assert.Null(UIManagementService.Instance.GetView<OneTimeOfferSalePopup>(WindowNameConstants.Popups.OneTimeOfferSalePopup));
        // The closed popup must have dropped its store subscription, or later events would still
        // reach it.
        Assert.False(popup.IsSubscribed);
    }

    [Fact]
    public void A_pack_popup_without_a_buy_button_opens_and_closes_without_errors_and_never_listens()
    {
        using var game = new ShopGame();
        // Replaces the starter template with a bare layout that has no buy button; it must be
        // registered before the popup is shown, as the template is used to build it.
        game.Harness.Host.Templates.Register(WindowNameConstants.Popups.StarterPackPopup,
            static root => ViewLayout.BuildPopup(root.AddComponent<StarterPackPopup>(), "starter"));
        var popup = UIManagementService.Instance.ShowPopup<StarterPackPopup>(WindowNameConstants.Popups.StarterPackPopup)!;
        game.Harness.RunFrames(20);
        Assert.Null(popup.BuyButton);
        // Without a button there is no product to wait for, so the popup must not subscribe to
        // purchase events.
        Assert.False(popup.IsSubscribed);
        UIManagementService.Instance.HidePopup(WindowNameConstants.Popups.StarterPackPopup);
        game.Harness.RunSeconds(1f);
        Assert.DoesNotContain(game.Harness.Log.Entries, e => e.Type is Skarnwing.Engine.Diagnostics.LogType.Error
            or Skarnwing.Engine.Diagnostics.LogType.Exception);
    }

    [Fact]
    public void The_pack_popup_sells_its_card_s_product()
    {
        using var game = new ShopGame();
        var popup = UIManagementService.Instance.ShowPopup<PremiumPackPopup>(WindowNameConstants.Popups.PremiumPackPopup)!;
        game.Harness.RunFrames(20);
        Assert.Equal(IAPType.Premium, popup.BuyButton!.type);
        Assert.True(popup.IsSubscribed);
        // The event carries the base id with a suffix, so the popup must match it to the Premium
        // type rather than compare it with the bare id.
        game.Harness.Resolve<IAPEventStream>().PublishSuccess(IAPProductCatalog.BasePremium + "_2");
        game.Harness.RunSeconds(1f);
        Assert.Null(UIManagementService.Instance.GetView<PremiumPackPopup>(WindowNameConstants.Popups.PremiumPackPopup));
    }

    [Fact]
    public void The_apology_leads_to_the_shop()
    {
        using var game = new ShopGame();
        var popup = UIManagementService.Instance.ShowPopup<ExcusePopup>(WindowNameConstants.Popups.ExcusePopup)!;
        game.Harness.RunFrames(20);
        popup.buyStartedPuck!.Press();
        game.Harness.RunSeconds(1f);
        // One press has to do both: open the shop window and close the apology.
        Assert.NotNull(game.Window);
        Assert.Null(UIManagementService.Instance.GetView<ExcusePopup>(WindowNameConstants.Popups.ExcusePopup));
    }

    /// <summary>
    /// Only the store type varies between tests. The offer has no price of its own, so an amount
    /// seen in the popup must come from the store.
    /// </summary>
    private sealed class FakeOffer(IAPType type) : IOfferProduct
    {
        public string GetName() => "Test weapon";

        public string GetDescription() => "For the test.";

        public string GetImage() => "";

        public IAPType GetStoreIAPType() => type;

        public string GetId() => "test";
    }
}
