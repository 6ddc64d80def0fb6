namespace Skarnwing.Engine.Services.Store;

/// <summary>A product as the store lists it: definition, localized price and the receipt the player holds for it.</summary>
public sealed class StoreProduct
{
    internal StoreProduct(ProductDefinition definition, bool availableToPurchase, decimal localizedPrice,
        string localizedPriceString, string isoCurrencyCode)
    {
        Definition = definition;
        AvailableToPurchase = availableToPurchase;
        LocalizedPrice = localizedPrice;
        LocalizedPriceString = localizedPriceString;
        IsoCurrencyCode = isoCurrencyCode;
    }

    public ProductDefinition Definition { get; }

    public string Id => Definition.Id;

    public ProductType Type => Definition.Type;

    /// <summary>The store sells it (it is registered and has a price).</summary>
    public bool AvailableToPurchase { get; }

    /// <summary>The price as a number in <see cref="IsoCurrencyCode"/>; 0 when not for sale.</summary>
    public decimal LocalizedPrice { get; }

    /// <summary>The price as the store shows it ("$0.99"); empty when not for sale.</summary>
    public string LocalizedPriceString { get; }

    public string IsoCurrencyCode { get; }

    /// <summary>The player holds a receipt: an owned non-consumable, or a purchase not yet confirmed.</summary>
    public bool HasReceipt => Receipt is not null;

    /// <summary>The receipt JSON of the held purchase, or null.</summary>
    public string? Receipt { get; internal set; }

    /// <summary>The transaction of the held purchase, or null.</summary>
    public string? TransactionId { get; internal set; }
}
