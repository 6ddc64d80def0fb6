namespace Skarnwing.Engine.Services.Cloud;

/// <summary>
/// The backend's document database: documents in collections, each a map of fields. Writes apply at once
/// on this device and complete when the backend has them; <see cref="WaitForPendingWritesAsync"/> waits for
/// every write started before it. Failures fault the tasks with <see cref="CloudException"/>.
/// </summary>
public interface IDocumentDatabase
{
    /// <summary>The reference of a document; refuses names that are not plain (<see cref="ArgumentException"/>).</summary>
    DocumentReference Document(string collection, string documentId);

    Task<DocumentSnapshot> GetAsync(DocumentReference document);

    /// <summary>
    /// Writes the fields: the whole document is replaced, or with <paramref name="merge"/> the fields are
    /// merged into it (maps field by field). <see cref="FieldValue.ServerTimestamp"/> becomes the backend's time.
    /// </summary>
    Task SetAsync(DocumentReference document, IReadOnlyDictionary<string, object?> fields, bool merge = false);

    Task DeleteAsync(DocumentReference document);

    Task WaitForPendingWritesAsync();
}
