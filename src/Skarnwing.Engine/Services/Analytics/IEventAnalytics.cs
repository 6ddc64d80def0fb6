namespace Skarnwing.Engine.Services.Analytics;

/// <summary>An analytics service of named events with parameters (the cloud backend's, the second SDK's).</summary>
public interface IEventAnalytics
{
    void LogEvent(string name, params AnalyticsParameter[] parameters);

    /// <summary>The start, completion or failure of a stage of play, named by up to three progression levels.</summary>
    void LogProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null, int? score = null);
}
