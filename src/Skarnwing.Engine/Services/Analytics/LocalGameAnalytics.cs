/*
 * Writes game events with three custom dimensions attached and serves remote values from memory.
 * Each public event method names its fields and passes them to the private Write, which adds the
 * dimensions and forwards to the log. Remote values take a separate path: Initialize or
 * RefreshRemoteConfigs starts a delayed load, which replaces the table and then raises
 * RemoteConfigsUpdated. Until the first load is done, lookups return the caller's default.
 */
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Ads;

namespace Skarnwing.Engine.Services.Analytics;

/// <summary>
/// The desktop's game analytics: events go to the <see cref="AnalyticsLog"/> with the custom dimensions;
/// remote values come from the "analytics" object of the game's remote-configuration file, with the data
/// folder's overrides file on top, <see cref="AnalyticsOptions.RemoteValuesSeconds"/> after initialisation.
/// </summary>
public sealed class LocalGameAnalytics : IGameAnalytics
{
    private const string Source = "game-analytics";
    private const string Tag = "[LocalAnalytics] ";

    private readonly AnalyticsLog _log;
    private readonly string? _remoteConfigPath;
    private readonly string _overridesPath;
    /// <summary>
    /// Dimensions 1 to 3 sit at indexes 0 to 2; null means unset.
    /// </summary>
    private readonly string?[] _dimensions = new string?[3];
    /// <summary>
    /// Replaced as a whole by each delivery, so a key gone from the files is also gone from here.
    /// </summary>
    private Dictionary<string, string> _remoteValues = new(StringComparer.Ordinal);

    /// <summary>The file in the data folder whose remote values replace those of the game's own file.</summary>
    public const string OverridesFileName = RemoteValuesFile.OverridesFileName;

    /// <param name="dataFolder">The data folder (for the overrides file).</param>
    /// <param name="log">Where events go.</param>
    /// <param name="remoteConfigPath">The game's remote-configuration file; null for none.</param>
    /// <param name="options">Behaviour; defaults when null.</param>
    public LocalGameAnalytics(string dataFolder, AnalyticsLog log, string? remoteConfigPath, AnalyticsOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _remoteConfigPath = remoteConfigPath;
        _overridesPath = ServiceFiles.Combine(dataFolder, "overrides file", RemoteValuesFile.OverridesFileName);
        Options = options ?? new AnalyticsOptions();
    }

    public event Action? RemoteConfigsUpdated;

    public AnalyticsOptions Options { get; }

    public bool IsInitialized { get; private set; }

    public bool IsRemoteConfigsReady { get; private set; }

    /// <summary>
    /// Only the first call has an effect. Event methods do not check IsInitialized, so events added
    /// earlier are written too, ahead of session_start.
    /// </summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        // Carries the dimensions as they are now, so set them before Initialize if the session
        // start should have them.
        Write("session_start", []);
        RefreshRemoteConfigs();
    }

    /// <summary>Reads the remote values again (the server changed them); <see cref="RemoteConfigsUpdated"/> follows.</summary>
    public void RefreshRemoteConfigs() => DeliverRemoteValuesAsync().Forget(this);

    /// <summary>Writes an impression event for every ad revenue the network reports.</summary>
    public void TrackAdImpressions(IAdNetwork network)
    {
        // Each call adds handlers, so tracking the same network twice writes every impression
        // twice.
        ArgumentNullException.ThrowIfNull(network);
        network.Interstitial.RevenuePaid += OnRevenuePaid;
        network.Rewarded.RevenuePaid += OnRevenuePaid;
    }

    /// <summary>
    /// An index outside 1 to 3 throws here, whereas GetCustomDimension returns null for it.
    /// </summary>
    public void SetCustomDimension(int index, string value)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(index, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 3);
        _dimensions[index - 1] = value;
    }

    public string? GetCustomDimension(int index) => index is >= 1 and <= 3 ? _dimensions[index - 1] : null;

    /// <summary>
    /// An event without a value still has the field, written as null.
    /// </summary>
    public void AddDesignEvent(string eventId, double? value = null) =>
        Write("design", [new("eventId", eventId), new("value", value)]);

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null, int? score = null) =>
        Write("progression", [
            new("status", status), new("progression01", progression01), new("progression02", progression02),
            new("progression03", progression03), new("score", score),
        ]);

    public void AddBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType,
        string? receipt = null, string? signature = null) =>
        Write("business", [
            new("currency", currency), new("amount", amount), new("itemType", itemType), new("itemId", itemId),
            new("cartType", cartType), new("hasReceipt", !string.IsNullOrEmpty(receipt)),
            new("hasSignature", !string.IsNullOrEmpty(signature)),
        ]);

    public void AddAdEvent(AnalyticsAdAction action, AnalyticsAdType adType, string sdkName, string placement) =>
        Write("ad", [new("action", action), new("adType", adType), new("sdkName", sdkName), new("placement", placement)]);

    public void AddErrorEvent(AnalyticsErrorSeverity severity, string message) =>
        Write("error", [new("severity", severity), new("message", message)]);

    /// <summary>
    /// A null or unknown key gives the default. Keys are case-sensitive.
    /// </summary>
    public string GetRemoteConfigsValueAsString(string key, string defaultValue = "") =>
        key is not null && _remoteValues.TryGetValue(key, out var value) ? value : defaultValue;

    private async Task DeliverRemoteValuesAsync()
    {
        await ServiceCallbacks.Latency(Options.RemoteValuesSeconds);
        // Checked after the wait, so going offline during it also stops the delivery. Values from
        // an earlier delivery and the ready flag then stay as they were, and nothing tries again
        // until RefreshRemoteConfigs is called.
        if (Options.Offline)
        {
            return;
        }

        // The new table and the ready flag are in place before the event, so a handler of
        // RemoteConfigsUpdated reads the new values.
        _remoteValues = RemoteValuesFile.Load(_remoteConfigPath, _overridesPath, Options.RemoteSection ?? "analytics", Tag);
        IsRemoteConfigsReady = true;
        ServiceCallbacks.Raise(RemoteConfigsUpdated, this);
    }

    /// <summary>
    /// Revenue events of both ad formats come here; the format field tells them apart.
    /// </summary>
    private void OnRevenuePaid(string adUnitId, AdInfo info) =>
        Write("impression", [
            new("adUnit", adUnitId), new("format", info.Format), new("network", info.NetworkName),
            new("placement", info.Placement), new("revenue", info.Revenue), new("currency", "USD"),
        ]);

    /// <summary>
    /// Copies the fields into an array with three more places and puts the dimensions last. A
    /// design event has 2 fields, so the array has 5 places and custom01 to custom03 take indexes 2
    /// to 4. Dimensions are read at the time of writing, so a change affects later events only, and
    /// an unset one is written as null.
    /// </summary>
    private void Write(string type, ReadOnlySpan<AnalyticsParameter> fields)
    {
        Span<AnalyticsParameter> all = new AnalyticsParameter[fields.Length + 3];
        fields.CopyTo(all);
        all[fields.Length] = new("custom01", _dimensions[0]);
        all[fields.Length + 1] = new("custom02", _dimensions[1]);
        all[fields.Length + 2] = new("custom03", _dimensions[2]);
        _log.Write(Source, type, all);
    }
}
