namespace Skarnwing.LiveOps;

/// <summary>
/// Every outcome of the purchase service, for the screens: success, failure, deferral, the end of the store's
/// initialisation and a refresh of identifiers or prices. Events are raised synchronously, in subscription order.
/// </summary>
public sealed class IAPEventStream
{
    /// <summary>A purchase was applied (product identifier).</summary>
    public event Action<string>? OnPurchaseSuccess;

    /// <summary>A purchase could not start, was refused or cancelled, or failed while being applied.</summary>
    public event Action<string>? OnPurchaseFailed;

    /// <summary>The store took the order but the payment is pending.</summary>
    public event Action<string>? OnPurchaseDeferred;

    /// <summary>The store finished initialising, with whether it succeeded.</summary>
    public event Action<bool>? OnInitializationFinished;

    /// <summary>Identifiers or prices may have changed; screens read their prices again.</summary>
    public event Action? OnProductsRefreshed;

    public void PublishSuccess(string productId) => OnPurchaseSuccess?.Invoke(productId);

    public void PublishFailed(string productId) => OnPurchaseFailed?.Invoke(productId);

    public void PublishDeferred(string productId) => OnPurchaseDeferred?.Invoke(productId);

    public void PublishInitializationFinished(bool success) => OnInitializationFinished?.Invoke(success);

    public void PublishProductsRefreshed() => OnProductsRefreshed?.Invoke();
}
