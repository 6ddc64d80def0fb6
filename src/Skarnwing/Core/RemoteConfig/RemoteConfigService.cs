using System.Globalization;
using System.Text.Json;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;

namespace Skarnwing.Core.RemoteConfig;

/// <summary>
/// Turns the remote configuration into preference keys of the save store. Two sources: the analytics SDK's
/// remote values (balance and feature switches) and the cloud backend's remote configuration (exchange rates,
/// the remote-mission content address). Features read their switch from the save store when they need it,
/// never from here, so a value written here holds from then on and stays for later launches. Ready once both
/// sources have answered, or after <see cref="FallbackSeconds"/>, so start-up never waits longer than that.
/// </summary>
public sealed class RemoteConfigService : IDisposable
{
    /// <summary>Real seconds after <see cref="FetchConfigs"/> at which the service is ready whatever the sources did.</summary>
    public const float FallbackSeconds = 10f;

    private const string Tag = "[RemoteConfig] ";
    private const string ExchangeRatesKey = "exchangeRates";

    // Session overrides of the developer tools: not stored, but the preference values they produce are.
    private static readonly Dictionary<string, string> SessionOverrides = new(StringComparer.Ordinal);

    // The analytics SDK that the static key rules set their custom dimensions on; the live service's.
    private static IGameAnalytics? _dimensionsTarget;

    private readonly IGameAnalytics? _analytics;
    private readonly ICloudBackend? _cloud;
    private readonly CancellationTokenSource _lifetime = new();
    private readonly string[] _values = new string[RemoteKeyRules.Ordered.Length];
    private bool _isGaConfigReady;
    private bool _isFirebaseConfigReady;
    private bool _isReady;
    private bool _fetchStarted;
    private bool _disposed;

    static RemoteConfigService() => ProjectStatics.Register(ResetStatics);

    /// <summary>
    /// No sources: the values stored by earlier launches and the readers' code defaults hold, and the service
    /// is ready as soon as <see cref="FetchConfigs"/> runs.
    /// </summary>
    public RemoteConfigService()
    {
    }

    /// <summary>Reads the analytics SDK's remote values and the cloud backend's remote configuration.</summary>
    public RemoteConfigService(IGameAnalytics analytics, ICloudBackend cloud)
    {
        ArgumentNullException.ThrowIfNull(analytics);
        ArgumentNullException.ThrowIfNull(cloud);
        _analytics = analytics;
        _cloud = cloud;
        _dimensionsTarget = analytics;
    }

    /// <summary>Raised when the service becomes ready; again when a source finishes later, so expect it more than once.</summary>
    public event Action? OnConfigsReady;

    /// <summary>Raised after every override; the features that keep a switch in memory read it again.</summary>
    public static event Action? OnOverrideApplied;

    /// <summary>Every remote key the developer tools may override, compared case-sensitively.</summary>
    public static IReadOnlySet<string> KnownRemoteConfigKeys => RemoteKeyRules.Known;

    public bool IsReady => _isReady;

    /// <summary>Starts both sources and the fallback timer; once per launch, from the start-up command.</summary>
    public void FetchConfigs()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_fetchStarted)
        {
            Log.Warning(Tag + "FetchConfigs called again; the first fetch goes on.");
            return;
        }

        _fetchStarted = true;
        Log.Info(Tag + "Fetching remote configs...");
        if (_analytics is null || _cloud is null)
        {
            // Nothing will answer, so there is nothing to wait for.
            Log.Warning(Tag + "No remote-value sources; the stored values and the code defaults hold.");
            _isGaConfigReady = _isFirebaseConfigReady = true;
            BecomeReady();
            return;
        }

        // Every later update of the SDK's values applies all keys again, also when they were ready already.
        _analytics.RemoteConfigsUpdated += ApplyAnalyticsValues;
        if (_analytics.IsRemoteConfigsReady)
        {
            Log.Info("<color=cyan>[RemoteConfig] GA configs already ready, applying immediately.</color>");
            ApplyAnalyticsValues();
        }

        FetchCloudConfigAsync().Forget(this);
        FallbackAsync(_lifetime.Token).Forget(this);
    }

    /// <summary>
    /// Overrides <paramref name="key"/> for the rest of the session: applied at once and read before the SDK's
    /// value whenever the analytics values are applied again. For the developer tools.
    /// </summary>
    public static void ApplyOverrideSingle(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        SessionOverrides[key] = value;
        ApplySingleKey(key, value);
        OnOverrideApplied?.Invoke();
    }

    /// <summary>Applies one remote key by its rule; a key without one is only logged.</summary>
    public static void ApplySingleKey(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!RemoteKeyRules.ByRemoteKey.TryGetValue(key, out var rule))
        {
            Log.Warning(Tag + "ApplySingleKey: unhandled key '" + key + "'");
            return;
        }

        Apply(rule, value ?? string.Empty);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_analytics is not null)
        {
            _analytics.RemoteConfigsUpdated -= ApplyAnalyticsValues;
        }

        _lifetime.Cancel();
        _lifetime.Dispose();
        if (_analytics is not null && ReferenceEquals(_dimensionsTarget, _analytics))
        {
            _dimensionsTarget = null;
        }
    }

    /// <summary>Forgets the session overrides and their listeners; runs when the project scope ends.</summary>
    internal static void ResetStatics()
    {
        SessionOverrides.Clear();
        OnOverrideApplied = null;
        _dimensionsTarget = null;
    }

    /// <summary>
    /// True when <paramref name="text"/> is a JSON object of currency codes to numbers with a rate above 0 for
    /// "EUR". <paramref name="problem"/> tells why not, for the log.
    /// </summary>
    internal static bool IsUsableExchangeRates(string text, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }

            var eur = 0m;
            foreach (var rate in document.RootElement.EnumerateObject())
            {
                if (rate.Value.ValueKind != JsonValueKind.Number || !rate.Value.TryGetDecimal(out var value))
                {
                    problem = "the rate of '" + rate.Name + "' is not a decimal number";
                    return false;
                }

                if (rate.Name == "EUR")
                {
                    eur = value;
                }
            }

            problem = eur > 0m ? string.Empty : "no EUR rate above 0";
            return eur > 0m;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON (" + e.Message + ")";
            return false;
        }
    }

    private static void Apply(RemoteKeyRule rule, string value)
    {
        switch (rule.Kind)
        {
            case RemoteValueKind.Text:
                SaveService.SaveString(rule.PreferenceKey, value);
                return;
            case RemoteValueKind.Float:
            {
                RemoteKeyRules.TryParseFloat(value, out var number);
                if (number == 0f && rule.ZeroBecomes is { } replacement)
                {
                    number = replacement;
                }

                SetDimension(rule, number.ToString(CultureInfo.InvariantCulture));
                SaveService.SaveFloat(rule.PreferenceKey, number);
                return;
            }

            default:
            {
                var parsed = RemoteKeyRules.TryParseInt(value, out var number);
                var write = rule.Condition switch
                {
                    RemoteWriteCondition.WhenParsed => parsed,
                    RemoteWriteCondition.WhenPositive => parsed && number > 0,
                    _ => true,
                };
                if (!write)
                {
                    return;
                }

                if (number == 0 && rule.ZeroBecomes is { } replacement)
                {
                    number = (int)replacement;
                }

                SetDimension(rule, number.ToString(CultureInfo.InvariantCulture));
                SaveService.SaveInt(rule.PreferenceKey, number);
                return;
            }
        }
    }

    private static void SetDimension(RemoteKeyRule rule, string numberText)
    {
        if (rule.Dimension != 0)
        {
            _dimensionsTarget?.SetCustomDimension(rule.Dimension, rule.DimensionPrefix + numberText);
        }
    }

    /// <summary>The session override when there is one, else the SDK's value, else empty text.</summary>
    private string ReadAnalyticsValue(string key) =>
        SessionOverrides.TryGetValue(key, out var overridden)
            ? overridden
            : _analytics!.GetRemoteConfigsValueAsString(key, string.Empty) ?? string.Empty;

    private void ApplyAnalyticsValues()
    {
        if (_disposed)
        {
            return;
        }

        var rules = RemoteKeyRules.Ordered;
        Log.Info(Tag + "Applying the analytics remote values...");
        Log.Info("<color=yellow>=== REMOTE CONFIG VALUES RECEIVED ===</color>");
        for (var i = 0; i < rules.Length; i++)
        {
            var key = rules[i].RemoteKey;
            var value = _values[i] = ReadAnalyticsValue(key);
            Log.Info(rules[i].IsAbTest
                ? "<color=orange>" + key + ": '" + value + "' AB TEST</color>"
                : "<color=lime>" + key + ": '" + value + "'</color>");
        }

        Log.Info("<color=yellow>=====================================</color>");
        for (var i = 0; i < rules.Length; i++)
        {
            Apply(rules[i], _values[i]);
        }

        Log.Info("<color=cyan>Remote config received and processed</color>");
        _isGaConfigReady = true;
        if (_isFirebaseConfigReady)
        {
            BecomeReady();
        }
    }

    private async Task FetchCloudConfigAsync()
    {
        // The check's answer is handled here on the main thread, like everything else of the service.
        DependencyStatus status;
        try
        {
            status = await _cloud!.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Warning(Tag + "Cloud backend dependency check failed: " + e.Message);
            MarkCloudSourceFinished();
            return;
        }

        if (status != DependencyStatus.Available)
        {
            Log.Warning(Tag + "Cloud backend not available: " + status);
            MarkCloudSourceFinished();
            return;
        }

        try
        {
            await _cloud.RemoteConfig.FetchAsync(TimeSpan.Zero);
            if (_disposed)
            {
                return;
            }

            Log.Info("<color=lime>[RemoteConfig] Firebase fetch completed. Activating...</color>");
            await _cloud.RemoteConfig.ActivateAsync();
        }
        catch (Exception e)
        {
            Log.Warning("<color=red>[RemoteConfig] Firebase fetch failed: " + e.Message + "</color>");
            MarkCloudSourceFinished();
            return;
        }

        ApplyCloudValues();
    }

    private void ApplyCloudValues()
    {
        if (_disposed)
        {
            return;
        }

        var config = _cloud!.RemoteConfig;
        Log.Info("<color=cyan>[RemoteConfig] Applying Firebase remote config values...</color>");

        var priceMult = config.GetValue("price_mult").DoubleValue;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=lime>[Firebase] price_mult: '{0}'</color>",
            priceMult == 0d ? 1d : priceMult));

        var rates = config.GetValue(ExchangeRatesKey).StringValue;
        Log.Info("<color=lime>[Firebase] exchangeRates: '" + rates + "'</color>");
        if (rates.Length > 0)
        {
            // A broken rates text only keeps the stored rates: the other keys and readiness do not depend on it.
            if (IsUsableExchangeRates(rates, out var problem))
            {
                SaveService.SaveString("ExchangeRates", rates);
            }
            else
            {
                Log.Error(Tag + "exchangeRates not stored: " + problem + "; the stored rates stay.");
            }
        }

        var bundlesUrl = config.GetValue("missionBundlesURL").StringValue;
        Log.Info("<color=lime>[Firebase] missionBundlesURL: '" + bundlesUrl + "'</color>");
        SaveService.SaveString("MissionBundlesURL", bundlesUrl);

        var contentVersion = config.GetValue("bundleContentVersion").StringValue;
        Log.Info("<color=lime>[Firebase] bundleContentVersion: '" + contentVersion + "'</color>");
        SaveService.SaveString("BundleContentVersion", contentVersion);

        MarkCloudSourceFinished();
    }

    private void MarkCloudSourceFinished()
    {
        if (_disposed)
        {
            return;
        }

        _isFirebaseConfigReady = true;
        if (_isGaConfigReady)
        {
            BecomeReady();
        }
    }

    private async Task FallbackAsync(CancellationToken cancellationToken)
    {
        await GameTask.Delay(FallbackSeconds, realTime: true, cancellationToken);
        if (_disposed || _isReady)
        {
            return;
        }

        Log.Warning("<color=orange>[RemoteConfig] Fallback triggered - remote configs not ready in time, using defaults.</color>");
        BecomeReady();
    }

    private void BecomeReady()
    {
        _isReady = true;
        OnConfigsReady?.Invoke();
    }
}
