namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>What the default loader gives for a content key: the entry and its downloaded file.</summary>
public sealed class ContentAsset(ContentEntry entry, string cachedPath)
{
    public ContentEntry Entry { get; } = entry;

    public string Key => Entry.Key;

    /// <summary>The verified copy in the cache folder.</summary>
    public string CachedPath { get; } = cachedPath;

    public byte[] ReadAllBytes() => File.ReadAllBytes(CachedPath);

    public string ReadAllText() => File.ReadAllText(CachedPath);
}
