namespace Skarnwing.LiveOps;

/// <summary>Ads and their rewards. Only what start-up calls exists so far.</summary>
public sealed class AdvertisingService
{
    private readonly List<IAdvertisingRewardStrategy> _rewardStrategies;

    // Takes what the container builds first, so the services are created in their fixed order.
    public AdvertisingService(
        AdvertisingEventStream eventStream,
        AdvertisingAnalyticsTracker analyticsTracker,
        IEnumerable<IAdvertisingRewardStrategy> rewardStrategies)
    {
        _rewardStrategies = [.. rewardStrategies];
    }

    /// <summary>The rewarded-ad strategies in registration order.</summary>
    public IReadOnlyList<IAdvertisingRewardStrategy> RewardStrategies => _rewardStrategies;

    /// <summary>
    /// Starts the analytics and ad back-ends; returns at once. Called by start-up before the commands.
    /// </summary>
    public void Initialize()
    {
    }
}
