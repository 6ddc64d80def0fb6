namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>
/// Turns a downloaded, verified content file into the asset the game asked for (the game registers one that
/// builds its templates). Null when it cannot make a <paramref name="requestedType"/> from it.
/// </summary>
public interface IContentAssetLoader
{
    object? Load(ContentEntry entry, string cachedPath, Type requestedType);
}
