namespace Skarnwing.Engine.Services.Cloud;

/// <summary>The backend's remote configuration: fetch, activate, then read values by key.</summary>
public interface ICloudRemoteConfig
{
    /// <summary>Keys of the active values.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>Fetches values younger than <paramref name="cacheExpiration"/> (zero: always fresh); faults when offline.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values active; false when nothing new was fetched.</summary>
    Task<bool> ActivateAsync();

    RemoteConfigValue GetValue(string key);
}
