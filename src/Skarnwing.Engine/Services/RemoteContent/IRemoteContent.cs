namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>
/// The remote content catalogue as the game uses it: initialise, check for and apply catalogue updates, ask
/// the download size of a key, load by key with progress (the files are downloaded into a cache and checked
/// against their SHA-256), release, and clear downloaded files. Content keys only select catalogue entries.
/// </summary>
public interface IRemoteContent
{
    bool IsInitialized { get; }

    ContentOperation InitializeAsync();

    /// <summary>The names of catalogues that have an update; empty when up to date.</summary>
    ContentOperation<IReadOnlyList<string>> CheckForCatalogueUpdatesAsync();

    /// <summary>Applies catalogue updates (all when <paramref name="catalogues"/> is null); the names updated.</summary>
    ContentOperation<IReadOnlyList<string>> UpdateCataloguesAsync(IReadOnlyList<string>? catalogues = null);

    /// <summary>Bytes the key and its dependencies still need to download (0 when cached).</summary>
    ContentOperation<long> GetDownloadSizeAsync(string key);

    /// <summary>Downloads what is missing and loads the asset; a second load of loaded content answers at once.</summary>
    ContentOperation<T> LoadAssetAsync<T>(string key) where T : class;

    /// <summary>Deletes the downloaded files of the key and its dependencies.</summary>
    ContentOperation ClearDependencyCacheAsync(string key);

    /// <summary>Deletes every downloaded file.</summary>
    void ClearCache();
}
