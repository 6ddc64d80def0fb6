/*
 * Checks how a mission's lock is set, read, expired and cleared, using a clock the tests move by
 * hand. The locker is static and keeps its state in the save service, so each test builds a fresh
 * LevelRig, which provides the clock and log, and disposes it afterwards. Time passes only through
 * the rig's clock, so no test waits.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>The hour-long lock after a lost mission, on the host's clock.</summary>
[Collection(StaticsCollection.Name)]
public sealed class TimeMissionLockerTests : IDisposable
{
    /// <summary>
    /// Must match the key the locker saves under, since the tests use it only to check that the
    /// entry is gone.
    /// </summary>
    private const string Key = "MissionUnlockTime" + "m1";
    private readonly LevelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_second_game_over_within_the_hour_locks_for_sixty_minutes_from_then()
    {
        TimeMissionLocker.SetMissionLockedState("m1");
        _rig.Clock.Advance(TimeSpan.FromMinutes(40));
        TimeMissionLocker.SetMissionLockedState("m1");

        // The second loss restarts the hour: locks at minutes 0 and 40 end at minute 100, not at
        // 60 or 120.
        Assert.Equal(_rig.Clock.GetUtcNow().AddMinutes(60), TimeMissionLocker.GetLockedMinutes("m1"));
        Assert.True(TimeMissionLocker.IsLocked("m1"));
        Assert.Contains(_rig.Log.Entries, e => e.PlainMessage.StartsWith("[SetMissionLockedState] Saved unlock time for mission m1: "));
    }

    [Fact]
    public void An_expired_lock_is_deleted_on_read_and_still_returns_its_moment()
    {
        TimeMissionLocker.SetMissionLockedState("m1");
        var moment = _rig.Clock.GetUtcNow().AddMinutes(60);
        // Lands exactly on the unlock moment, which already counts as expired.
        _rig.Clock.Advance(TimeSpan.FromMinutes(60));

        Assert.Equal(moment, TimeMissionLocker.GetLockedMinutes("m1"));
        Assert.False(SaveService.HasKey(Key));
        Assert.False(new MissionConfig { _id = "m1" }.IsTimeLocked());
    }

    [Fact]
    public void On_a_clock_that_moves_between_reads_a_mission_without_a_lock_is_free_and_a_pending_lock_holds()
    {
        // Every read moves the clock one tick, so two reads within one check never agree. The
        // answer must not depend on their being equal.
        _rig.Clock.AdvancePerRead = TimeSpan.FromTicks(1);
        var mission = new MissionConfig { _id = "m1" };
        Assert.False(mission.IsTimeLocked());
        Assert.False(TimeMissionLocker.IsLocked("m1"));

        TimeMissionLocker.SetMissionLockedState("m1");
        Assert.True(mission.IsTimeLocked());
        _rig.Clock.Advance(TimeSpan.FromMinutes(60));
        Assert.False(mission.IsTimeLocked());
        Assert.False(SaveService.HasKey(Key));
    }

    [Fact]
    public void The_packed_time_round_trips_with_the_local_kind_bits()
    {
        // The extra 4567 ticks lie below a millisecond, so packing that rounds to milliseconds
        // would fail.
        var moment = new DateTimeOffset(2026, 12, 27, 18, 30, 15, 123, TimeSpan.FromHours(2)).AddTicks(4567);
        var packed = TimeMissionLocker.Pack(moment);

        // The cast to ulong comes before the shift, so the sign bit is not smeared and the top two
        // bits read as binary 10.
        Assert.Equal(0b10UL, (ulong)packed >> 62);
        Assert.Equal(moment, TimeMissionLocker.Unpack(packed, TimeSpan.FromHours(2)));
        // DateTimeOffset equality compares instants only, so the offset needs its own check.
        Assert.Equal(TimeSpan.FromHours(2), TimeMissionLocker.Unpack(packed, TimeSpan.FromHours(2)).Offset);
    }

    [Fact]
    public void The_rewarded_unlock_clears_the_pending_mission_and_a_second_call_is_harmless()
    {
        TimeMissionLocker.SetMissionLockedState("m1");
        TimeMissionLocker.SetRewardedMission("m1");
        TimeMissionLocker.ClearRewardedMissionLockedState();
        Assert.False(SaveService.HasKey(Key));
        Assert.Equal(string.Empty, TimeMissionLocker.UnlockTimerForRewardcurrentMissionId);
        // No mission is pending now; the test passes if this call does not throw.
        TimeMissionLocker.ClearRewardedMissionLockedState();
    }
}
