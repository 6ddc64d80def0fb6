using Skarnwing.Core.Saves;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;

namespace Skarnwing.LiveOps;

/// <summary>
/// Ad analytics and attribution: connects the attribution service to the ad network and reports ad shows and
/// ad revenue. So far only what the advertising service calls exists; the conversion value and the purchase
/// reports come with the purchases.
/// </summary>
public sealed class AdvertisingAnalyticsTracker
{
    /// <summary>The ad-mediation platform named in every revenue report.</summary>
    public const string AdPlatform = "LocalAds";

    private const string TotalAdRevenueKey = "totalAdRevenue";
    private const string StoreType = "GooglePlay";

    private readonly IAttributionTracker _attribution;
    private readonly IAdNetwork _adNetwork;
    private readonly IGameAnalytics _gameAnalytics;
    private readonly ICloudBackend _cloud;
    private readonly GameSettings _settings;
    private bool _connected;

    public AdvertisingAnalyticsTracker(IAttributionTracker attribution, IAdNetwork adNetwork, IGameAnalytics gameAnalytics,
        ICloudBackend cloud, GameSettings settings)
    {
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
    /// Forces the attribution conversion value (the level flow sends 1 and 2 at its milestones); 0 or less
    /// leaves it to revenue. So far the value is only kept; sending it comes with the attribution reporting.
    /// </summary>
    public void UpdateConversionValue(int forcedCV) => ForcedConversionValue = Math.Max(0, forcedCV);
}
