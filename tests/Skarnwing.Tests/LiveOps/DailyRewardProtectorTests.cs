/*
 * Checks the reward rule without starting the game: DailyRewardProtector takes a stored document
 * and an instant, and returns whether a reward is due and which streak day applies. The rule
 * compares game days, not elapsed hours. The last test covers the date text the document stores,
 * which the rule depends on to find the last claim's day.
 */
using Skarnwing.LiveOps;

namespace Skarnwing.Tests.LiveOps;

/// <summary>The reward rule on its own: game days from 04:00 UTC, streaks, missed days and clocks set back.</summary>
public sealed class DailyRewardProtectorTests
{
    /// <summary>
    /// Two minutes across 04:00 are enough for a new reward, while almost 24 hours from 04:01 to
    /// 03:59 are not. A claim on 2 March checked on 4 March has skipped a game day, so the streak
    /// falls from 3 to 1. With the clock behind the last claim nothing is due and the streak stays
    /// 3. Empty or unreadable text counts as no earlier claim.
    /// </summary>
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
        // The last claim goes in as raw text, so the rule's own handling of a bad date is tested
        // too.
        var data = new DailyRewardData { Streak = 3, LastClaimedDate = last };

        var result = DailyRewardProtector.IsRewardAvailable(data, DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal));

        Assert.Equal((available, streak), result);
    }

    /// <summary>
    /// Taking four hours off 0001-01-01T02:00 would fall below the smallest DateTime, so the result
    /// has to stop at the first day.
    /// </summary>
    [Theory]
    // instant (UTC), its game day
    [InlineData("2026-03-02T03:59:59Z", "2026-03-01")]
    [InlineData("2026-03-02T04:00:00Z", "2026-03-02")]
    [InlineData("0001-01-01T00:00:00Z", "0001-01-01")]
    [InlineData("0001-01-01T02:00:00Z", "0001-01-01")]
    public void A_game_day_turns_at_four_utc_and_never_before_it_is_the_first_day(string utc, string day)
    {
        // An unreadable stored date reads as the earliest instant: its day must still work out, not throw.
        var instant = DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);

        Assert.Equal(DateOnly.Parse(day, System.Globalization.CultureInfo.InvariantCulture), DailyRewardProtector.GetGameDay(instant));
    }

    [Fact]
    public void Dates_are_stored_as_round_trip_text_and_read_back_as_the_same_instant()
    {
        var at = new DateTime(2026, 3, 1, 9, 15, 0, DateTimeKind.Utc);
        var data = new DailyRewardData { LastClaimedDate = DailyRewardData.Format(at) };

        Assert.Equal("2026-03-01T09:15:00.0000000Z", data.LastClaimedDate);
        Assert.Equal(at, data.GetLastClaimDateTime());
        Assert.Equal(DateTimeKind.Utc, data.GetLastClaimDateTime().Kind);
        // No first activation date was set. It reads as the smallest instant, and that marks the
        // document as never checked.
        Assert.Equal(DateTime.MinValue, data.GetFirstActivationDateTime());
        Assert.True(data.IsFirstTimeActivation);
    }
}
