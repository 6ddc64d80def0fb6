namespace Skarnwing.LiveOps;

/// <summary>What a purchase reward strategy did with a product.</summary>
public enum PurchaseGrant
{
    /// <summary>The goods were written.</summary>
    Granted,

    /// <summary>The player already had what the product gives; nothing was written, and the purchase counts as done.</summary>
    AlreadyOwned,

    /// <summary>The product could not be granted (its configuration is missing); nothing was written.</summary>
    NotGranted,
}
