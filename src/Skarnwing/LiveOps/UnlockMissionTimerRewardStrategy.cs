namespace Skarnwing.LiveOps;

/// <summary>A rewarded-ad reward. Only its place among the strategies exists so far.</summary>
public sealed class UnlockMissionTimerRewardStrategy : IAdvertisingRewardStrategy;
