namespace Skarnwing.Engine.Services.Analytics;

/// <summary>Severity of an error event.</summary>
public enum AnalyticsErrorSeverity
{
    Debug,
    Info,
    Warning,
    Error,
    Critical,
}
