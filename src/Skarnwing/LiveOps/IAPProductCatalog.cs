namespace Skarnwing.LiveOps;

/// <summary>The purchase catalogue. Only its place in the composition exists so far.</summary>
public sealed class IAPProductCatalog
{
}
