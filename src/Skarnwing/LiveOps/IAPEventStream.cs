namespace Skarnwing.LiveOps;

/// <summary>The purchase events. So far the initialisation result that start-up waits for and the success the hangar hears.</summary>
public sealed class IAPEventStream
{
    /// <summary>Raised with the product id after a purchase's rewards were given.</summary>
    public event Action<string>? OnPurchaseSuccess;

    /// <summary>Reports a paid purchase whose rewards were given.</summary>
    public void RaisePurchaseSuccess(string productId) => OnPurchaseSuccess?.Invoke(productId);

    /// <summary>Raised once the store finished initialising, with whether it succeeded.</summary>
    public event Action<bool>? OnInitializationFinished;

    /// <summary>Reports the end of the store's initialisation.</summary>
    public void RaiseInitializationFinished(bool success) => OnInitializationFinished?.Invoke(success);
}
