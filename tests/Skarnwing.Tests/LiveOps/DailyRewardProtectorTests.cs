using Skarnwing.LiveOps;

namespace Skarnwing.Tests.LiveOps;

/// <summary>The reward rule on its own: game days from 04:00 UTC, streaks, missed days and clocks set back.</summary>
public sealed class DailyRewardProtectorTests
{
    public static TheoryData<string, string, bool, int> Cases => new()
    {
        // last claim (UTC), now (UTC), available, streak day (stored streak 3)
        { "", "2026-03-02T10:00:00Z", true, 1 },
        { "2026-03-02T03:59:00Z", "2026-03-02T04:01:00Z", true, 4 },
        { "2026-03-02T04:01:00Z", "2026-03-03T03:59:00Z", false, 3 },
        { "2026-03-02T10:00:00Z", "2026-03-03T09:00:00Z", true, 4 },
        { "2026-03-02T10:00:00Z", "2026-03-04T10:00:00Z", true, 1 },
        { "2026-03-02T10:00:00Z", "2026-03-01T10:00:00Z", false, 3 },
        { "not a date", "2026-03-02T10:00:00Z", true, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_reward_per_game_day_and_a_missed_day_restarts_the_streak(string last, string now, bool available, int streak)
    {
        var data = new DailyRewardData { Streak = 3, LastClaimedDate = last };

        var result = DailyRewardProtector.IsRewardAvailable(data, DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal));

        Assert.Equal((available, streak), result);
    }

    [Fact]
    public void Dates_are_stored_as_round_trip_text_and_read_back_as_the_same_instant()
    {
        var at = new DateTime(2026, 3, 1, 9, 15, 0, DateTimeKind.Utc);
        var data = new DailyRewardData { LastClaimedDate = DailyRewardData.Format(at) };

        Assert.Equal("2026-03-01T09:15:00.0000000Z", data.LastClaimedDate);
        Assert.Equal(at, data.GetLastClaimDateTime());
        Assert.Equal(DateTimeKind.Utc, data.GetLastClaimDateTime().Kind);
        Assert.Equal(DateTime.MinValue, data.GetFirstActivationDateTime());
        Assert.True(data.IsFirstTimeActivation);
    }
}
