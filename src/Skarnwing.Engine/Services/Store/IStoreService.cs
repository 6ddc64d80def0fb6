namespace Skarnwing.Engine.Services.Store;

/// <summary>
/// The store purchasing service as the game uses it: register products, price them, buy through a confirm
/// screen, confirm processed purchases, fetch more products and restore non-consumables.
/// </summary>
public interface IStoreService
{
    bool IsInitialized { get; }

    /// <summary>The products the store lists; empty before initialisation.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>The listed product with this identifier, or null.</summary>
    StoreProduct? GetProduct(string productId);

    /// <summary>Starts the store with the products; the listener hears the outcome and every later purchase.</summary>
    void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener);

    /// <summary>Opens the purchase; the listener hears <c>ProcessPurchase</c>, <c>OnPurchaseFailed</c> or <c>OnPurchaseDeferred</c>.</summary>
    void InitiatePurchase(string productId);

    /// <summary>Marks a delivered purchase as processed; it is never delivered again (a consumable is used up).</summary>
    void ConfirmPendingPurchase(StorePurchase purchase);

    /// <summary>Adds products after initialisation; one of the two callbacks follows.</summary>
    void FetchAdditionalProducts(IReadOnlyList<ProductDefinition> products, Action onSuccess,
        Action<StoreInitFailureReason, string> onFailure);

    /// <summary>Delivers every owned non-consumable again through <c>ProcessPurchase</c>, then calls back (success, error).</summary>
    void RestorePurchases(Action<bool, string?> onFinished);
}
