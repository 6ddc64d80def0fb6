using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Levels.Missions;

namespace Skarnwing.Core.RemoteContent;

/// <summary>
/// Makes the game's assets from downloaded, hash-checked content files: a mission description becomes a
/// <see cref="MissionTemplate"/> only once it is read and checked whole (a description with any fault is
/// refused, so downloaded text never builds half a level); anything else is the raw file.
/// </summary>
public sealed class GameContentLoader : IContentAssetLoader
{
    private readonly RawContentLoader _raw = new();

    public object? Load(ContentEntry entry, string cachedPath, Type requestedType)
    {
        if (requestedType != typeof(MissionTemplate))
        {
            return _raw.Load(entry, cachedPath, requestedType);
        }

        var templates = GameHost.RequireCurrent().Templates;
        var name = MissionTemplate.NameFor(entry.Key);
        try
        {
            return new MissionTemplate(name, MissionLevelBuilder.Read(name, File.ReadAllText(cachedPath), templates));
        }
        catch (MissionLoadException e)
        {
            throw new ContentException("The mission content of '" + entry.Key + "' is not a mission level: " + e.Message);
        }
    }
}
