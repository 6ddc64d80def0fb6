using System.Globalization;
using Skarnwing.Core.Saves;
using System.Text.Json;
using Skarnwing.Core.Serialization;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Engine.Services.Store;

namespace Skarnwing.LiveOps;

/// <summary>
/// Purchase outcomes as analytics: the business event, the attribution purchase, the second analytics
/// service's purchase and "manual_purchase" for a completed purchase; an error and a design event for a
/// failure; a design event for a deferral. Receipts and signatures are passed on, never logged.
/// </summary>
public sealed class IAPAnalyticsTracker
{
    private readonly AdvertisingAnalyticsTracker _advertising;
    private readonly IGameAnalytics _gameAnalytics;
    private readonly ICloudBackend _cloud;

    public IAPAnalyticsTracker(AdvertisingAnalyticsTracker advertisingAnalyticsTracker, IGameAnalytics gameAnalytics,
        ICloudBackend cloud)
    {
        _advertising = advertisingAnalyticsTracker;
        _gameAnalytics = gameAnalytics;
        _cloud = cloud;
    }

    /// <summary>"unknown" for nothing, else the text after the last "." ("com.quillmoth.skarn.gems50" gives "gems50").</summary>
    public static string ShortProductName(string? productId)
    {
        if (string.IsNullOrEmpty(productId))
        {
            return "unknown";
        }

        var dot = productId.LastIndexOf('.');
        return dot < 0 ? productId : productId[(dot + 1)..];
    }

    /// <summary>The standard begin-checkout event, sent as a purchase starts.</summary>
    public void TrackBeginCheckout() => _cloud.Analytics.LogEvent("begin_checkout");

    public void TrackPurchase(StorePurchase purchase, string productId, StoreProduct product)
    {
        var price = product.LocalizedPrice;
        var minorUnits = (int)decimal.Truncate(price * 100m);
        var currency = product.IsoCurrencyCode;
        var (json, signature) = ReadReceipt(purchase.Receipt);
        _gameAnalytics.AddBusinessEvent(currency, minorUnits, "Unknown", productId, "my_cart_type", json, signature);
        _advertising.TrackIAPAndroidTransaction(productId, currency, (double)price, json, signature, purchase.TransactionId);
        _advertising.AddPurchaseRevenue(currency, price);

        // The revenue total joins the grant on disk before the purchase is published.
        SaveService.Flush();
        _cloud.Analytics.LogEvent("in_app_purchase",
            new AnalyticsParameter("store", "Google Play Store"), new AnalyticsParameter("currency", currency),
            new AnalyticsParameter("price", (float)price), new AnalyticsParameter("product_id", productId),
            new AnalyticsParameter("category", "packs"));
        _cloud.Analytics.LogEvent("manual_purchase",
            new AnalyticsParameter("value", price.ToString(CultureInfo.InvariantCulture)));
    }

    public void TrackPurchaseFailed(AnalyticsErrorSeverity severity, string reason, string? productId)
    {
        _gameAnalytics.AddErrorEvent(severity, "IAP_FAIL: " + reason + ": " + productId);
        _gameAnalytics.AddDesignEvent("iap:fail:" + reason + ":" + ShortProductName(productId));
    }

    public void TrackPurchaseDeferred(string? productId) =>
        _gameAnalytics.AddDesignEvent("iap:deferred:" + ShortProductName(productId));

    private static (string? Json, string? Signature) ReadReceipt(string? receiptText)
    {
        if (string.IsNullOrEmpty(receiptText))
        {
            return (null, null);
        }

        try
        {
            var receipt = JsonSerializer.Deserialize<Receipt>(receiptText, GameJson.Options);
            if (string.IsNullOrEmpty(receipt?.Payload))
            {
                return (null, null);
            }

            var payload = JsonSerializer.Deserialize<PayloadAndroid>(receipt.Payload, GameJson.Options);
            return (payload?.json, payload?.signature);
        }
        catch (JsonException e)
        {
            // The revenue report goes out without the receipt; the purchase itself is unaffected.
            // Its text is never logged: it carries the purchase token.
            Log.Warning("|PURCHASER| The receipt could not be read for the revenue report (" + e.GetType().Name + ").");
            return (null, null);
        }
    }
}
