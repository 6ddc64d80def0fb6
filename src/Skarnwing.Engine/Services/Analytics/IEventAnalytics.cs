namespace Skarnwing.Engine.Services.Analytics;

/// <summary>An analytics service of named events with parameters (the cloud backend's, the second SDK's).</summary>
public interface IEventAnalytics
{
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
