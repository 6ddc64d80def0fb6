namespace Skarnwing.Engine.Services.Store;

/// <summary>The game's side of the store: called on the game thread with every outcome.</summary>
public interface IStoreListener
{
    void OnInitialized();

    void OnInitializeFailed(StoreInitFailureReason reason, string message);

    /// <summary>
    /// A purchase is paid (or delivered again because it was never confirmed). Answer
    /// <see cref="PurchaseProcessingResult.Pending"/> to confirm it later; a pending purchase is delivered
    /// again at the next start until it is confirmed.
    /// </summary>
    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);

    /// <summary>The order was accepted but the payment is pending; <see cref="ProcessPurchase"/> follows when it is paid.</summary>
    void OnPurchaseDeferred(StoreProduct product);
}
