using System.Text.Json;
using System.Text.Json.Nodes;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Services.Cloud;

/// <summary>
/// The document database of <see cref="LocalCloudBackend"/>: one JSON file per document under
/// "cloud/documents/&lt;collection&gt;/". A write changes the file at once and is acknowledged after
/// <see cref="CloudOptions.WriteSeconds"/>, or, offline, once the connection is back.
/// </summary>
public sealed class LocalDocumentDatabase : IDocumentDatabase
{
    private const string Tag = "[LocalCloud] ";
    private const float OfflinePollSeconds = 0.25f;

    private readonly LocalCloudBackend _backend;
    private readonly string _root;
    private readonly List<Task> _pendingWrites = [];

    internal LocalDocumentDatabase(LocalCloudBackend backend)
    {
        _backend = backend;
        _root = Path.Combine(backend.Root, "documents");
    }

    /// <summary>Writes not yet acknowledged.</summary>
    public int PendingWriteCount
    {
        get
        {
            _pendingWrites.RemoveAll(static t => t.IsCompleted);
            return _pendingWrites.Count;
        }
    }

    public DocumentReference Document(string collection, string documentId) => new(collection, documentId);

    public async Task<DocumentSnapshot> GetAsync(DocumentReference document)
    {
        ArgumentNullException.ThrowIfNull(document);
        await ServiceCallbacks.Latency(_backend.Options.ReadSeconds);
        _backend.Require(online: true);
        if (_backend.Options.FailReads)
        {
            throw new CloudException(CloudErrorCode.PermissionDenied, "The read was refused.");
        }

        var fields = Load(document);
        return new DocumentSnapshot(document, fields is null ? null : DocumentValues.Decode(fields));
    }

    public Task SetAsync(DocumentReference document, IReadOnlyDictionary<string, object?> fields, bool merge = false)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(fields);
        // Values are checked before anything is written, so a refused value never leaves half a document.
        var encoded = DocumentValues.Encode(fields, _backend.Clock.GetUtcNow());
        return Track(WriteAsync(document, target =>
        {
            if (merge && target is not null)
            {
                DocumentValues.Merge(target, encoded);
                return target;
            }

            return encoded;
        }));
    }

    public Task DeleteAsync(DocumentReference document)
    {
        ArgumentNullException.ThrowIfNull(document);
        return Track(WriteAsync(document, static _ => null));
    }

    public async Task WaitForPendingWritesAsync()
    {
        var pending = _pendingWrites.ToArray();
        foreach (var write in pending)
        {
            try
            {
                await write;
            }
            catch (Exception)
            {
                // A failed write has settled too: it is no longer pending, and its own task carries the error.
            }
        }
    }

    private Task Track(Task write)
    {
        _pendingWrites.RemoveAll(static t => t.IsCompleted);
        _pendingWrites.Add(write);
        return write;
    }

    /// <summary>Applies <paramref name="change"/> to the stored fields (null: delete) and waits for the acknowledgement.</summary>
    private async Task WriteAsync(DocumentReference document, Func<JsonObject?, JsonObject?> change)
    {
        _backend.Require(online: false);
        if (_backend.Options.FailWrites)
        {
            await ServiceCallbacks.Latency(_backend.Options.WriteSeconds);
            throw new CloudException(CloudErrorCode.PermissionDenied, "The write was refused.");
        }

        var path = PathOf(document);
        var result = change(Load(document));
        if (result is null)
        {
            ServiceFiles.DeleteIfExists(path);
        }
        else
        {
            ServiceFiles.WriteAtomic(path, new JsonObject { ["fields"] = result }.ToJsonString(ServiceJson.Options));
        }

        await ServiceCallbacks.Latency(_backend.Options.WriteSeconds);
        while (_backend.Options.Offline)
        {
            await ServiceCallbacks.Latency(OfflinePollSeconds);
        }
    }

    private JsonObject? Load(DocumentReference document)
    {
        var path = PathOf(document);
        try
        {
            if (ServiceFiles.ReadText(path) is not { } text)
            {
                return null;
            }

            if (JsonNode.Parse(text)?["fields"] is JsonObject fields)
            {
                fields.Parent?.AsObject().Remove("fields");
                return fields;
            }
        }
        catch (JsonException)
        {
            // Kept aside below.
        }

        var aside = ServiceFiles.MoveAside(path, _backend.Clock);
        Log.Error(Tag + "Document " + document.Path + " was damaged; kept as " + (aside ?? "(could not move)") + ", read as missing.");
        return null;
    }

    private string PathOf(DocumentReference document)
    {
        // Both names were checked by the reference; the containment check keeps even a future mistake inside.
        var path = Path.GetFullPath(Path.Combine(_root, document.Collection, document.Id + ".json"));
        return ServiceFiles.IsInside(_root, path)
            ? path
            : throw new ArgumentException("Refused document path outside the data folder.");
    }
}
