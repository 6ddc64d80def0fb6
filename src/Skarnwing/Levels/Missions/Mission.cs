using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// The mission on the root of a mission level. The least the planes and the gameplay slice read: whether its
/// objectives are met, its configuration, its completion and the static failure event.
/// </summary>
public class Mission : Component
{
    /// <summary>The objectives are met.</summary>
    public bool isCompleted;

    public MissionConfig? config;

    /// <summary>Raised when a mission fails, with its reason (or none).</summary>
    public static event Action<string?>? OnMissionFailed;

    public static bool HasFailedSubscribers => OnMissionFailed is not null;

    /// <summary>The mission is over (won).</summary>
    public bool IsOver => isCompleted;

    /// <summary>Raised when the objectives' progress moves; the level's progress bar follows it.</summary>
    public event Action? OnProgressChanged;

    /// <summary>The objectives' progress from 0 to 1, or a negative value when the mission shows none.</summary>
    public virtual float GetMissionProgress() => -1f;

    protected void RaiseProgressChanged() => OnProgressChanged?.Invoke();

    public static void RaiseMissionFailed(string? reason) => OnMissionFailed?.Invoke(reason);

    /// <summary>Ends the mission as won; the first-completion reward comes with the missions.</summary>
    public virtual void MissionComplete() => isCompleted = true;
}
