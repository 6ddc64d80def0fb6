using System.Globalization;
using System.Collections;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Net;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Core.Network;

/// <summary>
/// Whether the internet is reachable, polled in the background for the life of the project, and trusted UTC
/// time from a web server's "date" header, run forward on the engine's real-time clock so that changing the
/// device's clock does not move it.
/// <para>
/// The addresses come from settings.json. The first two probe addresses are asked at once and the first
/// success wins; the others are fallbacks asked one after the other, and the first fallback doubles as the
/// fallback time source. With no probe address the game is online; with no time address trusted time is the
/// system's UTC clock.
/// </para>
/// </summary>
public sealed class NetworkService : IDisposable
{
    private const string Tag = "[NetworkService] ";
    private const int TimeFetchTimeoutSeconds = 5;
    private const int FallbackProbeTimeoutSeconds = 6;
    private const string CaptivePortalCheckPath = "generate_204";

    // Time-outs of the two probes asked at once, in the order of the settings.
    private static readonly int[] PrimaryProbeTimeoutSeconds = [4, 5];

    private readonly CoroutineRunner _runner;
    private readonly GameHost _host;
    private readonly GameTime _time;
    private readonly IHttpClient? _http;
    private readonly INetworkReachability _reachability;
    private readonly TimeProvider _systemClock;
    private readonly string[] _primaryProbes;
    private readonly string[] _fallbackProbes;
    private readonly string _timeSource;
    private readonly string? _fallbackTimeSource;

    // When on, an unforced check may answer from the cache and regaining focus restarts polling.
    private readonly bool useActivePolling = true;

    // Seconds: the poll interval while online, the first interval and the age limit of the cached result.
    private readonly float minCheckInterval = 30f;

    // Seconds: the upper bound of the offline back-off.
    private readonly float maxCheckInterval = 300f;

    private readonly float backoffMultiplier = 2f;

    // The one wait that every tick of SmartWait yields, so the wait allocates nothing per tick.
    private readonly WaitForSecondsRealtime _smartWaitTick = new(1f);

    private bool _hasInternet;

    // Engine real time of the last finished check; the device clock would let a clock change freeze the cache.
    private float _lastCheckTime = float.NegativeInfinity;
    private Routine? _polling;
    private DateTime? _baseNetworkTimeUtc;
    private float _lastRealtimeAtTimeFetch;
    private bool _disposed;

    /// <summary>
    /// No addresses: always online, and trusted time is the system's UTC clock from
    /// <paramref name="timeProvider"/> (the real one when null).
    /// </summary>
    public NetworkService(CoroutineRunner coroutineRunner, TimeProvider? timeProvider = null)
        : this(coroutineRunner, null, new NetworkSettings(), null, timeProvider ?? TimeProvider.System)
    {
    }

    /// <summary>Probes and the time source from <paramref name="settings"/>' network section.</summary>
    public NetworkService(
        CoroutineRunner coroutineRunner,
        IHttpClient httpClient,
        GameSettings settings,
        INetworkReachability reachability,
        TimeProvider timeProvider)
        : this(coroutineRunner, httpClient ?? throw new ArgumentNullException(nameof(httpClient)),
            (settings ?? throw new ArgumentNullException(nameof(settings))).Network,
            reachability ?? throw new ArgumentNullException(nameof(reachability)), timeProvider)
    {
    }

    private NetworkService(
        CoroutineRunner coroutineRunner,
        IHttpClient? httpClient,
        NetworkSettings settings,
        INetworkReachability? reachability,
        TimeProvider timeProvider)
    {
        ArgumentNullException.ThrowIfNull(coroutineRunner);
        ArgumentNullException.ThrowIfNull(timeProvider);
        _runner = coroutineRunner;
        _host = coroutineRunner.Host;
        _time = _host.Time;
        _http = httpClient;
        _reachability = reachability ?? AlwaysReachable.Instance;
        _systemClock = timeProvider;

        var probes = httpClient is null ? [] : Usable(settings.ProbeUrls);
        var primaryCount = Math.Min(probes.Length, PrimaryProbeTimeoutSeconds.Length);
        _primaryProbes = probes[..primaryCount];
        _fallbackProbes = probes[primaryCount..];
        _timeSource = httpClient is null ? string.Empty : (settings.TrustedTimeUrl ?? string.Empty).Trim();
        _fallbackTimeSource = _timeSource.Length > 0 && _fallbackProbes.Length > 0 ? _fallbackProbes[0] : null;

        ProjectInstance<NetworkService>.Publish(this);
        _host.FocusChanged += OnApplicationFocusChanged;
        StartPolling();
    }

    /// <summary>Raised with the new state when a finished check changes it.</summary>
    public event Action<bool>? OnInternetStatusChanged;

    /// <summary>The instance the project scope built.</summary>
    public static NetworkService Instance => ProjectInstance<NetworkService>.Require();

    /// <summary>The result of the last finished check, without a new one; false until the first finishes.</summary>
    public bool HasInternet => _hasInternet;

    /// <summary>Set while <see cref="RequestNetworkTimeAsync"/> runs; a second request returns at once.</summary>
    public bool IsTimeRequestInProgress { get; set; }

    /// <summary>The developer tools' mock clock; trusted time follows it while it is on.</summary>
    public IMockTrustedClock? MockClock { get; set; }

    /// <summary>
    /// Trusted UTC time now: the mock clock while it is on; with a time address, the last fetched time run
    /// forward on the engine's real-time clock (empty until the first fetch); without one, the system clock.
    /// </summary>
    public DateTime? CurrentNetworkTimeUtc
    {
        get
        {
            if (MockClock is { IsMockTimeEnabled: true } mock)
            {
                var sinceMock = (float)(_time.RealtimeSinceStartup - mock.MockUptime);
                return mock.MockUtcTime.AddSeconds(sinceMock);
            }

            if (_timeSource.Length == 0)
            {
                return _systemClock.GetUtcNow().UtcDateTime;
            }

            if (_baseNetworkTimeUtc is not { } baseTime)
            {
                return null;
            }

            var sinceFetch = _time.RealtimeSinceStartup - _lastRealtimeAtTimeFetch;
            return baseTime.AddSeconds(sinceFetch);
        }
    }

    public bool IsTimeAvailable => CurrentNetworkTimeUtc.HasValue;

    /// <summary>
    /// Whether the internet is reachable. Unforced, a result less than <c>minCheckInterval</c> old is answered
    /// without a request; forced, the probes always run.
    /// </summary>
    public async Task<bool> CheckInternetAsync(bool forceCheck)
    {
        Info(Format("CheckInternetAsync called. (forceCheck = {0})", forceCheck));
        if (!forceCheck && useActivePolling && _time.RealtimeSinceStartup - _lastCheckTime < minCheckInterval)
        {
            Info(Format("Returning cached value: {0}", _hasInternet));
            return _hasInternet;
        }

        Info("Performing new check...");
        var previous = _hasInternet;
        var result = await PerformInternetCheckAsync();
        Store(result, previous);
        return _hasInternet;
    }

    /// <summary>
    /// Fetches trusted time once: the time address, then the fallback when no time is known yet. Reports
    /// nothing; read <see cref="IsTimeAvailable"/> and <see cref="CurrentNetworkTimeUtc"/> afterwards. Never fails.
    /// </summary>
    public async Task RequestNetworkTimeAsync(CancellationToken cancellationToken = default)
    {
        // The system clock needs no request.
        if (IsTimeRequestInProgress || cancellationToken.IsCancellationRequested || _timeSource.Length == 0)
        {
            return;
        }

        IsTimeRequestInProgress = true;
        Info("Requesting network time...");
        try
        {
            await TryFetchTimeFromUrl(_timeSource, cancellationToken);
            if (_baseNetworkTimeUtc.HasValue || cancellationToken.IsCancellationRequested || _fallbackTimeSource is null)
            {
                return;
            }

            Warn("Primary time sync failed. Trying fallback...");
            await TryFetchTimeFromUrl(_fallbackTimeSource, cancellationToken);
        }
        finally
        {
            IsTimeRequestInProgress = false;
        }
    }

    /// <summary>Stops polling and stops listening to focus changes; the project scope does this when it ends.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _host.FocusChanged -= OnApplicationFocusChanged;
        StopPolling();
    }

    /// <summary>An HTTP date (RFC 1123: "Tue, 15 Nov 1994 08:12:31 GMT"), culture-invariant, as UTC.</summary>
    internal static bool TryParseHttpDate(string text, out DateTime utc) =>
        DateTime.TryParseExact(text, "r", CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);

    private static string[] Usable(List<string>? urls)
    {
        if (urls is null)
        {
            return [];
        }

        var usable = new List<string>(urls.Count);
        foreach (var url in urls)
        {
            if (!string.IsNullOrWhiteSpace(url))
            {
                usable.Add(url.Trim());
            }
        }

        return [.. usable];
    }

    private static string Format(string format, object? arg0) => string.Format(CultureInfo.InvariantCulture, format, arg0);

    private static string Format(string format, object? arg0, object? arg1) =>
        string.Format(CultureInfo.InvariantCulture, format, arg0, arg1);

    private static void Info(string message) => Log.Info(Tag + message);

    private static void Warn(string message) => Log.Warning(Tag + message);

    private void StartPolling()
    {
        StopPolling();
        _polling = _runner.StartManagedCoroutine(PollingRoutine());
    }

    private void StopPolling()
    {
        if (_polling is not { } polling)
        {
            return;
        }

        _runner.StopManagedCoroutine(polling);
        // The runner ignores stops while it is inactive; this routine must end all the same.
        polling.Stop();
        _polling = null;
    }

    private IEnumerator PollingRoutine()
    {
        var interval = minCheckInterval;
        while (true)
        {
            var previous = _hasInternet;
            if (Log.IsEnabled(LogType.Log))
            {
                Info(Format("Polling: Starting check... (Interval: {0}s)", interval));
            }

            var check = PerformInternetCheckAsync();
            while (!check.IsCompleted)
            {
                yield return null;
            }

            // A check that still ended in an exception counts as offline.
            var result = check.IsCompletedSuccessfully && check.Result;
            if (check.IsFaulted)
            {
                Warn("Polling: Check failed: " + check.Exception!.GetBaseException().Message);
            }

            if (Log.IsEnabled(LogType.Log))
            {
                Info(Format("Polling: Check finished. Result: {0}", result));
            }

            Store(result, previous);

            interval = result ? minCheckInterval : Math.Min(interval * backoffMultiplier, maxCheckInterval);
            if (Log.IsEnabled(LogType.Log))
            {
                Info(Format("Polling: Next check in {0} seconds.", interval));
            }

            yield return SmartWait(interval);
        }
    }

    /// <summary>
    /// Waits <paramref name="duration"/> one-second ticks of real time, or less when the device moves to a
    /// different reachable network, which brings the next check forward. Losing the network does not.
    /// </summary>
    private IEnumerator SmartWait(float duration)
    {
        var start = _reachability.Current;
        var ticks = 0;
        while (ticks < duration)
        {
            var now = _reachability.Current;
            if (now != start && now != NetworkReachability.NotReachable)
            {
                Warn(Format("SmartWait: Reachability changed ({0} -> {1}). Restarting check.", start, now));
                yield break;
            }

            yield return _smartWaitTick;
            ticks++;
        }
    }

    private void Store(bool result, bool previous)
    {
        _lastCheckTime = _time.RealtimeSinceStartup;
        _hasInternet = result;
        if (result == previous || _disposed)
        {
            return;
        }

        Warn(Format("STATUS CHANGED: HasInternet = {0}", _hasInternet));
        if (OnInternetStatusChanged is not { } handlers)
        {
            return;
        }

        // One failing listener must neither silence the others nor end the polling routine.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(_hasInternet);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    private async Task<bool> PerformInternetCheckAsync()
    {
        if (_primaryProbes.Length == 0)
        {
            // No probe addresses: the game has no servers to ask and counts as online.
            return true;
        }

        if (_primaryProbes.Length == 1)
        {
            if (await CheckUrlAsync(_primaryProbes[0], PrimaryProbeTimeoutSeconds[0]))
            {
                return true;
            }
        }
        else
        {
            var first = CheckUrlAsync(_primaryProbes[0], PrimaryProbeTimeoutSeconds[0]);
            var second = CheckUrlAsync(_primaryProbes[1], PrimaryProbeTimeoutSeconds[1]);
            var finished = await Task.WhenAny(first, second);
            if (await finished)
            {
                // The other probe runs on; its answer is not needed.
                return true;
            }

            if (await (finished == first ? second : first))
            {
                return true;
            }
        }

        if (_fallbackProbes.Length == 0)
        {
            return false;
        }

        Warn("Primary checks failed. Trying Fallback (Microsoft)...");
        foreach (var fallback in _fallbackProbes)
        {
            if (await CheckUrlAsync(fallback, FallbackProbeTimeoutSeconds))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One probe; every error, time-out, wrong status or exception is false with a warning.</summary>
    private async Task<bool> CheckUrlAsync(string url, int timeoutSeconds)
    {
        try
        {
            var result = await _http!.HeadAsync(url, TimeSpan.FromSeconds(timeoutSeconds));
            if (!result.IsSuccess)
            {
                Warn("Check failed for " + url + ": " + result.Error);
                return false;
            }

            // A captive portal answers the connectivity check with its sign-in page instead of "no content".
            if (url.Contains(CaptivePortalCheckPath, StringComparison.Ordinal) && result.StatusCode != 204)
            {
                Warn(Format("Check failed for {0}: Expected 204, got {1}", url, result.StatusCode));
                return false;
            }

            Info("Check success: " + url);
            return true;
        }
        catch (Exception e)
        {
            Warn("Exception checking " + url + ": " + e.Message);
            return false;
        }
    }

    /// <summary>One time source: a parsable "date" header becomes the trusted base time. Never fails.</summary>
    private async Task TryFetchTimeFromUrl(string url, CancellationToken cancellationToken)
    {
        try
        {
            var result = await _http!.HeadAsync(url, TimeSpan.FromSeconds(TimeFetchTimeoutSeconds), null, cancellationToken);
            if (!result.IsSuccess)
            {
                Warn("Time fetch failed for " + url + ": " + result.Error);
                return;
            }

            if (cancellationToken.IsCancellationRequested
                || result.GetHeader("date") is not { Length: > 0 } header
                || !TryParseHttpDate(header, out var utc))
            {
                return;
            }

            _baseNetworkTimeUtc = utc;
            _lastRealtimeAtTimeFetch = _time.RealtimeSinceStartup;
            Info(Format("Time fetched from {0}: {1}", url, utc.ToString("o", CultureInfo.InvariantCulture)));
        }
        catch (Exception e)
        {
            Warn("Time fetch exception for " + url + ": " + e.Message);
        }
    }

    private void OnApplicationFocusChanged(bool hasFocus)
    {
        if (!hasFocus || !useActivePolling || _polling is not { IsRunning: true })
        {
            return;
        }

        Warn("Application resumed. Forcing immediate internet check.");
        StartPolling();
    }

    /// <summary>The reachability when no system notification is wired: always the local network.</summary>
    private sealed class AlwaysReachable : INetworkReachability
    {
        public static readonly AlwaysReachable Instance = new();

        public NetworkReachability Current => NetworkReachability.LocalNetwork;
    }
}
