/*
 * Serves catalogue content by key from a local folder, keeping copies in a cache and counting the
 * loads that still hold an asset. Each asynchronous operation returns its handle at once, waits
 * out the configured latency, then runs its body. InitializeAsync has to succeed first, because
 * the others need the active catalogue. A load resolves the key and its dependencies, waits for
 * overlapping downloads, fetches missing files through a host routine and passes the key's own
 * file to the loader. The operations share the active catalogue, the assets in memory and the
 * table of running downloads.
 */
using System.Collections;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>
/// The desktop's remote content: the "server" is a folder holding <see cref="CatalogueFileName"/> and the
/// files it lists; downloads are copied into "content-cache/" of the data folder at
/// <see cref="RemoteContentOptions.DownloadBytesPerSecond"/>, frame by frame, and kept only when their
/// SHA-256 matches the catalogue. The active catalogue is kept in the cache so a later launch can compare.
/// </summary>
public sealed class LocalRemoteContent : IRemoteContent
{
    /// <summary>The catalogue file in the catalogue folder (and its copy in the cache).</summary>
    public const string CatalogueFileName = "catalogue.json";

    /// <summary>The cache folder inside the data folder.</summary>
    public const string CacheFolderName = "content-cache";

    /// <summary>The one catalogue name that checks and updates report.</summary>
    public const string DefaultCatalogueName = "catalogue";

    private const string Tag = "[LocalContent] ";
    private const int MaxDependencyDepth = 32;

    private readonly string _catalogueFolder;
    private readonly string _cachedCataloguePath;
    /// <summary>
    /// Assets in memory by content key, not by file path. ReleaseLoad drops one when its last
    /// counted load is released.
    /// </summary>
    private readonly Dictionary<string, LoadedContent> _loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Loads that hold a reference in _loaded. Membership makes a handle count once and lets
    /// ReleaseLoad ignore a load that failed and so was never counted.
    /// </summary>
    private readonly HashSet<ContentOperation> _countedLoads = [];

    // Cache path of each file being downloaded, to the download fetching it.
    private readonly Dictionary<string, Task> _downloading = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until initialisation succeeds. An update replaces the whole object, so a list that
    /// Resolve returned earlier keeps its entries.
    /// </summary>
    private ContentCatalogue? _catalogue;

    /// <param name="catalogueFolder">The folder with the catalogue and its files (the "server").</param>
    /// <param name="dataFolder">The data folder, which holds the cache.</param>
    /// <param name="options">Behaviour; defaults when null.</param>
    /// <param name="loader">Makes assets from files; <see cref="RawContentLoader"/> when null.</param>
    public LocalRemoteContent(string catalogueFolder, string dataFolder, RemoteContentOptions? options = null,
        IContentAssetLoader? loader = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(catalogueFolder);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        // Made absolute because Inside compares full paths, and so that a later change of working
        // directory cannot move the folder.
        _catalogueFolder = Path.GetFullPath(catalogueFolder);
        CacheFolder = ServiceFiles.Combine(dataFolder, "cache folder", CacheFolderName);
        _cachedCataloguePath = Path.Combine(CacheFolder, CatalogueFileName);
        Options = options ?? new RemoteContentOptions();
        Loader = loader ?? new RawContentLoader();
    }

    public RemoteContentOptions Options { get; }

    /// <summary>Makes assets from downloaded files; the game sets its own to build templates.</summary>
    public IContentAssetLoader Loader { get; set; }

    public string CacheFolder { get; }

    public bool IsInitialized => _catalogue is not null;

    /// <summary>The entries of the active catalogue.</summary>
    public IReadOnlyCollection<ContentEntry> Entries => (IReadOnlyCollection<ContentEntry>?)_catalogue?.Entries.Values ?? [];

    /// <summary>
    /// Initialisation errors arrive through the handle, because the body runs inside RunAsync.
    /// After a failure IsInitialized keeps its earlier value.
    /// </summary>
    public ContentOperation InitializeAsync()
    {
        var op = new ContentOperation("Initialise catalogue", null);
        Run(op, () =>
        {
            if (Options.FailInitialization)
            {
                throw new ContentException("Initialisation failed: the catalogue service did not start.");
            }

            // The cached copy wins, so a launch that has one does not read the server's catalogue.
            // Newer server text comes in only through UpdateCataloguesAsync.
            _catalogue = ReadCachedCatalogue() ?? AdoptRemoteCatalogue();
            op.Succeed();
        });
        return op;
    }

    public ContentOperation<IReadOnlyList<string>> CheckForCatalogueUpdatesAsync()
    {
        var op = new ContentOperation<IReadOnlyList<string>>("Check for catalogue updates");
        Run(op, () =>
        {
            var active = RequireCatalogue();
            RequireOnline();
            var remote = ContentCatalogue.Parse(ReadRemoteCatalogueText());
            // Compares hashes of the raw text, so even a change of whitespace on the server counts
            // as an update.
            op.Succeed(remote.TextHash == active.TextHash ? [] : [DefaultCatalogueName]);
        });
        return op;
    }

    public ContentOperation<IReadOnlyList<string>> UpdateCataloguesAsync(IReadOnlyList<string>? catalogues = null)
    {
        var op = new ContentOperation<IReadOnlyList<string>>("Update catalogues");
        Run(op, () =>
        {
            var active = RequireCatalogue();
            RequireOnline();
            // A list without the one known name succeeds with nothing updated, but only after the
            // catalogue and connection checks, so it still fails when offline.
            if (catalogues is not null && !catalogues.Contains(DefaultCatalogueName))
            {
                op.Succeed([]);
                return;
            }

            var remote = ContentCatalogue.Parse(ReadRemoteCatalogueText());
            if (remote.TextHash == active.TextHash)
            {
                op.Succeed([]);
                return;
            }

            // Written to disk before the field changes: if the write throws, the operation fails
            // and the old catalogue stays active. The clean-up must come after the assignment,
            // because it reads _catalogue to decide what to keep.
            ServiceFiles.WriteAtomic(_cachedCataloguePath, remote.Text);
            _catalogue = remote;
            DeleteUnreferencedDownloads();
            Log.Info(Tag + "Catalogue updated.");
            op.Succeed([DefaultCatalogueName]);
        });
        return op;
    }

    public ContentOperation<long> GetDownloadSizeAsync(string key)
    {
        var op = new ContentOperation<long>("Download size of '" + Printable(key) + "'");
        Run(op, () =>
        {
            long size = 0;
            // Resolve lists an entry once even if several others depend on it, so shared files are
            // not added twice. With a cached 100-byte key and a missing 50-byte dependency the
            // answer is 50.
            foreach (var entry in Resolve(key))
            {
                if (!IsCached(entry))
                {
                    size += entry.Size;
                }
            }

            op.Succeed(size);
        });
        return op;
    }

    public ContentOperation<T> LoadAssetAsync<T>(string key) where T : class
    {
        // The callback captures the key, so releasing the handle finds the right entry in _loaded.
        // Release runs it at most once per handle.
        var op = new ContentOperation<T>("Load '" + Printable(key) + "'", released => ReleaseLoad(key, released));
        LoadAsync(op, key).Forget(this);
        return op;
    }

    public ContentOperation ClearDependencyCacheAsync(string key)
    {
        var op = new ContentOperation("Clear cache of '" + Printable(key) + "'", null);
        Run(op, () =>
        {
            // Dependencies go too, even those other keys share, and those keys then download them
            // again. Assets already in _loaded stay there and still answer loads.
            foreach (var entry in Resolve(key))
            {
                ServiceFiles.DeleteIfExists(CachePath(entry));
            }

            op.Succeed();
        });
        return op;
    }

    public void ClearCache()
    {
        if (!Directory.Exists(CacheFolder))
        {
            return;
        }

        foreach (var file in Directory.GetFiles(CacheFolder))
        {
            // The catalogue copy stays, so the next launch can still start from it. Partial
            // ".download" files are removed like the rest.
            if (!string.Equals(file, _cachedCataloguePath, StringComparison.Ordinal))
            {
                ServiceFiles.DeleteIfExists(file);
            }
        }
    }

    /// <summary>True when the key's own file is downloaded and complete.</summary>
    public bool IsDownloaded(string key) =>
        _catalogue is not null && SafeName.IsValid(key) && _catalogue.Entries.TryGetValue(key, out var entry) && IsCached(entry);

    /// <summary>
    /// Operation names end up in logs and failure messages, so the text of a refused key is not
    /// repeated there.
    /// </summary>
    private static string Printable(string? key) => SafeName.IsValid(key) ? key! : "(refused key)";

    private void Run(ContentOperation op, Action body) => RunAsync(op, body).Forget(this);

    /// <summary>
    /// The body must either finish the operation itself or throw. A ContentException is passed on
    /// unchanged, while file and access errors are wrapped in one with the same message.
    /// </summary>
    private async Task RunAsync(ContentOperation op, Action body)
    {
        await ServiceCallbacks.Latency(Options.LatencySeconds);
        try
        {
            body();
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            op.Fail(e as ContentException ?? new ContentException(e.Message));
        }
    }

    private async Task LoadAsync<T>(ContentOperation<T> op, string key) where T : class
    {
        await ServiceCallbacks.Latency(Options.LatencySeconds);
        try
        {
            var entries = Resolve(key);
            await AwaitDownloadsOf(entries);
            // Looked up only after the wait, since the load waited for may have put the asset
            // here. An asset kept as another type does not match T, and the load goes on to ask
            // the loader.
            if (_loaded.TryGetValue(key, out var loaded) && loaded.Asset is T kept)
            {
                Count(op, loaded);
                op.Succeed(kept);
                return;
            }

            var download = new ContentDownload(Options.CorruptDownloads);
            foreach (var entry in entries)
            {
                // There is no await between this check and the registration in Download, so on one
                // thread no other load can start on the same files in between.
                if (!IsCached(entry))
                {
                    download.Add(entry, SourcePath(entry), CachePath(entry));
                }
            }

            // A connection is needed only when something is missing, so fully cached content also
            // loads offline.
            if (download.FileCount > 0)
            {
                RequireOnline();
                if (Options.FailDownloads)
                {
                    throw new ContentException("Download failed: the server did not answer.");
                }

                await Download(op, download, entries);
            }

            // Resolve puts the key's own entry last. Dependencies are only made present in the
            // cache; the loader is not called for them here.
            var own = entries[^1];
            var asset = Loader.Load(own, CachePath(own), typeof(T)) as T
                ?? throw new ContentException("The content of '" + key + "' cannot be loaded as " + typeof(T).Name + ".");
            loaded = new LoadedContent(asset);
            _loaded[key] = loaded;
            // Counted before Succeed, because Succeed can at once run code waiting on Completion,
            // and that code may release the handle straight away.
            Count(op, loaded);
            op.Succeed(asset);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag + op.Name + " failed: " + e.Message);
            op.Fail(e as ContentException ?? new ContentException(e.Message));
        }
    }

    private async Task Download(ContentOperation op, ContentDownload download, List<ContentEntry> entries)
    {
        var done = new TaskCompletionSource();
        var running = done.Task;
        // Registers every entry of the load, including those already cached, so an overlapping
        // load waits for the whole download and not for single files.
        foreach (var entry in entries)
        {
            _downloading[CachePath(entry)] = running;
        }

        GameHost.RequireCurrent().Routines.Start(DownloadRoutine(op, download, done), "LocalRemoteContent.Download");
        try
        {
            await running;
        }
        finally
        {
            foreach (var entry in entries)
            {
                // Removes only this download's own registration. After a failure, a waiting load
                // may already have registered its own download for the same path, and that one
                // must stay listed.
                if (_downloading.TryGetValue(CachePath(entry), out var listed) && listed == running)
                {
                    _downloading.Remove(CachePath(entry));
                }
            }
        }
    }

    /// <summary>
    /// Waits while another load downloads any of these files, as a store's catalogue shares one download
    /// between overlapping loads; two downloads into one partial file would break each other.
    /// </summary>
    private async Task AwaitDownloadsOf(List<ContentEntry> entries)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            // Checked again after each wait, since another waiter may have started a new download
            // of the file. The IsCompleted test matters because a finished task can still be
            // listed, and awaiting it would return at once and spin here forever.
            while (_downloading.TryGetValue(CachePath(entries[i]), out var running) && !running.IsCompleted)
            {
                try
                {
                    await running;
                }
                catch (ContentException)
                {
                    // That load reports its own failure; this one downloads what is still missing itself.
                }
            }
        }
    }

    /// <summary>
    /// Copies one slice per frame. The task is completed only after the using block has closed the
    /// streams and deleted any partial file, because a waiting load may open the same partial path
    /// as soon as it resumes.
    /// </summary>
    private IEnumerator DownloadRoutine(ContentOperation op, ContentDownload download, TaskCompletionSource done)
    {
        Exception? dropped = null;
        using (download)
        {
            while (true)
            {
                yield return null;
                if (Options.Offline)
                {
                    // The connection went away mid-download: the partial file goes with the download.
                    dropped = new ContentException("Download failed: the connection dropped.");
                    break;
                }

                var seconds = GameHost.Current?.Time.UnscaledDeltaTime ?? 0f;
                // At 1,000,000 bytes per second and a 0.016 s frame the budget is about 16,000
                // bytes. A rate that is not finite or is below 1 counts as 1 byte per second. The
                // lower bound of 1 keeps a frame of zero length moving, and the upper bound keeps
                // the cast within a long.
                var rate = double.IsFinite(Options.DownloadBytesPerSecond) ? Math.Max(1.0, Options.DownloadBytesPerSecond) : 1.0;
                var budget = (long)Math.Clamp(rate * seconds, 1.0, 1e12);
                var more = download.Step(budget);
                op.PercentComplete = download.Progress;
                if (!more)
                {
                    break;
                }
            }
        }

        if ((dropped ?? download.Error) is { } error)
        {
            done.TrySetException(error);
        }
        else
        {
            done.TrySetResult();
        }
    }

    private void Count(ContentOperation op, LoadedContent loaded)
    {
        if (_countedLoads.Add(op))
        {
            loaded.References++;
        }
    }

    /// <summary>
    /// Two loads of one key give a count of 2; the first release leaves 1, the second removes the
    /// asset, and the next load asks the loader again. The cached file is not touched.
    /// </summary>
    private void ReleaseLoad(string key, ContentOperation op)
    {
        if (!_countedLoads.Remove(op) || !_loaded.TryGetValue(key, out var loaded))
        {
            return;
        }

        if (--loaded.References <= 0)
        {
            _loaded.Remove(key);
        }
    }

    /// <summary>The entries a key needs, dependencies first and the key's own entry last.</summary>
    private List<ContentEntry> Resolve(string key)
    {
        // Throws when there is no catalogue, so callers run Resolve inside the guarded part of an
        // operation, where the error becomes a failed handle.
        var catalogue = RequireCatalogue();
        if (!SafeName.IsValid(key))
        {
            throw new ContentException("Refused content key: not a plain name.");
        }

        var result = new List<ContentEntry>();
        var visited = new HashSet<string>(StringComparer.Ordinal);
        Visit(catalogue, key, key, visited, result, 0);
        return result;
    }

    private static void Visit(ContentCatalogue catalogue, string root, string key, HashSet<string> visited,
        List<ContentEntry> result, int depth)
    {
        // Marked before its dependencies are visited, which ends cycles: if A and B need each
        // other, A gives B, then A. If A needs B and C, and B needs C, the result is C, B, A.
        if (!visited.Add(key))
        {
            return;
        }

        // The root has depth 0, so a chain of 32 links passes and the 33rd throws.
        if (depth > MaxDependencyDepth)
        {
            throw new ContentException("The dependencies of '" + root + "' nest too deeply.");
        }

        if (!catalogue.Entries.TryGetValue(key, out var entry))
        {
            throw new ContentException(key == root
                ? "No catalogue entry for key '" + key + "'."
                : "No catalogue entry for '" + key + "', a dependency of '" + root + "'.");
        }

        foreach (var dependency in entry.Dependencies)
        {
            Visit(catalogue, root, dependency, visited, result, depth + 1);
        }

        result.Add(entry);
    }

    private ContentCatalogue RequireCatalogue() =>
        _catalogue ?? throw new ContentException("The content catalogue is not initialised.");

    private void RequireOnline()
    {
        if (Options.Offline)
        {
            throw new ContentException("Download failed: no connection.");
        }
    }

    private ContentCatalogue? ReadCachedCatalogue()
    {
        if (ServiceFiles.ReadText(_cachedCataloguePath) is not { } text)
        {
            return null;
        }

        try
        {
            return ContentCatalogue.Parse(text);
        }
        catch (ContentException e)
        {
            // Deleting the damaged copy and returning null makes InitializeAsync fall back to the
            // server's catalogue.
            Log.Error(Tag + "The cached catalogue is damaged (" + e.Message + "); reading the server's.");
            ServiceFiles.DeleteIfExists(_cachedCataloguePath);
            return null;
        }
    }

    private ContentCatalogue AdoptRemoteCatalogue()
    {
        // Parsed before it is written, so text that is not a catalogue never reaches the cache.
        var catalogue = ContentCatalogue.Parse(ReadRemoteCatalogueText());
        ServiceFiles.WriteAtomic(_cachedCataloguePath, catalogue.Text);
        return catalogue;
    }

    private string ReadRemoteCatalogueText()
    {
        var path = Path.Combine(_catalogueFolder, CatalogueFileName);
        return File.Exists(path)
            ? File.ReadAllText(path)
            : throw new ContentException("No content catalogue at the content folder.");
    }

    private void DeleteUnreferencedDownloads()
    {
        if (_catalogue is null || !Directory.Exists(CacheFolder))
        {
            return;
        }

        // Cache names contain the hash, so an entry whose content changed has a new path; its old
        // file is not in this set and is deleted.
        var keep = new HashSet<string>(StringComparer.Ordinal) { _cachedCataloguePath };
        foreach (var entry in _catalogue.Entries.Values)
        {
            keep.Add(CachePath(entry));
        }

        foreach (var file in Directory.GetFiles(CacheFolder))
        {
            if (!keep.Contains(file))
            {
                ServiceFiles.DeleteIfExists(file);
            }
        }
    }

    private bool IsCached(ContentEntry entry)
    {
        var info = new FileInfo(CachePath(entry));
        // Compares the length only; ContentDownload checked the hash before it renamed the file to
        // this path. A missing or shortened file counts as not cached and is downloaded again.
        return info.Exists && info.Length == entry.Size;
    }

    // The hash in the name ties a cached file to one catalogue version of the entry.
    private string CachePath(ContentEntry entry) => Inside(CacheFolder, entry.Sha256 + "_" + entry.File);

    private string SourcePath(ContentEntry entry) => Inside(_catalogueFolder, entry.File);

    private static string Inside(string folder, string name)
    {
        // GetFullPath resolves any ".." parts first, so the check sees where the path really
        // leads.
        var path = Path.GetFullPath(Path.Combine(folder, name));
        return ServiceFiles.IsInside(folder, path) ? path : throw new ContentException("Refused a path outside its folder.");
    }

    private sealed class LoadedContent(object asset)
    {
        public object Asset { get; } = asset;

        public int References { get; set; }
    }
}
