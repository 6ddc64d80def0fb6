using System.Globalization;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;

namespace Skarnwing.Gameplay.Reporting;

/// <summary>
/// Sends the start, completion and failure of every level, mission and match to both analytics services, the
/// game analytics first, then the cloud backend's: the environment ("Level", "Mission" or "Deathmatch") and its
/// id, read at the moment of the call (a completion is sent before the level counter moves on, so it carries
/// the level just completed).
/// </summary>
public class ProgressionAnalyticsReporter
{
    public const string MissionEnvironment = "Mission";

    private readonly IGameAnalytics? _analytics;
    private readonly IEventAnalytics? _eventAnalytics;

    public ProgressionAnalyticsReporter(IGameAnalytics? analytics = null, ICloudBackend? cloud = null)
    {
        _analytics = analytics;
        _eventAnalytics = cloud?.Analytics;
    }

    public virtual void ReportStarted(string environmentName) => Send(ProgressionStatus.Start, environmentName, null);

    /// <summary><paramref name="durationSeconds"/> is the running play time of the mode, whole seconds.</summary>
    public virtual void ReportCompleted(string environmentName, int durationSeconds) =>
        Send(ProgressionStatus.Complete, environmentName, durationSeconds);

    public virtual void ReportFailed(string environmentName, int durationSeconds) =>
        Send(ProgressionStatus.Fail, environmentName, durationSeconds);

    /// <summary>The id sent with <paramref name="environmentName"/>: the mission's number, else the stored level.</summary>
    public static string IdFor(string environmentName)
    {
        var id = environmentName == MissionEnvironment
            ? ProjectContext.Instance?.currentMissionId ?? 0
            : SaveService.LoadInt(LevelManager.LevelKey, 0);
        return id.ToString(CultureInfo.InvariantCulture);
    }

    private void Send(ProgressionStatus status, string environmentName, int? seconds)
    {
        if (_analytics is null && _eventAnalytics is null)
        {
            return;
        }

        var id = IdFor(environmentName);
        _analytics?.AddProgressionEvent(status, environmentName, id, null, seconds);
        _eventAnalytics?.LogProgressionEvent(status, environmentName, id, null, seconds);
    }
}
