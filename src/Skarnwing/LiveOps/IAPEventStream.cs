namespace Skarnwing.LiveOps;

/// <summary>The purchase events. Only its place in the composition exists so far.</summary>
public sealed class IAPEventStream
{
}
