namespace Skarnwing.LiveOps;

/// <summary>Purchase analytics. Only its place in the composition exists so far.</summary>
public sealed class IAPAnalyticsTracker
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public IAPAnalyticsTracker(AdvertisingAnalyticsTracker advertisingAnalyticsTracker)
    {
    }
}
