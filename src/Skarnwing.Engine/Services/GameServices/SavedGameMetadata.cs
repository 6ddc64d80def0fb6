namespace Skarnwing.Engine.Services.GameServices;

/// <summary>
/// One version of a named saved game, as an open returns it. It stays open for one read and one commit;
/// a commit closes it.
/// </summary>
public sealed class SavedGameMetadata
{
    internal SavedGameMetadata(string name, long revision, string description, TimeSpan totalTimePlayed,
        DateTimeOffset lastModifiedUtc, string deviceName, byte[] data, bool isOpen)
    {
        Name = name;
        Revision = revision;
        Description = description;
        TotalTimePlayed = totalTimePlayed;
        LastModifiedUtc = lastModifiedUtc;
        DeviceName = deviceName;
        Data = data;
        IsOpen = isOpen;
    }

    public string Name { get; }

    /// <summary>Counts the commits of the saved game; 0 for one never written.</summary>
    public long Revision { get; }

    public string Description { get; }

    public TimeSpan TotalTimePlayed { get; }

    public DateTimeOffset LastModifiedUtc { get; }

    /// <summary>The device (stand-in instance) that wrote this version.</summary>
    public string DeviceName { get; }

    /// <summary>True from the open until the commit.</summary>
    public bool IsOpen { get; internal set; }

    internal byte[] Data { get; }
}
