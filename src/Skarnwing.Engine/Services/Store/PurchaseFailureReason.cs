namespace Skarnwing.Engine.Services.Store;

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailureReason
{
    /// <summary>The store is not initialised or has no connection.</summary>
    PurchasingUnavailable,

    /// <summary>Another purchase of this product or another purchase screen is still open.</summary>
    ExistingPurchasePending,

    /// <summary>The store does not list the product, or it is not for sale.</summary>
    ProductUnavailable,

    /// <summary>The player cancelled on the confirm screen.</summary>
    UserCancelled,

    /// <summary>The payment failed.</summary>
    PaymentDeclined,

    /// <summary>The player already owns this non-consumable.</summary>
    DuplicateTransaction,

    Unknown,
}
