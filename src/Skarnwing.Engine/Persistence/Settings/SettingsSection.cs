using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Skarnwing.Engine.Persistence.Settings;

/// <summary>
/// Base of every object in settings.json: keys this build does not know are kept here and written back on
/// save, so a newer build's settings survive a run of an older one and hand-added keys are not dropped.
/// </summary>
public abstract class SettingsSection
{
    /// <summary>Keys of this object that no property reads; kept as they were.</summary>
    [JsonExtensionData]
    public JsonObject? UnknownKeys { get; set; }
}
