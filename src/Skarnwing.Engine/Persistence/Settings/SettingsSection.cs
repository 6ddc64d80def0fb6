using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skarnwing.Engine.Persistence.Settings;

/// <summary>
/// Base of every object in settings.json: keys this build does not know are kept here and written back on
/// save, so a newer build's settings survive a run of an older one and hand-added keys are not dropped.
/// </summary>
public abstract class SettingsSection
{
    /// <summary>Keys of this object that no property reads; kept as they were.</summary>
    /// <remarks>A dictionary, not a JsonObject: System.Text.Json writes a JsonObject extension as a nameless,
    /// invalid nested object (dotnet/runtime#97225).</remarks>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? UnknownKeys { get; set; }
}
