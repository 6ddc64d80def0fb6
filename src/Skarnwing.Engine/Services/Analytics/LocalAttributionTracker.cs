/*
 * Records attribution calls as log events, with IsConnected as the gate. Connect opens the gate
 * once it gets a usable key; until then events, purchases, conversion values, store types and ad
 * revenue are dropped, not queued. Ad revenue arrives through the handlers that TrackAdImpressions
 * attaches to a network.
 */
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.Ads;

namespace Skarnwing.Engine.Services.Analytics;

/// <summary>The desktop's attribution: everything it is told goes to the <see cref="AnalyticsLog"/> as "attribution".</summary>
public sealed class LocalAttributionTracker(AnalyticsLog log) : IAttributionTracker
{
    private const string Source = "attribution";
    private const string Tag = "[LocalAttribution] ";

    public bool IsConnected { get; private set; }

    /// <summary>
    /// Changes only when a value is accepted, so -1 means that none has been sent.
    /// </summary>
    public int ConversionValue { get; private set; } = -1;

    /// <summary>The store type last set, empty before.</summary>
    public string StoreType { get; private set; } = string.Empty;

    public void Connect(string apiKey)
    {
        if (IsConnected)
        {
            return;
        }

        // A refused key leaves the tracker unconnected, so Connect can be called again with a real
        // one.
        if (string.IsNullOrWhiteSpace(apiKey))
        {
            Log.Warning(Tag + "Connect refused: no API key.");
            return;
        }

        // The key identifies the game to the attribution service; it stays out of the log and the file.
        IsConnected = true;
        log.Write(Source, "connect", []);
    }

    /// <summary>
    /// Call this after Connect, since an earlier value is lost. It writes no event itself; each
    /// later purchase carries the store type.
    /// </summary>
    public void SetStoreType(string storeType)
    {
        if (IsConnected)
        {
            StoreType = storeType ?? string.Empty;
        }
    }

    /// <summary>
    /// May be called before Connect, because the connection is checked when revenue arrives. Each
    /// call adds handlers, so tracking the same network twice writes its revenue twice.
    /// </summary>
    public void TrackAdImpressions(IAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        network.Interstitial.RevenuePaid += OnRevenuePaid;
        network.Rewarded.RevenuePaid += OnRevenuePaid;
    }

    public void SendEvent(string eventName)
    {
        if (IsConnected)
        {
            log.Write(Source, "event", [new("name", eventName)]);
        }
    }

    public void TrackPurchase(string productId, string currency, int quantity, double unitPrice, string? transactionId,
        string? receipt, string? signature)
    {
        if (IsConnected)
        {
            log.Write(Source, "purchase", [
                new("productId", productId), new("currency", currency), new("quantity", quantity),
                new("unitPrice", unitPrice), new("transactionId", transactionId),
                new("hasReceipt", !string.IsNullOrEmpty(receipt)), new("hasSignature", !string.IsNullOrEmpty(signature)),
                new("store", StoreType),
            ]);
        }
    }

    public void UpdatePostbackConversionValue(int value)
    {
        if (!IsConnected)
        {
            return;
        }

        // Both ends are allowed: 0 and 63 are sent, while 64 is logged and leaves ConversionValue
        // as it was.
        if (value is < 0 or > 63)
        {
            Log.Warning(Tag + "Conversion value " + value + " is outside 0 to 63; ignored.");
            return;
        }

        ConversionValue = value;
        log.Write(Source, "conversion_value", [new("value", value)]);
    }

    private void OnRevenuePaid(string adUnitId, AdInfo info)
    {
        if (IsConnected)
        {
            log.Write(Source, "ad_revenue", [
                new("adUnit", adUnitId), new("format", info.Format), new("network", info.NetworkName),
                new("revenue", info.Revenue), new("currency", "USD"),
            ]);
        }
    }
}
