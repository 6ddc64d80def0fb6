using System.ComponentModel;
using Skarnwing.Engine.Services.DebugConsole;

namespace Skarnwing.Engine.Services.Analytics;

/// <summary>How the local analytics behave; read live.</summary>
[Category(Category)]
public sealed class AnalyticsOptions
{
    /// <summary>Name of this options object in the services section of settings.json and in the debug console.</summary>
    public const string SectionName = "analytics";

    private const string Category = "Local Analytics";

    /// <summary>No connection: remote values never arrive (events are still written, as an SDK queues them).</summary>
    [DisplayName("Offline"), DebugSort(0)]
    public bool Offline { get; set; }

    /// <summary>Real seconds after initialisation until the remote values are ready.</summary>
    [DisplayName("Remote values seconds"), DebugRange(0, 60), DebugSort(1)]
    public float RemoteValuesSeconds { get; set; }

    /// <summary>Section of the remote-configuration files that this service reads.</summary>
    [Browsable(false)]
    public string RemoteSection { get; set; } = "analytics";
}
