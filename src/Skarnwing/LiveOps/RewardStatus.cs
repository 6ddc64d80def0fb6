namespace Skarnwing.LiveOps;

/// <summary>The gems of the daily reward waiting now and of the next day's.</summary>
public sealed record RewardStatus(int TodayAmount, int TomorrowAmount);
