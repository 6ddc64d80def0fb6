namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>
/// One entry of the content catalogue: the key the game asks for, the file in the catalogue folder, its size
/// in bytes, its SHA-256 (lower-case hex) and the keys it depends on.
/// </summary>
public sealed record ContentEntry(string Key, string File, long Size, string Sha256, IReadOnlyList<string> Dependencies);
