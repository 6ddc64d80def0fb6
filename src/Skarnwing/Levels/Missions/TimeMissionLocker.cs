using System.Globalization;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// Locks a mission for an hour after a game over in it. The unlock moment is saved per mission in the
/// packed 64-bit form of a local time (bit 63 set, bit 62 clear, the low 62 bits the moment's ticks since
/// 0001-01-01 UTC); the key lives while a lock is pending or has run out unseen. The time is the host's
/// wall clock, so tests set it.
/// </summary>
public static class TimeMissionLocker
{
    public static int lockTimeMinutes = 60;

    private const ulong LocalKindBit = 0x8000_0000_0000_0000UL;
    private const ulong TicksMask = 0x3FFF_FFFF_FFFF_FFFFUL;

    /// <summary>The mission for which a rewarded unlock is under way.</summary>
    public static string? UnlockTimerForRewardcurrentMissionId { get; private set; }

    /// <summary>The current local time of the host's clock.</summary>
    public static DateTimeOffset Now()
    {
        var clock = GameHost.Current?.Clock ?? TimeProvider.System;
        return clock.GetLocalNow();
    }

    public static void SetMissionLockedState(string missionId)
    {
        var unlock = Now().AddMinutes(lockTimeMinutes);
        SaveService.SaveLong(PrefsIDLong.MissionUnlockTime + missionId, Pack(unlock));
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[SetMissionLockedState] Saved unlock time for mission {0}: {1}", missionId, unlock));
    }

    /// <summary>The unlock moment; now when there is no lock. A lock that has run out is deleted first.</summary>
    public static DateTimeOffset GetLockedMinutes(string missionId)
    {
        var key = PrefsIDLong.MissionUnlockTime + missionId;
        var now = Now();
        if (!SaveService.HasKey(key))
        {
            return now;
        }

        var moment = Unpack(SaveService.LoadLong(key, 0L), now.Offset);
        if (now >= moment)
        {
            SaveService.DeleteKey(key);
        }

        return moment;
    }

    /// <summary>
    /// Whether the unlock moment is still ahead. The clock is read once: comparing one reading with the "now"
    /// of a later one would call a mission without any lock locked on a clock that moves between the reads.
    /// </summary>
    public static bool IsLocked(string missionId)
    {
        var key = PrefsIDLong.MissionUnlockTime + missionId;
        if (!SaveService.HasKey(key))
        {
            return false;
        }

        var now = Now();
        var moment = Unpack(SaveService.LoadLong(key, 0L), now.Offset);
        if (now >= moment)
        {
            SaveService.DeleteKey(key);
            return false;
        }

        return true;
    }

    public static void ClearMissionLockedStateData(string missionId) =>
        SaveService.DeleteKey(PrefsIDLong.MissionUnlockTime + missionId);

    public static void SetRewardedMission(string missionId) => UnlockTimerForRewardcurrentMissionId = missionId;

    public static void ClearRewardedMissionLockedState()
    {
        SaveService.DeleteKey(PrefsIDLong.MissionUnlockTime + UnlockTimerForRewardcurrentMissionId);
        UnlockTimerForRewardcurrentMissionId = string.Empty;
    }

    /// <summary>A local moment in its packed 64-bit form.</summary>
    public static long Pack(DateTimeOffset moment) => unchecked((long)(LocalKindBit | ((ulong)moment.UtcTicks & TicksMask)));

    /// <summary>The packed moment back as a local time at <paramref name="offset"/>.</summary>
    public static DateTimeOffset Unpack(long packed, TimeSpan offset) =>
        new DateTimeOffset(new DateTime((long)((ulong)packed & TicksMask), DateTimeKind.Utc)).ToOffset(offset);
}
