namespace Skarnwing.Engine.Services.Cloud;

/// <summary>Where a remote-configuration value came from.</summary>
public enum RemoteValueSource
{
    /// <summary>No value: the empty text.</summary>
    Static,

    /// <summary>Fetched and activated.</summary>
    Remote,
}
