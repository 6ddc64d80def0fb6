namespace Skarnwing.LiveOps;

/// <summary>Ad and attribution analytics. Only its place in the composition exists so far.</summary>
public sealed class AdvertisingAnalyticsTracker
{
}
