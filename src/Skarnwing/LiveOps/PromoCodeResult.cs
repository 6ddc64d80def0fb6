namespace Skarnwing.LiveOps;

/// <summary>The outcome of one redemption, for the promo field's popup.</summary>
public readonly record struct PromoCodeResult(bool success, string title, string message, int amountAdded);
