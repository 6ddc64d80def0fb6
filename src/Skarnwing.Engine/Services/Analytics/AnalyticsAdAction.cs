namespace Skarnwing.Engine.Services.Analytics;

/// <summary>What happened to an ad, for an ad event.</summary>
public enum AnalyticsAdAction
{
    Show,
    Clicked,
    FailedShow,
    RewardReceived,
    Request,
    Loaded,
}
