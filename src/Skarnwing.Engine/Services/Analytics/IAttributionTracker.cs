using Skarnwing.Engine.Services.Ads;

namespace Skarnwing.Engine.Services.Analytics;

/// <summary>
/// The attribution SDK as the game uses it: connect with the build's key, the store type, ad impressions,
/// named events, purchases and the postback conversion value. Before <see cref="Connect"/> everything is ignored.
/// </summary>
public interface IAttributionTracker
{
    bool IsConnected { get; }

    /// <summary>The last conversion value sent, or -1.</summary>
    int ConversionValue { get; }

    /// <summary>Connects with the API key (a build setting; it is never logged or written).</summary>
    void Connect(string apiKey);

    void SetStoreType(string storeType);

    /// <summary>Reports every ad revenue of the network.</summary>
    void TrackAdImpressions(IAdNetwork network);

    void SendEvent(string eventName);

    void TrackPurchase(string productId, string currency, int quantity, double unitPrice, string? transactionId,
        string? receipt, string? signature);

    /// <summary>Sends the conversion value, 0 to 63.</summary>
    void UpdatePostbackConversionValue(int value);
}
