using System.Globalization;
using System.Text.Json;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;

namespace Skarnwing.LiveOps;

/// <summary>
/// Ad analytics and attribution: connects the attribution service to the ad network, reports ad shows, ad revenue
/// and purchases, keeps the running revenue totals and derives the conversion value the attribution service gets
/// during the first hours after installation (only ever raised, never lowered).
/// </summary>
public sealed class AdvertisingAnalyticsTracker
{
    /// <summary>The ad-mediation platform named in every revenue report.</summary>
    public const string AdPlatform = "LocalAds";

    private const string TotalAdRevenueKey = "totalAdRevenue";
    private const string TotalPurchaseRevenueKey = "totalPurchaseRevenue";
    private const string ConversionValueKey = "cv";
    private const string FirstOpenTimeKey = "firstOpenTime";
    private const string WindowHoursKey = "SKAdConversionWindowHours";
    private const string IgnoreAdsKey = "ignoreAdsForCV";
    private const string ExchangeRatesKey = "ExchangeRates";

    /// <summary>Revenue limits in US dollars of the conversion values 2 to 63, ascending.</summary>
    public static readonly float[] Thresholds =
    [
        0f, 0.01f, 0.02f, 0.05f, 0.07f, 0.10f, 0.14f, 0.19f, 0.25f, 0.31f, 0.38f, 0.47f, 0.56f, 0.67f, 0.79f, 0.93f, 1.08f,
        1.25f, 1.43f, 1.64f, 1.87f, 2.12f, 2.40f, 2.70f, 3.04f, 3.41f, 3.81f, 4.25f, 4.74f, 5.26f, 5.84f, 6.47f, 7.16f,
        7.91f, 8.73f, 9.63f, 10.60f, 11.66f, 12.82f, 14.07f, 15.44f, 16.93f, 18.55f, 20.31f, 22.22f, 24.30f, 26.57f,
        29.03f, 31.70f, 34.60f, 37.76f, 41.18f, 44.91f, 48.95f, 53.34f, 58.11f, 63.28f, 68.91f, 75.01f, 81.64f, 88.83f, 100f,
    ];
    private const string StoreType = "GooglePlay";

    private readonly IAttributionTracker _attribution;
    private readonly IAdNetwork _adNetwork;
    private readonly IGameAnalytics _gameAnalytics;
    private readonly ICloudBackend _cloud;
    private readonly GameSettings _settings;
    private readonly TimeProvider _timeProvider;
    private bool _connected;

    public AdvertisingAnalyticsTracker(IAttributionTracker attribution, IAdNetwork adNetwork, IGameAnalytics gameAnalytics,
        ICloudBackend cloud, GameSettings settings, TimeProvider timeProvider)
    {
        _timeProvider = timeProvider;
        _attribution = attribution;
        _adNetwork = adNetwork;
        _gameAnalytics = gameAnalytics;
        _cloud = cloud;
        _settings = settings;
    }

    /// <summary>Forwards a named event to the attribution service once it is connected; dropped before.</summary>
    public void SendEvent(string eventName)
    {
        if (_connected)
        {
            _attribution.SendEvent(eventName);
        }
    }

    /// <summary>Connects the attribution service once and lets it see the ad network's impressions.</summary>
    public void Connect()
    {
        if (_connected)
        {
            return;
        }

        _connected = true;
        _attribution.Connect(_settings.GetSection<AttributionSettings>(AttributionSettings.SectionName).ApiKey);
        _attribution.SetStoreType(StoreType);
        _attribution.TrackAdImpressions(_adNetwork);
    }

    /// <summary>Adds the impression's revenue to the running total and reports it as "ad_impression".</summary>
    public void TrackAdRevenue(AdInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        SaveService.SaveDouble(TotalAdRevenueKey, SaveService.LoadDouble(TotalAdRevenueKey, 0d) + info.Revenue);
        _cloud.Analytics.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", AdPlatform),
            new AnalyticsParameter("ad_source", info.NetworkName),
            new AnalyticsParameter("ad_unit_name", info.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", info.Format.ToString()),
            new AnalyticsParameter("value", info.Revenue),
            new AnalyticsParameter("currency", "USD"));
        UpdateConversionValue(0);
    }

    public void TrackInterstitialShown() =>
        _gameAnalytics.AddAdEvent(AnalyticsAdAction.Show, AnalyticsAdType.Interstitial, AdPlatform, "unknown");

    public void TrackRewardedShown() =>
        _gameAnalytics.AddAdEvent(AnalyticsAdAction.Show, AnalyticsAdType.RewardedVideo, AdPlatform, "unknown");

    /// <summary>Reports a store purchase to the attribution service (receipt and signature passed on, never logged).</summary>
    public void TrackIAPAndroidTransaction(string productId, string currency, double price, string? receiptJson,
        string? signature, string? transactionId = null)
    {
        if (_connected)
        {
            _attribution.TrackPurchase(productId, currency, 1, price, transactionId, receiptJson, signature);
        }
    }

    /// <summary>The last conversion value a caller forced; 0 while the value comes from revenue.</summary>
    public int ForcedConversionValue { get; private set; }

    /// <summary>
    /// Raises the stored conversion value (and sends it) within the window after the first start: a forced value
    /// above 0 (the level milestones send 1 and 2), else the value of the revenue so far. It never goes down.
    /// </summary>
    public void UpdateConversionValue(int forcedCV)
    {
        if (forcedCV > 0)
        {
            ForcedConversionValue = forcedCV;
        }

        var firstOpen = SaveService.LoadString(FirstOpenTimeKey, string.Empty);
        if (!DateTime.TryParse(firstOpen, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var opened))
        {
            return;
        }

        var elapsed = (_timeProvider.GetUtcNow().UtcDateTime - opened.ToUniversalTime()).TotalHours;
        var window = SaveService.LoadInt(WindowHoursKey, 0);
        if (elapsed > (window <= 0 ? 24 : window))
        {
            return;
        }

        if (forcedCV <= 0)
        {
            var revenue = SaveService.LoadFloat(TotalPurchaseRevenueKey, 0f) +
                          (SaveService.LoadInt(IgnoreAdsKey, 0) == 1 ? 0d : SaveService.LoadDouble(TotalAdRevenueKey, 0d));
            forcedCV = GetCVFromRevenue(revenue);
        }

        if (SaveService.LoadInt(ConversionValueKey, 0) < forcedCV)
        {
            SaveService.SaveInt(ConversionValueKey, forcedCV);
            if (_connected)
            {
                _attribution.UpdatePostbackConversionValue(forcedCV);
            }
        }
    }

    /// <summary>0 for no revenue; else 2 + the index of the first threshold above it (compared in single precision); 63 from 100.</summary>
    public static int GetCVFromRevenue(double revenue)
    {
        if (revenue == 0d)
        {
            return 0;
        }

        var value = (float)revenue;
        for (var i = 0; i < Thresholds.Length; i++)
        {
            if (value < Thresholds[i])
            {
                return i + 2;
            }
        }

        return 63;
    }

    /// <summary>
    /// Adds a purchase's price, converted to US dollars by the remote "ExchangeRates" map, to the purchase total
    /// and updates the conversion value; an unknown currency adds nothing and is logged.
    /// </summary>
    public void AddPurchaseRevenue(string currency, decimal price)
    {
        var rates = SaveService.LoadString(ExchangeRatesKey, string.Empty);
        if (string.IsNullOrEmpty(rates))
        {
            return;
        }

        decimal? rate = null;
        try
        {
            using var document = JsonDocument.Parse(rates);
            if (document.RootElement.ValueKind == JsonValueKind.Object &&
                document.RootElement.TryGetProperty(currency, out var value) && value.TryGetDecimal(out var parsed))
            {
                rate = parsed;
            }
        }
        catch (JsonException)
        {
            rate = null;
        }

        if (rate is not { } r)
        {
            Log.Warning("No such currency found in exchange rates table: " + currency + ". Total purchase value is not updated.");
            return;
        }

        var usd = price * r;
        var total = SaveService.LoadFloat(TotalPurchaseRevenueKey, 0f) + (float)usd;
        SaveService.SaveFloat(TotalPurchaseRevenueKey, total);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "SavePurchaseValue for CV. Value in {0}: {1}, in USD: {2}, total: {3}",
            currency, price, usd, total));
        UpdateConversionValue(0);
    }
}
