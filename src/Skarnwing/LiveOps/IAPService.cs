using System.Globalization;
using System.Text.Json;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Network;
using Skarnwing.Core.RemoteConfig;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Store;

namespace Skarnwing.LiveOps;

/// <summary>
/// The game's side of the store: initialises it once the saves are loaded (and again when connectivity
/// returns), registers the catalogue's products, starts purchases, prices products for the screens, and
/// grants completed purchases exactly once. A delivered purchase is answered "pending"; its transaction id is
/// looked up in the processed-transactions record of the save store. A new one is granted, recorded and
/// flushed to disk in one write, uploaded to both clouds, reported, published and only then confirmed; a
/// known one (the game stopped between the grant and the confirm) is confirmed without a second grant. A
/// purchase that cannot be granted is reported as failed and left unconfirmed, so the store delivers it again.
/// </summary>
public sealed class IAPService : IStoreListener
{
    /// <summary>Save-store key of the transactions granted but perhaps not yet confirmed (a JSON array of ids).</summary>
    public const string ProcessedTransactionsKey = "IAPProcessedTransactions";

    /// <summary>Real seconds each cloud upload of a purchase may take before the purchase goes on without it.</summary>
    public const float CloudSaveLimitSeconds = 15f;

    /// <summary>Real seconds initialisation waits for the saves to load before it gives up (retried on reconnect).</summary>
    public const float SavesWaitLimitSeconds = 60f;

    private const string Tag = "|PURCHASER| ";

    private readonly List<IPurchaseRewardStrategy> _rewardStrategies;
    private readonly IAPEventStream _eventStream;
    private readonly IAPProductCatalog _catalog;
    private readonly IAPAnalyticsTracker _analytics;
    private readonly NetworkService _networkService;
    private readonly IStoreService _store;
    private readonly Action _onOverrideApplied;
    private IStoreService? _storeController;
    private IStoreService? _storeExtensionProvider;
    private bool _initInProgress;

    public IAPService(
        IEnumerable<IPurchaseRewardStrategy> rewardStrategies,
        IAPEventStream eventStream,
        IAPProductCatalog productCatalog,
        IAPAnalyticsTracker analyticsTracker,
        NetworkService networkService,
        IStoreService store)
    {
        _rewardStrategies = [.. rewardStrategies];
        _eventStream = eventStream;
        _catalog = productCatalog;
        _analytics = analyticsTracker;
        _networkService = networkService;
        _store = store;
        _onOverrideApplied = HandleRemoteConfigOverride;
        _networkService.OnInternetStatusChanged += OnInternetStatusChanged;
        ProjectInstance<IAPService>.Publish(this);
    }

    /// <summary>The instance the project scope built, or null outside a game.</summary>
    public static IAPService? Instance => ProjectInstance<IAPService>.Value;

    /// <summary>True once the store handed over its handles.</summary>
    public bool IsInitialized => _storeController is not null && _storeExtensionProvider is not null;

    /// <summary>The purchase reward strategies in registration order.</summary>
    public IReadOnlyList<IPurchaseRewardStrategy> RewardStrategies => _rewardStrategies;

    /// <summary>Starts the initialisation and returns at once; its end is published on the event stream.</summary>
    public void Init()
    {
        if (_initInProgress || IsInitialized)
        {
            return;
        }

        _initInProgress = true;
        Log.Info("<<<<<<<<< INIT PURCHASING >>>>>>>>>>>> ");
        RemoteConfigService.OnOverrideApplied -= _onOverrideApplied;
        RemoteConfigService.OnOverrideApplied += _onOverrideApplied;
        InitAsync().Forget(this);
    }

    public void Buy(IAPType type)
    {
        Log.Info("buy product " + type);
        string productId;
        try
        {
            productId = _catalog.GetProductID(type);
        }
        catch (ArgumentOutOfRangeException)
        {
            productId = string.Empty;
        }

        BuyProductID(productId);
    }

    public void BuyProductID(string productId)
    {
        _analytics.TrackBeginCheckout();
        string reason;
        if (IsInitialized)
        {
            if (!string.IsNullOrEmpty(productId) && _store.GetProduct(productId) is { AvailableToPurchase: true })
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", productId));
                _store.InitiatePurchase(productId);
                return;
            }

            Log.Info("BuyProductID: FAIL. Product not found or not available for purchase");
            reason = "product_unavailable";
        }
        else
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            reason = "not_initialized";
        }

        _analytics.TrackPurchaseFailed(AnalyticsErrorSeverity.Warning, reason, productId);
        _eventStream.PublishFailed(productId);
    }

    /// <summary>The store's price text for the kind's current identifier; empty before initialisation or when not for sale.</summary>
    public string GetProductCost(IAPType type)
    {
        if (!IsInitialized)
        {
            return string.Empty;
        }

        string productId;
        try
        {
            productId = _catalog.GetProductID(type);
        }
        catch (ArgumentOutOfRangeException)
        {
            return string.Empty;
        }

        return _store.GetProduct(productId) is { AvailableToPurchase: true } product ? product.LocalizedPriceString : string.Empty;
    }

    /// <summary>
    /// Runs every strategy that takes the product, in registration order. A product no strategy takes, or one
    /// a strategy could not grant, is <see cref="PurchaseGrant.NotGranted"/>; a strategy's exception goes to the caller.
    /// </summary>
    public PurchaseGrant ApplyRewards(string productId)
    {
        var accepted = false;
        var granted = false;
        foreach (var strategy in _rewardStrategies)
        {
            if (!strategy.CanProcess(productId))
            {
                continue;
            }

            accepted = true;
            switch (strategy.Process(productId))
            {
                case PurchaseGrant.NotGranted:
                    return PurchaseGrant.NotGranted;
                case PurchaseGrant.Granted:
                    granted = true;
                    break;
            }
        }

        if (!accepted)
        {
            Log.Error(Tag + "No reward grants " + productId + ".");
            return PurchaseGrant.NotGranted;
        }

        return granted ? PurchaseGrant.Granted : PurchaseGrant.AlreadyOwned;
    }

    /// <summary>After a remote override: the identifiers again, and the numbered products the store does not list yet.</summary>
    public void HandleRemoteConfigOverride()
    {
        if (!IsInitialized)
        {
            Log.Info(Tag + "Override applied before IAP init — catalog will pick up fresh prefs on init.");
            return;
        }

        _catalog.ApplySuffixes();
        var definitions = new List<ProductDefinition>();
        if (SaveService.LoadInt(IAPProductCatalog.PremiumNoAdsVariantKey, 0) > 0)
        {
            Queue(definitions, IAPType.PremiumNoAds);
        }

        if (SaveService.LoadInt(IAPProductCatalog.VipVariantKey, 0) > 0)
        {
            Queue(definitions, IAPType.Vip);
        }

        if (definitions.Count == 0)
        {
            Log.Info(Tag + "Override applied — no new products to fetch, publishing refresh.");
            _eventStream.PublishProductsRefreshed();
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Override applied — fetching {0} additional product(s).", definitions.Count));
        _store.FetchAdditionalProducts(definitions,
            () =>
            {
                Log.Info(Tag + "FetchAdditionalProducts succeeded.");
                _eventStream.PublishProductsRefreshed();
            },
            (reason, _) =>
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, Tag + "FetchAdditionalProducts failed: {0}", reason));
                _eventStream.PublishProductsRefreshed();
            });
    }

    public void OnInitialized()
    {
        Log.Info("OnInitialized: PASS");
        _storeController = _store;
        _storeExtensionProvider = _store;
        _initInProgress = false;
        _eventStream.PublishInitializationFinished(true);
    }

    public void OnInitializeFailed(StoreInitFailureReason reason)
    {
        Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);
        _initInProgress = false;
        _analytics.TrackPurchaseFailed(AnalyticsErrorSeverity.Warning, "init_failed", reason.ToString());
        _eventStream.PublishInitializationFinished(false);
    }

    public void OnInitializeFailed(StoreInitFailureReason reason, string message)
    {
        if (string.IsNullOrEmpty(message))
        {
            OnInitializeFailed(reason);
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "OnInitializeFailed InitializationFailureReason:{0} message:{1}", reason, message));
        _initInProgress = false;
        _analytics.TrackPurchaseFailed(AnalyticsErrorSeverity.Warning, "init_failed", reason + ":" + message);
        _eventStream.PublishInitializationFinished(false);
    }

    /// <summary>Answers pending at once; the grant and the confirm follow on the game thread.</summary>
    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        Log.Info(Tag + "Try to process product id : " + purchase.Product.Id);
        HandlePurchaseAsync(purchase).Forget(this);
        return PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        var productId = product?.Id ?? string.Empty;
        if (reason != PurchaseFailureReason.UserCancelled)
        {
            _analytics.TrackPurchaseFailed(AnalyticsErrorSeverity.Error, "platform_" + reason.ToString().ToLowerInvariant(), productId);
        }

        _eventStream.PublishFailed(productId);
    }

    public void OnPurchaseDeferred(StoreProduct product)
    {
        var productId = product?.Id ?? string.Empty;
        Log.Info(Tag + "Deferred purchase: " + productId + " — payment pending platform confirmation (Boleto/OXXO/voucher)");
        _analytics.TrackPurchaseDeferred(productId);
        _eventStream.PublishDeferred(productId);
    }

    /// <summary>Whether this transaction was granted already (and perhaps not yet confirmed).</summary>
    public static bool IsProcessed(string transactionId) => ReadProcessed().Contains(transactionId);

    private async Task InitAsync()
    {
        try
        {
            // Purchases write into the saves; granting one before the start-up merge would let the merge undo it.
            var waited = 0f;
            while (!SaveService.SavesLoaded)
            {
                if (waited >= SavesWaitLimitSeconds)
                {
                    Log.Error(Tag + "The saves did not load; purchasing is not initialised.");
                    _initInProgress = false;
                    _eventStream.PublishInitializationFinished(false);
                    return;
                }

                await GameTask.Delay(0.1f, realTime: true);
                waited += 0.1f;
            }

            // The platform's online services: the local store needs none, so this step always succeeds.
            Log.Info(Tag + "Online services initialised (production).");
            _catalog.ApplySuffixes();
            InitializePurchasing();
        }
        catch (Exception e)
        {
            Log.Error(Tag + "Initialisation failed: " + e.Message);
            _initInProgress = false;
            _eventStream.PublishInitializationFinished(false);
        }
    }

    private void InitializePurchasing()
    {
        Log.Info("INIT PURCHASING");
        if (IsInitialized)
        {
            return;
        }

        var products = new List<ProductDefinition>();
        AddProduct(products, _catalog.kProductIDNoAds, ProductType.NonConsumable, "cyan");
        AddProduct(products, _catalog.kProductIDStarter, ProductType.NonConsumable, "cyan");
        AddProduct(products, _catalog.kProductIDPremium, ProductType.NonConsumable, "cyan");
        foreach (var id in IAPProductCatalog.AllPremiumNoAdsVariants)
        {
            AddProduct(products, id, ProductType.NonConsumable, "magenta");
        }

        foreach (var id in IAPProductCatalog.AllVipVariants)
        {
            AddProduct(products, id, ProductType.NonConsumable, "magenta");
        }

        if (_catalog.kProductIDNoAds.EndsWith(IAPProductCatalog.LowerPriceSuffix, StringComparison.Ordinal))
        {
            // Owners of the full-price packs keep them under the lower-price switch.
            AddProduct(products, IAPProductCatalog.BaseNoAds, ProductType.NonConsumable, "cyan");
            AddProduct(products, IAPProductCatalog.BaseStarter, ProductType.NonConsumable, "cyan");
            AddProduct(products, IAPProductCatalog.BasePremium, ProductType.NonConsumable, "cyan");
        }

        foreach (var (type, id) in IAPProductCatalog.PlaneAndWeaponProducts)
        {
            if (_catalog.IsPlane(type))
            {
                AddProduct(products, id, ProductType.NonConsumable, "orange");
            }
        }

        foreach (var type in new[] { IAPType.Gems50, IAPType.Gems200, IAPType.Gems1000, IAPType.Gems5000,
                     IAPType.Coins10000, IAPType.Coins50000, IAPType.Coins200000 })
        {
            AddProduct(products, _catalog.GetProductID(type), ProductType.Consumable, "yellow");
        }

        foreach (var (type, id) in IAPProductCatalog.PlaneAndWeaponProducts)
        {
            if (_catalog.IsWeapon(type))
            {
                AddProduct(products, id, ProductType.Consumable, "lime");
            }
        }

        Log.Info("<color=cyan>" + Tag + "Registered Google Play deferred purchase listener.</color>");
        _store.Initialize(products, this);
    }

    private static void AddProduct(List<ProductDefinition> products, string id, ProductType type, string colour)
    {
        products.Add(new ProductDefinition(id, type));
        Log.Info("<color=" + colour + ">" + Tag + "Add product " + id + " (" + type + ")</color>");
    }

    private void Queue(List<ProductDefinition> definitions, IAPType type)
    {
        var id = _catalog.GetProductID(type);
        if (_store.GetProduct(id) is not null)
        {
            return;
        }

        definitions.Add(new ProductDefinition(id, ProductType.NonConsumable));
        Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Queued for fetch: {0} ({1})", id, ProductType.NonConsumable));
    }

    private void OnInternetStatusChanged(bool hasInternet)
    {
        if (hasInternet && SaveService.SavesLoaded && !IsInitialized && !_initInProgress)
        {
            Log.Info(Tag + "Internet restored, retrying IAP init.");
            Init();
        }
    }

    private async Task HandlePurchaseAsync(StorePurchase purchase)
    {
        var productId = purchase.Product.Id;
        if (IsProcessed(purchase.TransactionId))
        {
            Log.Info(Tag + "Transaction of " + productId + " was granted before; confirming it without granting again.");
            Confirm(purchase);
            return;
        }

        PurchaseGrant grant;
        try
        {
            grant = ApplyRewards(productId);
        }
        catch (Exception e)
        {
            ProcessingError(productId, e.Message, e.GetType().Name);
            return;
        }

        if (grant == PurchaseGrant.NotGranted)
        {
            ProcessingError(productId, "no reward could be granted", nameof(PurchaseGrant.NotGranted));
            return;
        }

        // The grant and its record reach the disk in one write: after a crash from here on, the store delivers
        // the purchase again and the record says it was granted.
        AddProcessed(purchase.TransactionId);
        if (!SaveService.Flush())
        {
            Log.Error(Tag + "The grant of " + productId + " could not be written to disk now; it is written with the next save.");
        }

        try
        {
            await UploadAsync(SaveService.SaveToCloudAsync(), "platform");
            await UploadAsync(SaveService.SaveToFirestoreAsync(), "database");
            if (_store.GetProduct(productId) is { } product)
            {
                _analytics.TrackPurchase(purchase, productId, product);
            }

            _eventStream.PublishSuccess(productId);
            Log.Info("Purchase confirmed for product: " + productId);
        }
        catch (Exception e)
        {
            // Granted and recorded: a report or a screen failing afterwards must not hold the purchase back.
            Log.Error(Tag + "Error after granting " + productId + ": " + e.Message);
        }

        Confirm(purchase);
    }

    private static async Task UploadAsync(Task upload, string where)
    {
        try
        {
            if (!await GameTask.WithTimeout(upload, CloudSaveLimitSeconds))
            {
                Log.Warning(Tag + "The " + where + " cloud save of the purchase took longer than 15 s; going on without it.");
            }
            else if (upload.IsFaulted)
            {
                Log.Warning(Tag + "The " + where + " cloud save of the purchase failed: " + upload.Exception?.GetBaseException().Message);
            }
        }
        catch (Exception e)
        {
            Log.Warning(Tag + "The " + where + " cloud save of the purchase failed: " + e.Message);
        }
    }

    private void ProcessingError(string productId, string message, string kind)
    {
        Log.Error(Tag + "Unexpected error for " + productId + ": " + message +
                  " — not confirmed, the store delivers it again at the next start");
        _analytics.TrackPurchaseFailed(AnalyticsErrorSeverity.Error, "processing_error", productId + ":" + kind);
        _eventStream.PublishFailed(productId);
    }

    private void Confirm(StorePurchase purchase)
    {
        _store.ConfirmPendingPurchase(purchase);
        // Confirmed: the store never delivers it again, so the record needs it no longer.
        RemoveProcessed(purchase.TransactionId);
    }

    private static List<string> ReadProcessed()
    {
        var text = SaveService.LoadString(ProcessedTransactionsKey, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }

        try
        {
            return JsonSerializer.Deserialize<List<string>>(text) ?? [];
        }
        catch (JsonException)
        {
            // Kept aside rather than dropped: it is what stops a second grant.
            var aside = ProcessedTransactionsKey + ".unreadable";
            SaveService.SaveString(aside, text);
            Log.Error(Tag + "The processed-purchases record cannot be read; its text is kept under '" + aside + "'.");
            return [];
        }
    }

    private static void AddProcessed(string transactionId)
    {
        var ids = ReadProcessed();
        if (!ids.Contains(transactionId))
        {
            ids.Add(transactionId);
            SaveService.SaveString(ProcessedTransactionsKey, JsonSerializer.Serialize(ids));
        }
    }

    private static void RemoveProcessed(string transactionId)
    {
        var ids = ReadProcessed();
        if (ids.Remove(transactionId))
        {
            SaveService.SaveString(ProcessedTransactionsKey, JsonSerializer.Serialize(ids));
        }
    }
}
