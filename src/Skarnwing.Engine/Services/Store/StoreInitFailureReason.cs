namespace Skarnwing.Engine.Services.Store;

/// <summary>Why the store could not initialise (or fetch more products).</summary>
public enum StoreInitFailureReason
{
    /// <summary>No connection, or the store refused to start.</summary>
    PurchasingUnavailable,

    /// <summary>None of the registered products is for sale.</summary>
    NoProductsAvailable,
}
