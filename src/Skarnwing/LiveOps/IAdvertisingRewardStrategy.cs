namespace Skarnwing.LiveOps;

/// <summary>Applies the reward of a watched rewarded ad of the one type it accepts.</summary>
public interface IAdvertisingRewardStrategy
{
    /// <summary>True for exactly the one reward this strategy pays.</summary>
    bool CanProcess(RewardType type);

    /// <summary>Pays the reward; what it acts on is found through the level hub and the services.</summary>
    void Process();
}
