namespace Skarnwing.Levels.Missions;

/// <summary>
/// The root of a scripted mission. The least the gameplay slice reads: its configuration, whether it is
/// over, its completion and the static failure event.
/// </summary>
public class Mission : LevelBase
{
    public MissionConfig? config;

    /// <summary>Raised when a mission fails, with its reason (or none).</summary>
    public static event Action<string?>? OnMissionFailed;

    public static bool HasFailedSubscribers => OnMissionFailed is not null;

    public bool IsOver { get; protected set; }

    /// <summary>The mission's objectives are met; the finish line (or flying out) then ends it.</summary>
    public bool isCompleted;

    /// <summary>Raised when the objectives' progress moves; the level's progress bar follows it.</summary>
    public event Action? OnProgressChanged;

    /// <summary>The objectives' progress from 0 to 1, or a negative value when the mission shows none.</summary>
    public virtual float GetMissionProgress() => -1f;

    protected void RaiseProgressChanged() => OnProgressChanged?.Invoke();

    public static void RaiseMissionFailed(string? reason) => OnMissionFailed?.Invoke(reason);

    /// <summary>Ends the mission as won and pays its first-completion reward.</summary>
    public virtual void MissionComplete() => IsOver = true;
}
