namespace Skarnwing.Engine.Services.Store;

/// <summary>One stored purchase of the local store.</summary>
internal sealed class ReceiptRecord
{
    public string TransactionId { get; set; } = string.Empty;

    public string ProductId { get; set; } = string.Empty;

    public ProductType ProductType { get; set; }

    public ReceiptState State { get; set; }

    /// <summary>Round-trip ("o") UTC time of the order.</summary>
    public string? PurchaseTimeUtc { get; set; }

    public string? Receipt { get; set; }
}
