namespace Skarnwing.Levels;

/// <summary>Where a mission's downloadable level stands.</summary>
public enum MissionDownloadState
{
    Unknown = 0,
    NotDownloaded = 1,
    Queued = 2,
    Downloading = 3,
    Downloaded = 4,
    Failed = 5,
    NoInternet = 6,
}
