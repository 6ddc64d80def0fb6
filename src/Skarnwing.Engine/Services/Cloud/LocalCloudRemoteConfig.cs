/*
 * Keeps two sets of remote values, so that a fetch never changes what the game is reading.
 * FetchAsync fills the waiting set, ActivateAsync moves it into the active one, and Keys and
 * GetValue look only at the active set.
 */
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Services.Cloud;

/// <summary>
/// Remote configuration of <see cref="LocalCloudBackend"/>: a fetch reads the "cloud" object of the game's
/// remote-configuration file and the data folder's overrides; activation makes the fetched values current.
/// </summary>
public sealed class LocalCloudRemoteConfig : ICloudRemoteConfig
{
    private const string Tag = "[LocalCloud] ";

    private readonly LocalCloudBackend _backend;
    private readonly string? _remoteConfigPath;
    private readonly string _overridesPath;
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when nothing is waiting to be activated.
    /// </summary>
    private Dictionary<string, string>? _fetched;

    internal LocalCloudRemoteConfig(LocalCloudBackend backend, string? remoteConfigPath, string overridesPath)
    {
        _backend = backend;
        _remoteConfigPath = remoteConfigPath;
        _overridesPath = overridesPath;
    }

    public IReadOnlyCollection<string> Keys => _active.Keys;

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        await ServiceCallbacks.Latency(_backend.Options.FetchSeconds);
        // Checked after the delay, so going offline during the wait also fails the fetch. A
        // failure leaves both sets as they were.
        _backend.Require(online: true);
        if (_backend.Options.FailFetch)
        {
            throw new CloudException(CloudErrorCode.Unavailable, "The fetch failed.");
        }

        _fetched = RemoteValuesFile.Load(_remoteConfigPath, _overridesPath, _backend.Options.RemoteSection ?? "cloud", Tag);
        Log.Info(Tag + "Fetched " + _fetched.Count + " remote values.");
    }

    public async Task<bool> ActivateAsync()
    {
        await ServiceCallbacks.Latency(0f);
        if (_fetched is null)
        {
            return false;
        }

        // The set is replaced, not merged: a key absent from the latest fetch disappears.
        _active = _fetched;
        _fetched = null;
        return true;
    }

    /// <summary>
    /// An unknown or null key gives empty text marked Static instead of throwing, as does any key
    /// before the first activation.
    /// </summary>
    public RemoteConfigValue GetValue(string key) =>
        key is not null && _active.TryGetValue(key, out var text)
            ? new RemoteConfigValue(text, RemoteValueSource.Remote)
            : new RemoteConfigValue(string.Empty, RemoteValueSource.Static);
}
