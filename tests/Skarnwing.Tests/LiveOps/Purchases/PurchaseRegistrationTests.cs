/*
 * Checks which product ids the store lists after start-up, how a remote override adds missing
 * ones, and how start-up failures are reported and retried. Settings that decide the initial list
 * are written before the PurchaseGame is created, while override values are saved afterwards and
 * take effect through HandleRemoteConfigOverride. OnProductsRefreshed is the signal that an
 * override has been dealt with, so the tests count it to tell an immediate answer from a fetch
 * that needs frames to run.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Services.Store;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps.Purchases;

/// <summary>Which products the purchase service registers with the store, and what a remote override fetches.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PurchaseRegistrationTests
{
    private const string P = IAPProductCatalog.Prefix;

    [Theory]
    [InlineData(0, "noads", true)]
    [InlineData(0, "starter", true)]
    [InlineData(0, "premium", true)]
    [InlineData(0, "noads_2", false)]
    [InlineData(0, "f86", true)]
    [InlineData(0, "clusterbomb", true)]
    [InlineData(0, "premiumnoads", false)]
    [InlineData(0, "premiumnoads3", true)]
    [InlineData(0, "vip2", true)]
    public void The_store_lists_the_products_the_switches_sell(int lowerPrice, string word, bool listed)
    {
        using var data = new TempFolder();
        var store = new InMemoryPreferenceStore();
        // The switch has to be in the preferences before the game is constructed, since the game
        // registers its products while starting.
        store.SetInt(IAPProductCatalog.LowerPriceKey, lowerPrice);
        using var game = new PurchaseGame(data.Path, store);

        Assert.Equal(listed, game.Store.GetProduct(P + word) is not null);
    }

    [Theory]
    [InlineData(IAPType.NoAds)]
    [InlineData(IAPType.Starter)]
    [InlineData(IAPType.Premium)]
    [InlineData(IAPType.Gems1000)]
    [InlineData(IAPType.Coins50000)]
    public void Every_pack_on_sale_has_a_price(IAPType type)
    {
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path);
        // A product without a price yields an empty string, so the dollar sign is enough to show
        // that a price was found.
        Assert.StartsWith("$", game.Service.GetProductCost(type));
    }

    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(3, 0, null)]
    [InlineData(9, 0, "premiumnoads9")]
    [InlineData(0, 9, "vip9")]
    public void An_override_fetches_only_numbered_products_the_store_lacks(int premiumNoAds, int vip, string? fetched)
    {
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path);
        var refreshes = 0;
        game.Stream.OnProductsRefreshed += () => refreshes++;
        // Taken after start-up and before the override, so the later comparison counts only what
        // the override added.
        var listed = game.Store.Products.Count;

        // Both variants are saved before the single override call. A value of 0 selects no
        // numbered product, 3 selects one the store has listed since start-up, and 9 selects one
        // it lacks.
        SaveService.SaveInt(IAPProductCatalog.PremiumNoAdsVariantKey, premiumNoAds);
        SaveService.SaveInt(IAPProductCatalog.VipVariantKey, vip);
        game.Service.HandleRemoteConfigOverride();
        if (fetched is null)
        {
            // Nothing to fetch: the refresh is published at once.
            Assert.Equal(1, refreshes);
            Assert.Equal(listed, game.Store.Products.Count);
            return;
        }

        // No frame has run since the call, so a count of zero shows that the refresh waits for the
        // fetch to finish.
        Assert.Equal(0, refreshes);
        game.Harness.RunUntil(() => refreshes == 1, 5f, "The fetch");
        Assert.NotNull(game.Store.GetProduct(P + fetched));
        // Exactly one more product: the fetch neither repeats listed products nor brings in other
        // variants.
        Assert.Equal(listed + 1, game.Store.Products.Count);
    }

    [Fact]
    public void A_failed_fetch_still_refreshes_the_screens()
    {
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path, store: new StoreOptions { FailFetch = true });
        var refreshes = 0;
        game.Stream.OnProductsRefreshed += () => refreshes++;

        SaveService.SaveInt(IAPProductCatalog.VipVariantKey, 9);
        game.Service.HandleRemoteConfigOverride();
        // The refresh must arrive even though the fetch fails, otherwise a screen waiting for it
        // would never update.
        game.Harness.RunUntil(() => refreshes == 1, 5f, "The failed fetch");

        Assert.Null(game.Store.GetProduct(P + "vip9"));
    }

    [Fact]
    public void A_failed_initialisation_is_reported_with_its_reason_and_can_be_retried()
    {
        using var data = new TempFolder();
        // With FailInitialization set the store never becomes ready, so the constructor is told
        // not to wait for it.
        using var game = new PurchaseGame(data.Path, store: new StoreOptions { FailInitialization = true }, waitForStore: false);
        game.Harness.RunSeconds(1f);
        Assert.False(game.Service.IsInitialized);
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("IAP_FAIL: init_failed: PurchasingUnavailable:The store did not start."));

        game.Store.Options.FailInitialization = false; // the connection is back
        // The same service and store are used again, so a failed attempt must not leave Init
        // blocked for later calls.
        game.Service.Init();
        game.Harness.RunUntil(() => game.Service.IsInitialized, 5f, "The retried initialisation");
        Assert.StartsWith("$", game.Service.GetProductCost(IAPType.Gems50));
    }

    [Fact]
    public void A_null_purchase_is_refused()
    {
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path);
        // The null-forgiving mark only silences the compiler; the null reaches ProcessPurchase and
        // has to be rejected there.
        Assert.Throws<ArgumentNullException>(() => game.Service.ProcessPurchase(null!));
    }
}
