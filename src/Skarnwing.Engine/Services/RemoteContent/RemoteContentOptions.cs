using System.ComponentModel;
using Skarnwing.Engine.Services.DebugConsole;

namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>How the local remote content behaves; read live.</summary>
[Category(Category)]
public sealed class RemoteContentOptions
{
    /// <summary>Name of this options object in the services section of settings.json and in the debug console.</summary>
    public const string SectionName = "remoteContent";

    private const string Category = "Local Remote Content";

    /// <summary>Download speed in bytes per real second; progress advances frame by frame.</summary>
    [DisplayName("Bytes per second"), DebugRange(1, 1e9), DebugSort(0)]
    public double DownloadBytesPerSecond { get; set; } = 2_000_000;

    /// <summary>No connection: catalogue checks, updates and downloads fail.</summary>
    [DisplayName("Offline"), DebugSort(1)]
    public bool Offline { get; set; }

    /// <summary>Downloads fail (a network error, not a damaged file).</summary>
    [DisplayName("Fail downloads"), DebugSort(2)]
    public bool FailDownloads { get; set; }

    /// <summary>Downloads arrive damaged, so their hash does not match.</summary>
    [DisplayName("Corrupt downloads"), DebugSort(3)]
    public bool CorruptDownloads { get; set; }

    /// <summary>Initialisation fails.</summary>
    [DisplayName("Fail initialisation"), DebugSort(4)]
    public bool FailInitialization { get; set; }

    /// <summary>Real seconds before any operation starts answering.</summary>
    [DisplayName("Latency seconds"), DebugRange(0, 60), DebugSort(5)]
    public float LatencySeconds { get; set; }
}
