using Skarnwing.Core.Network;

namespace Skarnwing.LiveOps;

/// <summary>The purchasing service. Only its place in the composition and its start-up call exist so far.</summary>
public sealed class IAPService
{
    private readonly List<IPurchaseRewardStrategy> _rewardStrategies;
    private readonly IAPEventStream _eventStream;

    // Takes what the container builds first, so the services are created in their fixed order.
    public IAPService(
        IEnumerable<IPurchaseRewardStrategy> rewardStrategies,
        IAPEventStream eventStream,
        IAPProductCatalog productCatalog,
        IAPAnalyticsTracker analyticsTracker,
        NetworkService networkService)
    {
        _rewardStrategies = [.. rewardStrategies];
        _eventStream = eventStream;
    }

    /// <summary>True once the store is set up for buying; never so far, as no store is connected.</summary>
    public bool IsInitialized => false;

    /// <summary>The purchase reward strategies in registration order.</summary>
    public IReadOnlyList<IPurchaseRewardStrategy> RewardStrategies => _rewardStrategies;

    /// <summary>
    /// Starts the store's initialisation; its end is raised on the event stream. Without a store connected yet it
    /// ends at once without success, so nothing waits for a store that is not there.
    /// </summary>
    public void Init() => _eventStream.RaiseInitializationFinished(false);
}
