namespace Skarnwing.LiveOps;

/// <summary>The ad events. Only its place in the composition exists so far.</summary>
public sealed class AdvertisingEventStream
{
}
