/*
 * Runs each purchase as a small state machine over stored receipts: a record starts as Deferred or
 * Pending, Settle turns Deferred into Pending, Deliver hands it to the listener and Confirm ends
 * it. Initialize has to succeed first, because purchases, fetches and restores report failure
 * until IsInitialized is set. The longer operations are async methods that wait, look at Options
 * after the wait and then report through the listener or the caller's callback. They share the
 * receipt book and the product list; Settle and Confirm save a new state before Attach copies the
 * receipt onto the product.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Engine.Services.Store;

/// <summary>
/// The desktop's store. Products are priced from a <see cref="PriceTable"/>; a purchase opens the confirm
/// screen of <see cref="Presenter"/> and, when bought, is written to the receipts file in the data folder
/// before the game's listener hears of it. A purchase the game does not confirm stays pending and is
/// delivered again at the next initialisation (a new store over the same folder), until it is confirmed.
/// </summary>
public sealed class LocalStore : IStoreService
{
    /// <summary>Folder of the store's files inside the data folder.</summary>
    public const string FolderName = "store";

    /// <summary>The receipts file inside <see cref="FolderName"/>.</summary>
    public const string ReceiptsFileName = "receipts.json";

    private const string Tag = "[LocalStore] ";
    private const string StoreName = "LocalStore";

    private readonly ReceiptBook _book;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Holds the same products as the dictionary below, in registration order; AddProducts fills
    /// both together and they must stay in step.
    /// </summary>
    private readonly List<StoreProduct> _products = [];
    /// <summary>
    /// Ordinal keys make identifiers case-sensitive, so "Coins" and "coins" are two products.
    /// </summary>
    private readonly Dictionary<string, StoreProduct> _productsById = new(StringComparer.Ordinal);
    private IStoreListener? _listener;
    /// <summary>
    /// Covers the wait between Initialize and its outcome, when IsInitialized is still false, so
    /// that a second call in that gap is refused too.
    /// </summary>
    private bool _initializing;
    /// <summary>
    /// One flag for the whole store, not one per product: while it is set, a purchase of any
    /// product is refused.
    /// </summary>
    private bool _purchaseInProgress;

    public LocalStore(string dataFolder, StoreOptions? options = null, PriceTable? prices = null,
        IPurchaseConfirmPresenter? presenter = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Options = options ?? new StoreOptions();
        Prices = prices ?? new PriceTable();
        Presenter = presenter ?? new AutoPurchasePresenter();
        _clock = clock ?? TimeProvider.System;
        ReceiptsPath = ServiceFiles.Combine(dataFolder, "store folder", FolderName, ReceiptsFileName);
        _book = new ReceiptBook(ReceiptsPath, _clock);
    }

    public StoreOptions Options { get; }

    public PriceTable Prices { get; }

    /// <summary>Draws the confirm screen; the headless <see cref="AutoPurchasePresenter"/> until the UI sets its own.</summary>
    public IPurchaseConfirmPresenter Presenter { get; set; }

    /// <summary>Full path of the receipts file.</summary>
    public string ReceiptsPath { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Hands out the live list, so products added by a later fetch show up in a reference taken
    /// earlier.
    /// </summary>
    public IReadOnlyList<StoreProduct> Products => _products;

    /// <summary>True while a confirm screen is open or its outcome is on its way.</summary>
    public bool IsPurchaseInProgress => _purchaseInProgress;

    public StoreProduct? GetProduct(string productId) =>
        productId is not null && _productsById.TryGetValue(productId, out var product) ? product : null;

    public void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener)
    {
        ArgumentNullException.ThrowIfNull(products);
        ArgumentNullException.ThrowIfNull(listener);
        // A second call would replace the listener while the first is still at work. After a
        // failed initialisation both flags are false, so the game may try again.
        if (IsInitialized || _initializing)
        {
            Log.Warning(Tag + "Initialise called again; ignored.");
            return;
        }

        _initializing = true;
        _listener = listener;
        // The list is copied because it is read only after the wait, when the caller may have
        // changed its own.
        InitializeAsync([.. products]).Forget(this);
    }

    /// <summary>
    /// Gives no result to the caller: every refusal goes through FailLater to the listener's
    /// OnPurchaseFailed. The order of the checks decides the reason. An unlisted product before
    /// initialisation reports PurchasingUnavailable, and the same product afterwards reports
    /// ProductUnavailable.
    /// </summary>
    public void InitiatePurchase(string productId)
    {
        var product = GetProduct(productId) ?? Unlisted(productId);
        if (!IsInitialized)
        {
            FailLater(product, PurchaseFailureReason.PurchasingUnavailable);
        }
        else if (!product.AvailableToPurchase)
        {
            FailLater(product, PurchaseFailureReason.ProductUnavailable);
        }
        else if (_purchaseInProgress || HasOutstanding(product.Id))
        {
            // A product with a Deferred or Pending record cannot be bought again until that record
            // is confirmed, even when no screen is open.
            FailLater(product, PurchaseFailureReason.ExistingPurchasePending);
        }
        else if (Options.Offline)
        {
            FailLater(product, PurchaseFailureReason.PurchasingUnavailable);
        }
        else if (product.Type == ProductType.NonConsumable && Owns(product.Id))
        {
            FailLater(product, PurchaseFailureReason.DuplicateTransaction);
        }
        else
        {
            // Set before the async work starts, so a call made while the screen is being built
            // already finds the store busy.
            _purchaseInProgress = true;
            PurchaseAsync(product).Forget(this);
        }
    }

    /// <summary>
    /// Finishes a purchase for which ProcessPurchase answered Pending. The record is looked up by
    /// transaction identifier, so the purchase object only needs to carry the right one.
    /// </summary>
    public void ConfirmPendingPurchase(StorePurchase purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        var record = _book.Find(purchase.TransactionId);
        if (record is null)
        {
            Log.Warning(Tag + "Confirm of an unknown transaction ignored.");
            return;
        }

        Confirm(record);
    }

    public void FetchAdditionalProducts(IReadOnlyList<ProductDefinition> products, Action onSuccess,
        Action<StoreInitFailureReason, string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(products);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        FetchAsync([.. products], onSuccess, onFailure).Forget(this);
    }

    public void RestorePurchases(Action<bool, string?> onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        RestoreAsync(onFinished).Forget(this);
    }

    private async Task InitializeAsync(List<ProductDefinition> definitions)
    {
        await ServiceCallbacks.Latency(Options.InitializeSeconds);
        // Cleared before any outcome is raised, so the listener can call Initialize again from
        // within OnInitializeFailed.
        _initializing = false;
        var listener = _listener!;
        if (Options.Offline || Options.FailInitialization)
        {
            var message = Options.Offline ? "No connection to the store." : "The store did not start.";
            Log.Warning(Tag + "Initialisation failed: " + message);
            Raise(() => listener.OnInitializeFailed(StoreInitFailureReason.PurchasingUnavailable, message));
            return;
        }

        // The receipts have to be in memory before the products are added, since AddProducts
        // attaches each product's receipt from them.
        _book.Load();
        AddProducts(definitions);
        if (!_products.Exists(static p => p.AvailableToPurchase))
        {
            Raise(() => listener.OnInitializeFailed(StoreInitFailureReason.NoProductsAvailable, "No product is for sale."));
            return;
        }

        // Set before OnInitialized is raised, so the game can start a purchase from inside that
        // callback. Outstanding purchases follow only after it, when the game has been told that
        // the store is ready.
        IsInitialized = true;
        Log.Info(Tag + "Initialised with " + _products.Count.ToString(CultureInfo.InvariantCulture) + " products.");
        Raise(listener.OnInitialized);
        DeliverOutstanding();
    }

    /// <summary>
    /// Shows the screen, waits for the answer and for the purchase latency, then turns the choice
    /// into one outcome. Cancel is judged first, then the connection, then Fail, so choosing Fail
    /// while offline reports PurchasingUnavailable and not PaymentDeclined.
    /// </summary>
    private async Task PurchaseAsync(StoreProduct product)
    {
        PurchaseChoice choice;
        var confirmation = new PurchaseConfirmation(product, Options.DeferredPayments);
        try
        {
            try
            {
                Presenter.Show(confirmation);
            }
            catch (Exception e)
            {
                // No screen, no purchase: a broken confirm screen must never take money.
                Log.Exception(e, this);
                // Has no effect if the screen was answered before it threw; otherwise it completes
                // the wait below, which would never end without an answer.
                confirmation.Resolve(PurchaseChoice.Cancel);
            }

            choice = await confirmation.Answer;
            try
            {
                // A failure to close the screen is only logged; the choice already made still
                // counts.
                Presenter.Hide(confirmation);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }

            await ServiceCallbacks.Latency(Options.PurchaseSeconds);
        }
        finally
        {
            // Released before the listener hears the outcome, so its callback can start the next
            // purchase, and released on an exception too, or the store would refuse purchases for
            // the rest of the run.
            _purchaseInProgress = false;
        }

        var listener = _listener!;
        if (choice is PurchaseChoice.Cancel)
        {
            Raise(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled));
            return;
        }

        // Checked again because the option can change while the screen is open or during the
        // latency.
        if (Options.Offline)
        {
            Raise(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable));
            return;
        }

        if (choice is PurchaseChoice.Fail)
        {
            Raise(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined));
            return;
        }

        // The setting is read again here, so turning it on while the screen is open defers a plain
        // Buy. With it off, only the Defer choice defers.
        var deferred = choice is PurchaseChoice.Defer || Options.DeferredPayments;
        var record = NewRecord(product, deferred ? ReceiptState.Deferred : ReceiptState.Pending);
        _book.Records.Add(record);
        // Written before the game hears of it: a crash from here on still delivers the purchase at the next start.
        _book.Save();
        if (deferred)
        {
            Log.Info(Tag + "Payment deferred for " + product.Id + ".");
            Raise(() => listener.OnPurchaseDeferred(product));
            SettleLater(record).Forget(this);
            return;
        }

        // Attached before delivery, so the product already shows its receipt while ProcessPurchase
        // runs.
        Attach(product);
        Deliver(record, isRestore: false);
    }

    /// <summary>
    /// Settles a deferred payment within the same run. If the game closes during the wait, the
    /// saved Deferred record is settled by DeliverOutstanding at the next initialisation.
    /// </summary>
    private async Task SettleLater(ReceiptRecord record)
    {
        await ServiceCallbacks.Latency(Options.DeferredSettleSeconds);
        if (record.State == ReceiptState.Deferred && IsInitialized)
        {
            Settle(record);
        }
    }

    private async Task FetchAsync(List<ProductDefinition> definitions, Action onSuccess,
        Action<StoreInitFailureReason, string> onFailure)
    {
        await ServiceCallbacks.Latency(Options.FetchSeconds);
        if (!IsInitialized || Options.Offline || Options.FailFetch)
        {
            var message = !IsInitialized ? "The store is not initialised." : Options.Offline ? "No connection to the store." : "The fetch failed.";
            ServiceCallbacks.Raise(onFailure, StoreInitFailureReason.PurchasingUnavailable, message, this);
            return;
        }

        // Identifiers that are already listed are skipped, and the fetch still counts as a
        // success.
        AddProducts(definitions);
        ServiceCallbacks.Raise(onSuccess, this);
    }

    private async Task RestoreAsync(Action<bool, string?> onFinished)
    {
        await ServiceCallbacks.Latency(Options.FetchSeconds);
        if (!IsInitialized || Options.Offline)
        {
            ServiceCallbacks.Raise(onFinished, false, (string?)(IsInitialized ? "No connection to the store." : "The store is not initialised."), this);
            return;
        }

        // Remembers the products already delivered in this restore, so that several confirmed
        // records of one product give a single delivery, that of the newest.
        var restored = new HashSet<string>(StringComparer.Ordinal);
        // Runs from the newest record to the oldest. Purchases appended by a callback during the
        // loop do not shift the indexes still to come.
        for (var i = _book.Records.Count - 1; i >= 0; i--)
        {
            var record = _book.Records[i];
            if (record is { ProductType: ProductType.NonConsumable, State: ReceiptState.Confirmed } && restored.Add(record.ProductId))
            {
                // The record is already Confirmed, so an answer of Complete changes nothing and
                // writes nothing.
                Deliver(record, isRestore: true);
            }
        }

        // Reports success even when there was nothing to restore.
        ServiceCallbacks.Raise(onFinished, true, (string?)null, this);
    }

    private void DeliverOutstanding()
    {
        // Works on a snapshot, because the listener may start a purchase that adds a record, and a
        // list changed during foreach throws.
        foreach (var record in _book.Records.ToArray())
        {
            if (record.State == ReceiptState.Deferred)
            {
                // The voucher was paid while the game was closed.
                Settle(record);
            }
            else if (record.State == ReceiptState.Pending)
            {
                Deliver(record, isRestore: false);
            }
        }
    }

    private void Settle(ReceiptRecord record)
    {
        // The payment is saved as made before delivery, so a crash inside the listener leaves a
        // Pending record that the next start delivers.
        record.State = ReceiptState.Pending;
        _book.Save();
        if (GetProduct(record.ProductId) is { } product)
        {
            Attach(product);
        }

        Deliver(record, isRestore: false);
    }

    /// <summary>
    /// Builds the purchase from the stored record and lets the listener's answer decide: Complete
    /// confirms at once, while Pending leaves the record as it is until ConfirmPendingPurchase is
    /// called.
    /// </summary>
    private void Deliver(ReceiptRecord record, bool isRestore)
    {
        // A purchase of a product this run did not register waits for a run that does.
        if (GetProduct(record.ProductId) is not { } product || _listener is not { } listener)
        {
            return;
        }

        // A stored time that cannot be parsed becomes the Unix epoch, so a bad time does not hold
        // back the delivery.
        var time = DateTimeOffset.TryParse(record.PurchaseTimeUtc, CultureInfo.InvariantCulture,
            DateTimeStyles.RoundtripKind, out var parsed) ? parsed : DateTimeOffset.UnixEpoch;
        var purchase = new StorePurchase(product, record.TransactionId, record.Receipt ?? string.Empty, time, isRestore);
        PurchaseProcessingResult result;
        try
        {
            result = listener.ProcessPurchase(purchase);
        }
        catch (Exception e)
        {
            // Left pending: the purchase is delivered again at the next start rather than lost.
            Log.Exception(e, this);
            return;
        }

        if (result == PurchaseProcessingResult.Complete)
        {
            Confirm(record);
        }
    }

    private void Confirm(ReceiptRecord record)
    {
        // Only Pending moves to Confirmed. Confirming twice is therefore harmless and does not
        // write the file again.
        if (record.State != ReceiptState.Pending)
        {
            if (record.State == ReceiptState.Deferred)
            {
                Log.Warning(Tag + "A deferred purchase cannot be confirmed before it is paid.");
            }

            return;
        }

        record.State = ReceiptState.Confirmed;
        _book.Save();
        if (GetProduct(record.ProductId) is { } product)
        {
            // For a consumable this clears the receipt, unless another Pending record exists; a
            // non-consumable keeps it as proof of ownership.
            Attach(product);
        }
    }

    private void AddProducts(List<ProductDefinition> definitions)
    {
        foreach (var definition in definitions)
        {
            // Skips null entries, missing or empty identifiers and those already listed; for a
            // duplicate, the first definition wins.
            if (definition?.Id is not { Length: > 0 } id || _productsById.ContainsKey(id))
            {
                continue;
            }

            // A product without a price is still listed, but not for sale. With the default table,
            // an identifier it does not name gets 0.99 and shows "$0.99"; with DefaultPrice null
            // it gets no price.
            var priced = Prices.TryGetPrice(id, out var price);
            var product = new StoreProduct(definition, priced, priced ? price : 0m,
                priced ? Prices.Format(price) : string.Empty, Prices.CurrencyCode);
            _products.Add(product);
            _productsById.Add(id, product);
            Attach(product);
        }
    }

    /// <summary>Puts the receipt the player holds for the product on it: pending, or owned for good.</summary>
    private void Attach(StoreProduct product)
    {
        // Cleared first, so a product with no matching record ends up without a receipt. Otherwise
        // the newest matching record wins; Deferred records and confirmed consumables do not
        // match.
        product.Receipt = null;
        product.TransactionId = null;
        for (var i = _book.Records.Count - 1; i >= 0; i--)
        {
            var record = _book.Records[i];
            if (record.ProductId == product.Id
                && (record.State == ReceiptState.Pending
                    || (record.State == ReceiptState.Confirmed && record.ProductType == ProductType.NonConsumable)))
            {
                product.Receipt = record.Receipt;
                product.TransactionId = record.TransactionId;
                return;
            }
        }
    }

    /// <summary>
    /// The "or" belongs to the state pattern, so the product identifier is compared for both
    /// states.
    /// </summary>
    private bool HasOutstanding(string productId) =>
        _book.Records.Exists(r => r.ProductId == productId && r.State is ReceiptState.Pending or ReceiptState.Deferred);

    private bool Owns(string productId) =>
        _book.Records.Exists(r => r.ProductId == productId && r.State == ReceiptState.Confirmed && r.ProductType == ProductType.NonConsumable);

    /// <summary>
    /// Creates the record without storing it; the caller adds it to the book and saves. The
    /// transaction identifier is a fresh GUID, since Find relies on it being unique.
    /// </summary>
    private ReceiptRecord NewRecord(StoreProduct product, ReceiptState state)
    {
        var now = _clock.GetUtcNow();
        var transactionId = "LOCAL." + Guid.NewGuid().ToString("N");
        return new ReceiptRecord
        {
            TransactionId = transactionId,
            ProductId = product.Id,
            ProductType = product.Type,
            State = state,
            PurchaseTimeUtc = now.UtcDateTime.ToString("o", CultureInfo.InvariantCulture),
            Receipt = BuildReceipt(product.Id, transactionId, now),
        };
    }

    /// <summary>
    /// Nests JSON as text: the purchase is a string inside the payload, which is itself a string
    /// inside the receipt. A reader has to parse three times to reach the order.
    /// </summary>
    private static string BuildReceipt(string productId, string transactionId, DateTimeOffset time)
    {
        var purchase = new JsonObject
        {
            ["orderId"] = transactionId,
            ["productId"] = productId,
            ["purchaseTime"] = time.ToUnixTimeMilliseconds(),
            ["purchaseState"] = 0,
            ["purchaseToken"] = transactionId,
            ["quantity"] = 1,
        }.ToJsonString();
        // Not a secret: a digest that lets the game's receipt parsing see a non-empty signature.
        var signature = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(purchase)));
        var payload = new JsonObject { ["json"] = purchase, ["signature"] = signature }.ToJsonString();
        return new JsonObject { ["Store"] = StoreName, ["TransactionID"] = transactionId, ["Payload"] = payload }.ToJsonString();
    }

    /// <summary>
    /// Stands in for a product the store does not list, so the failure callback still has an object
    /// with the requested identifier. It is never added to the list.
    /// </summary>
    private StoreProduct Unlisted(string? productId) =>
        new(new ProductDefinition(productId ?? string.Empty, ProductType.Consumable), false, 0m, string.Empty, Prices.CurrencyCode);

    private void FailLater(StoreProduct product, PurchaseFailureReason reason) => FailAsync(product, reason).Forget(this);

    private async Task FailAsync(StoreProduct product, PurchaseFailureReason reason)
    {
        await ServiceCallbacks.Latency(0f);
        // InitiatePurchase can be called before Initialize has set a listener; the failure is then
        // only logged.
        if (_listener is { } listener)
        {
            Raise(() => listener.OnPurchaseFailed(product, reason));
        }
        else
        {
            Log.Warning(Tag + "Purchase of " + product.Id + " failed (" + reason + ") before any listener was set.");
        }
    }

    private void Raise(Action call) => ServiceCallbacks.Raise(call, this);
}
