namespace Skarnwing.LiveOps;

/// <summary>Applies the reward of a watched rewarded ad of the types it accepts.</summary>
public interface IAdvertisingRewardStrategy;
