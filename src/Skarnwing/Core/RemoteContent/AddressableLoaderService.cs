using Skarnwing.Core.Composition;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services;
using Skarnwing.Engine.Services.RemoteContent;

namespace Skarnwing.Core.RemoteContent;

/// <summary>
/// Loads mission and level content from the remote content catalogue by key. One load handle is kept per
/// key, so content that loaded once is answered at once from then on; a failed load is cleaned up, and a
/// failure that looks like a damaged download also wipes the key's downloaded files so the next request
/// fetches them afresh. Keys are catalogue keys (a text or a <see cref="ContentReference"/>) and are
/// refused unless they are plain names: they only ever select a catalogue entry. Main thread only.
/// </summary>
public static class AddressableLoaderService
{
    private const string Tag = "[Missions] ";

    // Keyed by what the caller passed (a text or a reference), as the callers keep their keys.
    private static readonly Dictionary<object, KeptLoad> _cache = [];

    // The handles belong to the project's catalogue, so they go when the project scope ends.
    static AddressableLoaderService() => ProjectStatics.Register(static () => _cache.Clear());

    /// <summary>
    /// Loads the content of <paramref name="key"/> as a <typeparamref name="T"/>, reporting the download's
    /// completed fraction (0 to 1) to <paramref name="onProgress"/> once a frame while it runs. Never throws:
    /// a refused key, a failed load or an exception answers (false, null) after logging.
    /// </summary>
    public static async Task<(bool Success, T? Asset)> LoadAssetAsync<T>(object key, Action<float>? onProgress = null)
        where T : class
    {
        if (ContentKeyOf(key) is not { } contentKey)
        {
            Log.Error(Tag + "Refused content key: only plain catalogue keys are loaded.");
            return (false, null);
        }

        if (_cache.TryGetValue(key, out var cached) && CheckCached<T>(key, contentKey, cached) is { } answer)
        {
            return answer;
        }

        ContentOperation<T>? handle = null;
        try
        {
            handle = ProjectServices.Require<IRemoteContent>().LoadAssetAsync<T>(contentKey);
            _cache[key] = new KeptLoad<T>(handle);

            // A load that is done at once reports nothing.
            while (!handle.IsDone)
            {
                onProgress?.Invoke(handle.PercentComplete);
                await GameTask.NextFrame();
            }

            await handle.Completion;
            if (handle.Status == ContentOperationStatus.Succeeded && handle.Result is { } asset)
            {
                Log.Info(Tag + "Load Success: " + contentKey);
                return (true, asset);
            }

            Log.Error(Tag + "Load Failed for '" + contentKey + "': " + handle.OperationException);
            if (IsCorruptionError(handle.OperationException?.Message ?? string.Empty))
            {
                Log.Warning(Tag + "Corrupted bundle detected (Operation). Clearing physical cache for '" + contentKey + "'");
                ClearDownloadedFiles(contentKey);
                Log.Info(Tag + "Physical cache cleared for '" + contentKey + "'.");
            }

            Drop(key, handle);
            return (false, null);
        }
        catch (Exception e)
        {
            Log.Error(Tag + "EXCEPTION loading " + contentKey + ": " + e.Message + "\n" + e.GetType().Name);
            Log.Error(Tag + "Error Details -> Contains 'CRC': " + e.Message.Contains("CRC", StringComparison.Ordinal)
                + ", 'hash': " + e.Message.Contains("hash", StringComparison.Ordinal));
            if (IsCorruptionError(e.Message))
            {
                Log.Warning(Tag + "Exception indicates corruption. Clearing cache for '" + contentKey + "'");
                try
                {
                    ClearDownloadedFiles(contentKey);
                    Log.Info(Tag + "Physical cache cleared for '" + contentKey + "' (Exception path).");
                }
                catch (Exception clearError)
                {
                    Log.Error(Tag + "Failed to clear cache: " + clearError.Message);
                }
            }

            if (handle is { IsValid: true })
            {
                Drop(key, handle);
            }

            return (false, null);
        }
    }

    /// <summary>
    /// Bytes <paramref name="key"/> and its dependencies still need to download (0 when all are cached).
    /// A refused key or a failed query throws to the caller.
    /// </summary>
    public static async Task<long> GetDownloadSize(object key)
    {
        var contentKey = ContentKeyOf(key)
            ?? throw new ContentException("Refused content key: only plain catalogue keys are asked for.");
        var query = ProjectServices.Require<IRemoteContent>().GetDownloadSizeAsync(contentKey);
        try
        {
            await query.Completion;
            return query.Status == ContentOperationStatus.Succeeded
                ? query.Result
                : throw query.OperationException ?? new ContentException("The download size of '" + contentKey + "' is unknown.");
        }
        finally
        {
            query.Release();
        }
    }

    /// <summary>
    /// True when a failure message names a damaged download: it contains "CRC", "hash", "corrupt" or
    /// "invalid" (exactly so; "Invalid" alone is not).
    /// </summary>
    public static bool IsCorruptionError(string? message) =>
        !string.IsNullOrEmpty(message)
        && (message.Contains("CRC", StringComparison.Ordinal)
            || message.Contains("hash", StringComparison.Ordinal)
            || message.Contains("corrupt", StringComparison.Ordinal)
            || message.Contains("invalid", StringComparison.Ordinal));

    /// <summary>The catalogue key a caller's key names, or null when it is not a plain name.</summary>
    private static string? ContentKeyOf(object? key)
    {
        var text = key switch
        {
            string address => address,
            ContentReference reference => reference.Key,
            _ => null,
        };
        return SafeName.IsValid(text) ? text : null;
    }

    /// <summary>The answer from a kept handle, or null to start a new load.</summary>
    private static (bool, T?)? CheckCached<T>(object key, string contentKey, KeptLoad kept)
        where T : class
    {
        var handle = kept.Handle;
        Log.Info(Tag + "Cache check for '" + contentKey + "': IsValid=" + handle.IsValid + ", IsDone=" + handle.IsDone
            + ", Status=" + handle.Status);
        if (!handle.IsValid)
        {
            Log.Warning(Tag + "Handle for '" + contentKey + "' is INVALID! Removing from cache.");
            _cache.Remove(key);
            return null;
        }

        if (handle.Status == ContentOperationStatus.Failed)
        {
            Log.Warning(Tag + "Handle for '" + contentKey + "' is FAILED! Removing from cache.");
            Drop(key, handle);
            return null;
        }

        if (!handle.IsDone)
        {
            // The running load stays kept until the new one replaces it.
            return null;
        }

        var result = kept.Result;
        if (result is null)
        {
            Log.Error(Tag + "Handle valid but Result=NULL for '" + contentKey + "'! Corruption detected.");
            Drop(key, handle);
            return null;
        }

        if (result is not T asset)
        {
            // Answering success without the asset would hand the caller nothing to use; the kept load stays
            // for the callers that ask for its own type.
            Log.Error(Tag + "Cached content for '" + contentKey + "' is a " + result.GetType().Name + ", not a "
                + typeof(T).Name + ".");
            return (false, null);
        }

        Log.Info(Tag + "Cache Hit (Valid): " + contentKey);
        return (true, asset);
    }

    /// <summary>Forgets <paramref name="handle"/> (only while it is the one kept for the key) and releases it.</summary>
    private static void Drop(object key, ContentOperation handle)
    {
        if (_cache.TryGetValue(key, out var kept) && ReferenceEquals(kept.Handle, handle))
        {
            _cache.Remove(key);
        }

        handle.Release();
    }

    /// <summary>Starts wiping the key's downloaded files without waiting; a clear that fails is logged.</summary>
    private static void ClearDownloadedFiles(string contentKey) =>
        WatchClear(ProjectServices.Require<IRemoteContent>().ClearDependencyCacheAsync(contentKey)).Forget();

    private static async Task WatchClear(ContentOperation clear)
    {
        await clear.Completion;
        if (clear.Status == ContentOperationStatus.Failed)
        {
            Log.Error(Tag + "Failed to clear cache: " + clear.OperationException?.Message);
        }

        clear.Release();
    }

    /// <summary>A kept load handle, whatever asset type it was started for.</summary>
    private abstract class KeptLoad
    {
        public abstract ContentOperation Handle { get; }

        public abstract object? Result { get; }
    }

    private sealed class KeptLoad<TAsset>(ContentOperation<TAsset> handle) : KeptLoad
        where TAsset : class
    {
        public override ContentOperation Handle => handle;

        public override object? Result => handle.Result;
    }
}
