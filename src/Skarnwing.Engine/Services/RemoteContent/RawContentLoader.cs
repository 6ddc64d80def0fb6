namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>The default loader: a <see cref="ContentAsset"/>, the file's text as a string, or its bytes.</summary>
public sealed class RawContentLoader : IContentAssetLoader
{
    public object? Load(ContentEntry entry, string cachedPath, Type requestedType)
    {
        if (requestedType == typeof(string))
        {
            return File.ReadAllText(cachedPath);
        }

        if (requestedType == typeof(byte[]))
        {
            return File.ReadAllBytes(cachedPath);
        }

        return requestedType.IsAssignableFrom(typeof(ContentAsset)) ? new ContentAsset(entry, cachedPath) : null;
    }
}
