namespace Skarnwing.Engine.Services.GameServices;

/// <summary>One stored version of a saved game.</summary>
internal sealed class SavedGameVersion
{
    public long Revision { get; set; }

    public string Description { get; set; } = string.Empty;

    public double PlayedSeconds { get; set; }

    /// <summary>Round-trip ("o") UTC time of the commit.</summary>
    public string LastModifiedUtc { get; set; } = string.Empty;

    public string DeviceName { get; set; } = string.Empty;

    /// <summary>The data as base64.</summary>
    public string Data { get; set; } = string.Empty;
}
