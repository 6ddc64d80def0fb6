namespace Skarnwing.Engine.Services.Store;

/// <summary>A completed purchase as the store delivers it to the game.</summary>
/// <param name="Product">The product bought.</param>
/// <param name="TransactionId">Unique id of this purchase; confirm it with <see cref="IStoreService.ConfirmPendingPurchase"/>.</param>
/// <param name="Receipt">The store receipt JSON: {"Store", "TransactionID", "Payload"}, the payload a JSON text with "json" and "signature".</param>
/// <param name="PurchaseTimeUtc">When the order was placed.</param>
/// <param name="IsRestore">Delivered again by a restore of a non-consumable already owned.</param>
public sealed record StorePurchase(StoreProduct Product, string TransactionId, string Receipt, DateTimeOffset PurchaseTimeUtc, bool IsRestore);
