/*
 * Follows purchases through payment, grant, record, publication and confirmation, and checks that
 * an interruption between those steps neither loses a reward nor repeats it. A restart is played
 * by disposing one PurchaseGame and creating another with the same folder and preference store, so
 * receipts and saves carry over while objects in memory do not. Work happens as frames run:
 * RunUntil waits for an expected event, and RunFrames gives an unwanted one time to appear.
 * Published lists the outcomes in order, ReceiptStates shows the store's side, and gems, planes
 * and the processed record show the game's side.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Services.Store;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps.Purchases;

/// <summary>A purchase is granted exactly once, whatever stops the game between the payment, the grant and the confirm.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PurchaseServiceTests
{
    private const string Tx = "LOCAL.crash1";

    [Fact]
    public void A_purchase_paid_before_a_crash_is_granted_once_at_the_next_start_and_confirmed()
    {
        using var data = new TempFolder();
        var store = new InMemoryPreferenceStore();
        // Starting from 7 makes the expected totals distinct: 57 after one grant of 50, and 107 if
        // the purchase were granted twice.
        store.SetInt("gems", 7);
        // A pending receipt on disk before the first start is the state a crash leaves when
        // payment went through but nothing was granted.
        PurchaseGame.WriteReceipt(data.Path, Tx, PurchaseGame.Gems50, "Consumable", "Pending");

        using (var game = new PurchaseGame(data.Path, store))
        {
            game.Harness.RunUntil(() => game.Published.Count > 0, 5f, "The delivered purchase");
            Assert.Equal(["success " + PurchaseGame.Gems50], game.Published);
            Assert.Equal(57, game.Gems);
            Assert.Equal(["Confirmed"], PurchaseGame.ReceiptStates(data.Path));
            Assert.False(IAPService.IsProcessed(Tx)); // confirmed: the record no longer needs it
        }

        // Same folder and same preferences, so the only thing preventing another delivery is the
        // confirmed receipt; the transaction has already left the record.
        using var again = new PurchaseGame(data.Path, store, session: 1);
        again.Harness.RunFrames(30);
        Assert.Equal(57, again.Gems);
        Assert.Empty(again.Published);
    }

    [Fact]
    public void A_grant_recorded_before_a_crash_is_confirmed_at_the_next_start_without_a_second_grant()
    {
        using var data = new TempFolder();
        var store = new InMemoryPreferenceStore();
        // What the grant's flush left on disk: the gems and the transaction's record, the receipt not yet confirmed.
        store.SetInt("gems", 57);
        store.SetString(IAPService.ProcessedTransactionsKey, "[\"" + Tx + "\"]");
        PurchaseGame.WriteReceipt(data.Path, Tx, PurchaseGame.Gems50, "Consumable", "Pending");

        using var game = new PurchaseGame(data.Path, store);
        // Waits for the receipt and not for an event, since the point here is that the store side
        // gets finished. The balance must still be 57, as the recorded transaction only needs
        // confirming.
        game.Harness.RunUntil(() => PurchaseGame.ReceiptStates(data.Path) is ["Confirmed"], 5f, "The confirm");

        Assert.Equal(57, game.Gems);
        Assert.False(IAPService.IsProcessed(Tx));
    }

    [Fact]
    public void The_grant_and_its_record_reach_the_disk_before_the_purchase_is_published_or_confirmed()
    {
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path);
        var gems = game.Gems;
        // Start-up may have flushed already, so only flushes beyond this count can belong to the
        // purchase.
        var flushes = game.Harness.Preferences.FlushCount;
        string[]? statesAtSuccess = null;
        var recordedAtSuccess = false;
        var flushedAtSuccess = false;
        // The order can only be seen from inside the event. Once RunUntil returns the receipt is
        // already confirmed, so the handler copies the state at the moment of publication.
        game.Stream.OnPurchaseSuccess += _ =>
        {
            statesAtSuccess = PurchaseGame.ReceiptStates(data.Path);
            // Only the prefix is matched because the store creates the transaction id during the
            // purchase and the test does not know the rest.
            recordedAtSuccess = SaveService.LoadString(IAPService.ProcessedTransactionsKey, "").Contains("LOCAL.");
            // Both halves are needed: a higher count shows that a flush took place, and a clean
            // store shows that nothing was written after it.
            flushedAtSuccess = game.Harness.Preferences.FlushCount > flushes && !game.Harness.Preferences.IsDirty;
        };

        game.Service.Buy(IAPType.Gems50);
        game.Harness.RunUntil(() => game.Published.Count > 0, 5f, "The purchase");

        Assert.Equal(["success " + PurchaseGame.Gems50], game.Published);
        // Pending here and Confirmed below fix the order: grant and record are flushed, success is
        // published, and only then is the receipt confirmed. Confirming earlier would risk a crash
        // that leaves a paid purchase with no reward.
        Assert.Equal(["Pending"], statesAtSuccess!);
        Assert.True(recordedAtSuccess);
        Assert.True(flushedAtSuccess);
        Assert.Equal(gems + 50, game.Gems);
        Assert.Equal(["Confirmed"], PurchaseGame.ReceiptStates(data.Path));
        Assert.Contains(game.Harness.LogLines(), l => l == "Purchase confirmed for product: " + PurchaseGame.Gems50);
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("manual_purchase") && l.Contains("0.99"));
    }

    [Fact]
    public void A_reward_that_throws_fails_unconfirmed_and_is_granted_once_after_a_restart_without_the_fault()
    {
        using var data = new TempFolder();
        var store = new InMemoryPreferenceStore();
        using (var game = new PurchaseGame(data.Path, store))
        {
            // A broken plane group makes the plane reward throw before it writes anything.
            ProjectContext.Instance!.PlaneConfigsGroup.list = null!;
            game.Service.Buy(IAPType.PlaneP51);
            game.Harness.RunUntil(() => game.Published.Count > 0, 5f, "The purchase");

            Assert.Equal(["failed " + IAPProductCatalog.kProductIDPlane_P_51], game.Published);
            // The receipt has to stay pending after the exception, because that is what makes the
            // store deliver the purchase again at the next start.
            Assert.Equal(["Pending"], PurchaseGame.ReceiptStates(data.Path));
            Assert.Contains(game.AnalyticsLines(), l => l.Contains("IAP_FAIL: processing_error: " + IAPProductCatalog.kProductIDPlane_P_51));
            Assert.Contains(game.Harness.Log.Entries, e => e.Type == LogType.Error && e.PlainMessage.Contains("Unexpected error for"));
        }

        // The new game has a working plane list again, so the same receipt can now be granted
        // without a second call to Buy.
        using (var restarted = new PurchaseGame(data.Path, store, session: 1))
        {
            restarted.Harness.RunUntil(() => restarted.Published.Count > 0, 5f, "The purchase delivered again");
            Assert.Equal(["success " + IAPProductCatalog.kProductIDPlane_P_51], restarted.Published);
            Assert.Equal(["Confirmed"], PurchaseGame.ReceiptStates(data.Path));
            var p51 = ProjectContext.Instance!.ActivePlaneConfigsGroup.list.Single(p => p.storeIAPType == IAPType.PlaneP51).id;
            Assert.Equal(p51, ProjectContext.Instance.planeSaves!.SelectedId);
        }

        // A third start shows that the recovered purchase was really finished: a receipt left open
        // would be delivered and published once more.
        using var third = new PurchaseGame(data.Path, store, session: 2);
        third.Harness.RunFrames(30);
        Assert.Empty(third.Published);
    }

    [Fact]
    public void A_product_no_reward_can_grant_is_never_reported_as_a_success()
    {
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path);
        // Sold by the store, but no weapon of the game is this product.
        game.Service.Buy(IAPType.Cannon);
        game.Harness.RunUntil(() => game.Published.Count > 0, 5f, "The purchase");
        // Extra frames after the failure give a late success or confirmation the chance to appear
        // and break the checks below.
        game.Harness.RunFrames(10);

        Assert.Equal(["failed " + IAPProductCatalog.kProductID_Cannon], game.Published);
        // Payment was taken but nothing was given, so the receipt remains open for a later start
        // instead of being confirmed.
        Assert.Equal(["Pending"], PurchaseGame.ReceiptStates(data.Path));
    }

    [Fact]
    public void A_deferred_payment_grants_nothing_until_it_is_paid_and_once_at_the_next_start()
    {
        using var data = new TempFolder();
        var store = new InMemoryPreferenceStore();
        int gems;
        // The settle time of an hour is far beyond the few seconds this game runs, so the payment
        // cannot complete before the block ends.
        using (var game = new PurchaseGame(data.Path, store, new StoreOptions { DeferredPayments = true, DeferredSettleSeconds = 3600f }))
        {
            gems = game.Gems;
            game.Service.Buy(IAPType.Gems50);
            game.Harness.RunUntil(() => game.Published.Count > 0, 5f, "The purchase");
            game.Harness.RunFrames(30);
            Assert.Equal(["deferred " + PurchaseGame.Gems50], game.Published);
            // A deferred purchase is published as its own outcome, neither success nor failure,
            // and the balance must not move yet.
            Assert.Equal(gems, game.Gems);
            Assert.Contains(game.AnalyticsLines(), l => l.Contains("iap:deferred:gems50"));
        }

        // Paid while the game was closed.
        using (var paid = new PurchaseGame(data.Path, store, session: 1))
        {
            paid.Harness.RunUntil(() => paid.Published.Count > 0, 5f, "The paid purchase");
            Assert.Equal(["success " + PurchaseGame.Gems50], paid.Published);
            // Compared with the balance from before the purchase, so a grant made too early in the
            // first session would show up as 100 instead of 50.
            Assert.Equal(gems + 50, paid.Gems);
        }

        using var later = new PurchaseGame(data.Path, store, session: 2);
        later.Harness.RunFrames(30);
        // The total is unchanged on the third start, so the settled payment was granted once only.
        Assert.Equal(gems + 50, later.Gems);
    }

    [Fact]
    public void Buying_before_the_store_is_ready_fails_with_its_reason_and_costs_are_empty()
    {
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path, store: new StoreOptions { FailInitialization = true }, waitForStore: false);
        game.Harness.RunSeconds(1f);
        Assert.False(game.Service.IsInitialized);
        // An empty cost is the answer for a store that is not ready, so screens can ask for prices
        // at any time without an exception.
        Assert.Equal("", game.Service.GetProductCost(IAPType.Gems50));

        game.Service.Buy(IAPType.Gems50);

        // No frame runs between Buy and this line, so the refusal has to be published within the
        // call itself.
        Assert.Equal(["failed " + PurchaseGame.Gems50], game.Published);
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("IAP_FAIL: not_initialized: " + PurchaseGame.Gems50));
        Assert.Contains(game.Harness.LogLines(), l => l == "[PurchaserCommand] Purchaser initialization completed with success : False!");
    }

    [Fact]
    public void A_cancel_fails_the_purchase_without_a_failure_report_and_a_declined_payment_reports_one()
    {
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path);
        game.Presenter.Choice = PurchaseChoice.Cancel;
        game.Service.Buy(IAPType.Gems200);
        game.Harness.RunUntil(() => game.Published.Count > 0, 5f, "The cancel");
        // Has to be checked before the second purchase, whose declined payment adds the IAP_FAIL
        // line that must be missing here.
        Assert.DoesNotContain(game.AnalyticsLines(), l => l.Contains("IAP_FAIL"));

        game.Presenter.Choice = PurchaseChoice.Fail;
        game.Service.Buy(IAPType.Gems200);
        // Waits for more than one event because the cancel's entry is still in the list. Waiting
        // for more than zero would return at once.
        game.Harness.RunUntil(() => game.Published.Count > 1, 5f, "The failure");
        // Both outcomes look the same to listeners; only the analytics line tells a declined
        // payment from a player who changed their mind.
        Assert.Equal(["failed " + IAPProductCatalog.BaseGems200, "failed " + IAPProductCatalog.BaseGems200], game.Published);
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("IAP_FAIL: platform_paymentdeclined: " + IAPProductCatalog.BaseGems200));
    }

    [Fact]
    public void Start_up_initialises_the_store_once_and_prices_the_products()
    {
        using var data = new TempFolder();
        // A start-up lasting one second leaves the store still initialising when Init is called
        // twice below. The third call comes after it is ready, so both situations are covered.
        using var game = new PurchaseGame(data.Path, store: new StoreOptions { InitializeSeconds = 1f }, waitForStore: false);
        game.Service.Init();
        game.Service.Init();
        game.Harness.RunUntil(() => game.Service.IsInitialized, 10f, "The store");
        game.Service.Init();
        game.Harness.RunFrames(5);

        var lines = game.Harness.LogLines();
        // One match for four possible starts: the game's own and the three calls above. The
        // trailing space belongs to the logged text.
        Assert.Single(lines, l => l == "<<<<<<<<< INIT PURCHASING >>>>>>>>>>>> ");
        Assert.Contains("[PurchaserCommand] Purchaser initialization completed with success : True!", lines);
        Assert.DoesNotContain(lines, l => l.Contains("Purchaser initialization timeout"));
        Assert.Equal("$0.99", game.Service.GetProductCost(IAPType.Gems50));
        Assert.Equal("$4.99", game.Service.GetProductCost(IAPType.Starter));
        // The base premium no-ads product is never registered: without a variant it has no price.
        SaveService.SaveInt("premiumnoads", 0);
        // The saved variant is not picked up by itself: the catalog has to apply its suffixes
        // again before the price lookup sees the value 0.
        game.Harness.Resolve<IAPProductCatalog>().ApplySuffixes();
        Assert.Equal("", game.Service.GetProductCost(IAPType.PremiumNoAds));
        Assert.Equal("", game.Service.GetProductCost(IAPType.BasicCannon));
    }

    [Fact]
    public void A_remote_override_after_initialisation_fetches_only_products_the_store_lacks()
    {
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path);
        var refreshes = 0;
        game.Stream.OnProductsRefreshed += () => refreshes++;

        SaveService.SaveInt("vip", 3);
        game.Service.HandleRemoteConfigOverride();
        // The refresh is published inside the call, as no frame has run yet.
        Assert.Equal(1, refreshes); // vip3 is listed among the variants: nothing to fetch
        Assert.Equal("$21.99", game.Service.GetProductCost(IAPType.Vip));

        SaveService.SaveInt("vip", 9);
        game.Service.HandleRemoteConfigOverride();
        // Waits for the second refresh, since the first override has already raised the counter to
        // 1.
        game.Harness.RunUntil(() => refreshes == 2, 5f, "The fetch");
        Assert.Contains(game.Harness.LogLines(), l => l.Contains("Queued for fetch: com.quillmoth.skarn.vip9"));
        Assert.Equal("", game.Service.GetProductCost(IAPType.Vip)); // fetched but not in the price table
    }

    /// <summary>
    /// The rows cover an id with the store prefix, which is cut off, an id without it, which passes
    /// unchanged, and an empty or null id, which becomes "unknown" so that reports never carry a
    /// blank name.
    /// </summary>
    [Theory]
    [InlineData("com.quillmoth.skarn.gems50", "gems50")]
    [InlineData("gems50", "gems50")]
    [InlineData("", "unknown")]
    [InlineData(null, "unknown")]
    public void Short_product_names(string? id, string expected) => Assert.Equal(expected, IAPAnalyticsTracker.ShortProductName(id));
}
