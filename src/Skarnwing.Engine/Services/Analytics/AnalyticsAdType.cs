namespace Skarnwing.Engine.Services.Analytics;

/// <summary>The kind of ad of an ad event.</summary>
public enum AnalyticsAdType
{
    Interstitial,
    RewardedVideo,
    Video,
    Banner,
}
