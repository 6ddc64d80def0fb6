namespace Skarnwing.Engine.Services.Cloud;

/// <summary>
/// The address of one document: a collection and a document id, both plain names (see <see cref="SafeName"/>);
/// anything else ("../", a slash, a backslash) is refused with <see cref="ArgumentException"/>.
/// </summary>
public sealed class DocumentReference : IEquatable<DocumentReference>
{
    public DocumentReference(string collection, string documentId)
    {
        Collection = SafeName.Require(collection, "collection name");
        Id = SafeName.Require(documentId, "document id");
    }

    public string Collection { get; }

    public string Id { get; }

    /// <summary>"collection/id".</summary>
    public string Path => Collection + "/" + Id;

    public bool Equals(DocumentReference? other) =>
        other is not null && other.Collection == Collection && other.Id == Id;

    public override bool Equals(object? obj) => Equals(obj as DocumentReference);

    public override int GetHashCode() => HashCode.Combine(Collection, Id);

    public override string ToString() => Path;
}
