namespace Skarnwing.Engine.Services.Analytics;

/// <summary>
/// The game-analytics SDK as the game uses it: design, progression, business, ad and error events, three
/// custom dimensions carried by every event, and remote values with a ready event.
/// </summary>
public interface IGameAnalytics
{
    bool IsInitialized { get; }

    /// <summary>True once remote values have arrived.</summary>
    bool IsRemoteConfigsReady { get; }

    /// <summary>Raised on the game thread each time remote values arrive or change.</summary>
    event Action? RemoteConfigsUpdated;

    void Initialize();

    /// <summary>Sets custom dimension 1, 2 or 3.</summary>
    void SetCustomDimension(int index, string value);

    /// <summary>The value of custom dimension 1, 2 or 3, or null when unset.</summary>
    string? GetCustomDimension(int index);

    void AddDesignEvent(string eventId, double? value = null);

    void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null, int? score = null);

    /// <summary>A purchase; the receipt and signature are not written out, only whether they were given.</summary>
    void AddBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType,
        string? receipt = null, string? signature = null);

    void AddAdEvent(AnalyticsAdAction action, AnalyticsAdType adType, string sdkName, string placement);

    void AddErrorEvent(AnalyticsErrorSeverity severity, string message);

    /// <summary>A remote value as text; <paramref name="defaultValue"/> when there is none.</summary>
    string GetRemoteConfigsValueAsString(string key, string defaultValue = "");
}
