using Skarnwing.Core.Saves;

namespace Skarnwing.Levels.Missions;

/// <summary>Locks a lost mission for a while. The least the mission mode calls.</summary>
public static class TimeMissionLocker
{
    public const string LockedKeyPrefix = "missionLocked_";

    public static void SetMissionLockedState(string missionId) => SaveService.SaveBool(LockedKeyPrefix + missionId, true);

    public static bool IsLocked(string missionId) => SaveService.LoadBool(LockedKeyPrefix + missionId, false);
}
