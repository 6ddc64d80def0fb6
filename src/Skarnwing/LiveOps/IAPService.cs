using Skarnwing.Core.Network;

namespace Skarnwing.LiveOps;

/// <summary>The purchasing service. Only its place in the composition exists so far.</summary>
public sealed class IAPService
{
    private readonly List<IPurchaseRewardStrategy> _rewardStrategies;

    // Takes what the container builds first, so the services are created in their fixed order.
    public IAPService(
        IEnumerable<IPurchaseRewardStrategy> rewardStrategies,
        IAPEventStream eventStream,
        IAPProductCatalog productCatalog,
        IAPAnalyticsTracker analyticsTracker,
        NetworkService networkService)
    {
        _rewardStrategies = [.. rewardStrategies];
    }

    /// <summary>The purchase reward strategies in registration order.</summary>
    public IReadOnlyList<IPurchaseRewardStrategy> RewardStrategies => _rewardStrategies;
}
