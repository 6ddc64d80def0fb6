/*
 * Follows purchases through LocalStore from request to delivery and confirmation, including
 * refusals, deferred payment, restoring and restarts. Start builds a store over a data folder and
 * waits for its first callback; the Listener logs what the store reports and chooses the answer to
 * each delivery. Receipts live in the data folder, so calling Start again with the same folder
 * stands for closing and reopening the game. Delivery needs the GameHost to run, so tests wait on
 * the log or the delivered list, and run extra time where they expect that nothing more will
 * arrive.
 */
using System.Text.Json;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Services.Store;

namespace Skarnwing.Engine.Tests.Services;

public sealed class StoreTests
{
    private const string Gems = "com.quillmoth.skarn.gems50";
    private const string NoAds = "com.quillmoth.skarn.noads";

    /// <summary>
    /// One product of each kind: a consumable may be bought repeatedly, while a non-consumable is
    /// owned after the first purchase.
    /// </summary>
    private static readonly ProductDefinition[] Products =
    [
        new(Gems, ProductType.Consumable),
        new(NoAds, ProductType.NonConsumable),
    ];

    /// <summary>
    /// Records callbacks in order as short strings and keeps the delivered purchases for confirming
    /// later. Answer and Throw can be changed between purchases to steer what the store sees.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public List<string> Log { get; } = [];

        public List<StorePurchase> Delivered { get; } = [];

        /// <summary>
        /// Pending is the default, so a purchase stays open until the test confirms it or a
        /// listener answers Complete.
        /// </summary>
        public PurchaseProcessingResult Answer { get; set; } = PurchaseProcessingResult.Pending;

        public bool Throw { get; set; }

        public bool Initialized { get; private set; }

        public void OnInitialized()
        {
            Initialized = true;
            Log.Add("initialized");
        }

        public void OnInitializeFailed(StoreInitFailureReason reason, string message) => Log.Add("init-failed:" + reason);

        public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
        {
            // The entry is written before the possible throw, so a failed grant still shows up as
            // a delivery.
            Log.Add("process:" + purchase.Product.Id + (purchase.IsRestore ? ":restore" : string.Empty));
            Delivered.Add(purchase);
            if (Throw)
            {
                throw new InvalidOperationException("grant failed");
            }

            return Answer;
        }

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Log.Add("failed:" + reason);

        public void OnPurchaseDeferred(StoreProduct product) => Log.Add("deferred:" + product.Id);
    }

    /// <summary>
    /// Returns after the first log entry, whether initialisation succeeded or failed. Passing a
    /// listener lets a test set its answer beforehand, which matters because purchases left pending
    /// are delivered during the start itself.
    /// </summary>
    private static (LocalStore Store, Listener Listener) Start(GameHost host, string data, StoreOptions? options = null,
        AutoPurchasePresenter? presenter = null, Listener? listener = null)
    {
        // Only Gems gets a price here, so NoAds shows the fallback of $0.99.
        var prices = new PriceTable { Prices = { [Gems] = 1.99m } };
        var store = new LocalStore(data, options, prices, presenter);
        listener ??= new Listener();
        store.Initialize(Products, listener);
        Assert.True(host.RunUntil(() => listener.Log.Count > 0, 5));
        return (store, listener);
    }

    [Fact]
    public void A_confirmed_purchase_is_delivered_once_with_a_transaction_id_and_never_again()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var (store, listener) = Start(host, folder.Data);
        Assert.Equal("$1.99", store.GetProduct(Gems)!.LocalizedPriceString);
        Assert.Equal("$0.99", store.GetProduct(NoAds)!.LocalizedPriceString);

        store.InitiatePurchase(Gems);
        Assert.True(host.RunUntil(() => listener.Delivered.Count == 1, 5));
        var purchase = listener.Delivered[0];
        Assert.StartsWith("LOCAL.", purchase.TransactionId);
        Assert.True(store.GetProduct(Gems)!.HasReceipt);
        store.ConfirmPendingPurchase(purchase);
        // A consumable counts as used up once confirmed, so its receipt goes; the non-consumable
        // test expects the opposite.
        Assert.False(store.GetProduct(Gems)!.HasReceipt);
        host.RunSeconds(2f);

        var (_, restarted) = Start(host, folder.Data);
        // Gives a mistaken second delivery time to appear before the logs are checked.
        host.RunSeconds(2f);
        Assert.Equal(["initialized"], restarted.Log);
        Assert.Single(listener.Delivered);
    }

    [Fact]
    public void An_unconfirmed_purchase_is_delivered_again_at_the_next_start_until_confirmed()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var (store, first) = Start(host, folder.Data);
        store.InitiatePurchase(Gems);
        Assert.True(host.RunUntil(() => first.Delivered.Count == 1, 5));
        var transaction = first.Delivered[0].TransactionId;

        // The game is closed before it confirms; a new store over the same folder delivers it again.
        var (second, secondListener) = Start(host, folder.Data);
        // Checked without running further frames: the redelivery must already have followed
        // "initialized" when Start returns.
        Assert.Equal(["initialized", "process:" + Gems], secondListener.Log);
        // The same transaction id marks this as the old purchase delivered again, which lets a
        // game recognise a grant it has already made.
        Assert.Equal(transaction, secondListener.Delivered[0].TransactionId);
        second.ConfirmPendingPurchase(secondListener.Delivered[0]);

        var (_, third) = Start(host, folder.Data);
        host.RunSeconds(1f);
        Assert.Equal(["initialized"], third.Log);
    }

    [Fact]
    public void A_grant_that_throws_leaves_the_purchase_pending_and_Complete_confirms_at_once()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var (store, listener) = Start(host, folder.Data);
        // An exception from the listener must count as no answer, leaving the purchase pending for
        // the next start.
        listener.Throw = true;
        store.InitiatePurchase(Gems);
        Assert.True(host.RunUntil(() => listener.Delivered.Count == 1, 5));

        var next = new Listener { Answer = PurchaseProcessingResult.Complete };
        Start(host, folder.Data, listener: next);
        Assert.Equal(["initialized", "process:" + Gems], next.Log);

        // The third start stays quiet because Complete settled the purchase without a call to
        // ConfirmPendingPurchase.
        var last = new Listener();
        Start(host, folder.Data, listener: last);
        host.RunSeconds(1f);
        Assert.Equal(["initialized"], last.Log);
    }

    public static TheoryData<PurchaseChoice, string> Refusals => new()
    {
        { PurchaseChoice.Cancel, "failed:UserCancelled" },
        { PurchaseChoice.Fail, "failed:PaymentDeclined" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Cancel_and_fail_on_the_confirm_screen_store_nothing(PurchaseChoice choice, string expected)
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var presenter = new AutoPurchasePresenter { Choice = choice };
        var (store, listener) = Start(host, folder.Data, presenter: presenter);
        store.InitiatePurchase(Gems);
        Assert.True(host.RunUntil(() => listener.Log.Count == 2, 5));
        Assert.Equal(["initialized", expected], listener.Log);
        Assert.Empty(listener.Delivered);
        // The screen was shown once, so the refusal came from the choice made there and not from
        // an earlier check.
        Assert.Equal(1, presenter.ShownCount);
        // No receipts file may exist at all, as nothing was bought in this folder before.
        Assert.False(File.Exists(store.ReceiptsPath));
    }

    [Fact]
    public void Deferred_payments_are_reported_first_and_delivered_when_paid_or_at_the_next_start()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        // Three seconds leaves a gap between the deferred report and the delivery, yet fits within
        // the wait of 5 below.
        var options = new StoreOptions { DeferredPayments = true, DeferredSettleSeconds = 3f };
        var (store, listener) = Start(host, folder.Data, options);
        store.InitiatePurchase(Gems);
        Assert.True(host.RunUntil(() => listener.Log.Count == 2, 5));
        Assert.Equal("deferred:" + Gems, listener.Log[1]);
        Assert.Empty(listener.Delivered);
        Assert.True(host.RunUntil(() => listener.Delivered.Count == 1, 5));
        // Without this confirmation the next start would deliver the first purchase again and fill
        // the second log entry that the wait below is meant for.
        store.ConfirmPendingPurchase(listener.Delivered[0]);

        // A voucher chosen on the screen, and the game closed before it is paid.
        var presenter = new AutoPurchasePresenter { Choice = PurchaseChoice.Defer };
        // Here the deferral comes from the choice on the screen instead of the option, and 1000
        // seconds keeps it from settling while this store runs.
        var (store2, listener2) = Start(host, folder.Data, new StoreOptions { DeferredSettleSeconds = 1000f }, presenter);
        store2.InitiatePurchase(Gems);
        Assert.True(host.RunUntil(() => listener2.Log.Count == 2, 5));
        // The next start delivers the purchase although the deferral time has not passed.
        var (_, listener3) = Start(host, folder.Data);
        Assert.Equal(["initialized", "process:" + Gems], listener3.Log);
    }

    [Fact]
    public void Non_consumables_are_owned_once_and_restored()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var (store, listener) = Start(host, folder.Data);
        listener.Answer = PurchaseProcessingResult.Complete;
        store.InitiatePurchase(NoAds);
        Assert.True(host.RunUntil(() => listener.Delivered.Count == 1, 5));
        // Complete has confirmed the purchase, but a non-consumable keeps its receipt as proof of
        // ownership.
        Assert.True(store.GetProduct(NoAds)!.HasReceipt);

        store.InitiatePurchase(NoAds);
        Assert.True(host.RunUntil(() => listener.Log.Count == 3, 5));
        Assert.Equal("failed:DuplicateTransaction", listener.Log[2]);

        var (store2, listener2) = Start(host, folder.Data);
        Assert.True(store2.GetProduct(NoAds)!.HasReceipt);
        // Null means the callback has not come yet, which keeps waiting apart from a reported
        // failure.
        bool? restored = null;
        store2.RestorePurchases((ok, _) => restored = ok);
        Assert.True(host.RunUntil(() => restored is not null, 5));
        Assert.True(restored);
        // Owned products are not delivered on a normal start; the single delivery comes from the
        // restore and is marked as one.
        Assert.Equal(["initialized", "process:" + NoAds + ":restore"], listener2.Log);
    }

    [Fact]
    public void Purchases_fail_before_initialisation_for_unknown_products_offline_and_while_one_is_open()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        using (var capture = new Skarnwing.Engine.Diagnostics.LogCapture())
        {
            // No listener exists before Initialize, so the failure can be seen only in the log.
            new LocalStore(folder.Data).InitiatePurchase(Gems);
            host.RunFrames(2);
            Assert.True(capture.Contains("failed (PurchasingUnavailable) before any listener was set"));
        }

        var options = new StoreOptions();
        // Manual leaves the confirmation open until the test resolves it, which holds the Gems
        // purchase in progress while NoAds is requested.
        var presenter = new AutoPurchasePresenter { Manual = true };
        var (store, listener) = Start(host, folder.Data, options, presenter);
        store.InitiatePurchase("com.quillmoth.skarn.premiumnoads");
        store.InitiatePurchase(Gems);
        store.InitiatePurchase(NoAds);
        host.RunFrames(2);
        // Three requests give two failures: the first product is not in the list, the second waits
        // on the screen without a log entry, and the third is refused because of it.
        Assert.Equal(["initialized", "failed:ProductUnavailable", "failed:ExistingPurchasePending"], listener.Log);

        presenter.Current!.Resolve(PurchaseChoice.Cancel);
        // Lets the cancelled purchase finish, so that the next refusal is due to being offline and
        // not to an open purchase.
        host.RunSeconds(1f);
        options.Offline = true;
        store.InitiatePurchase(Gems);
        host.RunFrames(2);
        // The cancellation has added a line of its own, so the last entry is checked rather than a
        // fixed position.
        Assert.Equal("failed:PurchasingUnavailable", listener.Log[^1]);
    }

    [Fact]
    public void Offline_initialisation_fails_and_the_receipt_has_the_store_payload_shape()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var offline = new Listener();
        var options = new StoreOptions { Offline = true };
        new LocalStore(folder.Data, options).Initialize(Products, offline);
        Assert.True(host.RunUntil(() => offline.Log.Count > 0, 5));
        Assert.Equal(["init-failed:PurchasingUnavailable"], offline.Log);

        var (store, listener) = Start(host, folder.Data);
        store.InitiatePurchase(Gems);
        Assert.True(host.RunUntil(() => listener.Delivered.Count == 1, 5));
        // The receipt is JSON nested in strings: Payload holds a JSON text whose json field holds
        // another, so each level has to be parsed again.
        using var receipt = JsonDocument.Parse(listener.Delivered[0].Receipt);
        Assert.Equal(listener.Delivered[0].TransactionId, receipt.RootElement.GetProperty("TransactionID").GetString());
        using var payload = JsonDocument.Parse(receipt.RootElement.GetProperty("Payload").GetString()!);
        using var json = JsonDocument.Parse(payload.RootElement.GetProperty("json").GetString()!);
        Assert.Equal(Gems, json.RootElement.GetProperty("productId").GetString());
        // Only the length of the signature is checked, not its content.
        Assert.Equal(64, payload.RootElement.GetProperty("signature").GetString()!.Length);
    }
}
