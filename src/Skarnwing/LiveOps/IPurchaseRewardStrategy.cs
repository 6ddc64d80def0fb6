namespace Skarnwing.LiveOps;

/// <summary>Applies a completed purchase of the products it accepts.</summary>
public interface IPurchaseRewardStrategy
{
    /// <summary>Whether this strategy grants the product with that store identifier.</summary>
    bool CanProcess(string productId);

    /// <summary>
    /// Grants the goods. <see cref="PurchaseGrant.NotGranted"/> means the purchase could not be honoured (the
    /// purchase service then reports it as failed and leaves it for the store to deliver again).
    /// </summary>
    PurchaseGrant Process(string productId);
}
