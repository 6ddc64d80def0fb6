using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps;

/// <summary>The reward rule: one reward per game day, a game day running from 04:00 UTC to 04:00 UTC.</summary>
public static class DailyRewardProtector
{
    public const int RESET_HOUR_UTC = 4;

    /// <summary>The game day an instant falls in: the calendar date of the instant four hours earlier.</summary>
    public static DateOnly GetGameDay(DateTime utc) =>
        DateOnly.FromDateTime(utc <= DateTime.MinValue.AddHours(RESET_HOUR_UTC) ? DateTime.MinValue : utc.AddHours(-RESET_HOUR_UTC));

    /// <summary>
    /// Whether a reward is due at <paramref name="nowUtc"/> and the streak day it makes. A trusted time on or
    /// before the last claim's game day (a clock set back) pays nothing, so no day is ever paid twice.
    /// </summary>
    public static (bool Available, int Streak) IsRewardAvailable(DailyRewardData data, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(data);
        var last = data.GetLastClaimDateTime();
        if (last == DateTime.MinValue)
        {
            return (true, 1);
        }

        var today = GetGameDay(nowUtc);
        var lastDay = GetGameDay(last);
        if (today <= lastDay)
        {
            Log.Warning("[DRP] BLOCK 2 FAILED: Same game day claim.");
            return (false, data.Streak);
        }

        return (true, lastDay < today.AddDays(-1) ? 1 : data.Streak + 1);
    }
}
