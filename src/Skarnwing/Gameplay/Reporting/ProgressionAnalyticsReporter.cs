namespace Skarnwing.Gameplay.Reporting;

/// <summary>
/// Reports a level's start, completion and failure to analytics. So far it only takes the calls; the events
/// come with progress reporting.
/// </summary>
public class ProgressionAnalyticsReporter
{
    public virtual void ReportStarted(string environmentName)
    {
    }

    /// <summary><paramref name="durationSeconds"/> is the running play time of the mode, whole seconds.</summary>
    public virtual void ReportCompleted(string environmentName, int durationSeconds)
    {
    }

    public virtual void ReportFailed(string environmentName, int durationSeconds)
    {
    }
}
