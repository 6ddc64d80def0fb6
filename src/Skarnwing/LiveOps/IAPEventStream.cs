namespace Skarnwing.LiveOps;

/// <summary>The purchase events. Only the initialisation result that start-up waits for exists so far.</summary>
public sealed class IAPEventStream
{
    /// <summary>Raised once the store finished initialising, with whether it succeeded.</summary>
    public event Action<bool>? OnInitializationFinished;

    /// <summary>Reports the end of the store's initialisation.</summary>
    public void RaiseInitializationFinished(bool success) => OnInitializationFinished?.Invoke(success);
}
