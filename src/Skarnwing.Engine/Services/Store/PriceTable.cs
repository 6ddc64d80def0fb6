using System.Globalization;
using System.Text.Json;

namespace Skarnwing.Engine.Services.Store;

/// <summary>
/// The local store's prices: one currency, a price per product identifier and a default for products the
/// table does not name (null: such products are not for sale). Readable from JSON:
/// <c>{"currencyCode":"USD","currencySymbol":"$","defaultPrice":0.99,"prices":{"id":1.99}}</c>.
/// </summary>
public sealed class PriceTable
{
    public string CurrencyCode { get; set; } = "USD";

    public string CurrencySymbol { get; set; } = "$";

    /// <summary>Writes "0.99 €" instead of "$0.99".</summary>
    public bool SymbolAfterAmount { get; set; }

    /// <summary>Price of a registered product the table does not name; null makes it unavailable.</summary>
    public decimal? DefaultPrice { get; set; } = 0.99m;

    public Dictionary<string, decimal> Prices { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Reads a table from JSON text; throws <see cref="JsonException"/> for text that is not one.</summary>
    public static PriceTable FromJson(string json)
    {
        var table = JsonSerializer.Deserialize<PriceTable>(json, ServiceJson.Options) ?? new PriceTable();
        table.Prices = table.Prices is null ? new(StringComparer.Ordinal) : new(table.Prices, StringComparer.Ordinal);
        table.CurrencyCode ??= "USD";
        table.CurrencySymbol ??= string.Empty;
        return table;
    }

    public bool TryGetPrice(string productId, out decimal price)
    {
        if (Prices.TryGetValue(productId, out price) && price >= 0m)
        {
            return true;
        }

        if (DefaultPrice is { } fallback && fallback >= 0m)
        {
            price = fallback;
            return true;
        }

        price = 0m;
        return false;
    }

    /// <summary>The price as the store shows it, with the invariant culture's digits.</summary>
    public string Format(decimal price)
    {
        var amount = price.ToString("0.00", CultureInfo.InvariantCulture);
        return SymbolAfterAmount ? amount + " " + CurrencySymbol : CurrencySymbol + amount;
    }
}
