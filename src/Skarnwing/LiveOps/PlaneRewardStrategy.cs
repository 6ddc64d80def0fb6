namespace Skarnwing.LiveOps;

/// <summary>A purchase reward. Only its place among the strategies exists so far.</summary>
public sealed class PlaneRewardStrategy : IPurchaseRewardStrategy
{
    // Takes the catalogue, as every purchase reward does, to look its products up.
    public PlaneRewardStrategy(IAPProductCatalog productCatalog)
    {
    }
}
