using Skarnwing.Aircraft.Planes;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;

namespace Skarnwing.Gameplay.Finish;

/// <summary>
/// Watches the plane against the finish line and asks the session to finish the level. So far it only carries
/// its three requests, raised by the rules that come with the finish line.
/// </summary>
public class FinishZoneChecker
{
    /// <summary>The player crossed the line with enough destroyed worth: the level is to be completed.</summary>
    public event Action? OnRequestFinish;

    /// <summary>The player reached the line without enough destroyed worth.</summary>
    public event Action? OnRequestMissionIncomplete;

    /// <summary>The player crossed the line for the first time with enough destroyed worth.</summary>
    public event Action? OnIntersectFinishLine;

    public bool IsInFinishZone { get; protected set; }

    public virtual void Initialize(PlayerAirplaneControllerBase? plane, Level? level, Mission? mission,
        ProgressBar? progressBar, DynamicFinishLineController finishLine, EnemyRegistry registry,
        FinishZoneProviders providers, GameplayHUD? hud)
    {
    }

    public void RaiseRequestFinish() => OnRequestFinish?.Invoke();

    public void RaiseRequestMissionIncomplete() => OnRequestMissionIncomplete?.Invoke();

    public void RaiseIntersectFinishLine() => OnIntersectFinishLine?.Invoke();

    public virtual void Dispose()
    {
        OnRequestFinish = null;
        OnRequestMissionIncomplete = null;
        OnIntersectFinishLine = null;
    }
}
