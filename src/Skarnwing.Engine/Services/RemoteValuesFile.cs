using System.Text.Json;
using System.Text.Json.Nodes;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Services;

/// <summary>
/// Reads the remote values that the local "servers" hand out: the game's remote-configuration file (its
/// Content/remote-config.json) with the overrides file of the data folder on top. Both are JSON objects with
/// one object per source ("analytics", "cloud") mapping keys to values; strings are taken as they are,
/// numbers and booleans as their JSON text, objects and arrays as their compact JSON text.
/// </summary>
internal static class RemoteValuesFile
{
    /// <summary>File in the data folder whose values replace those of the game's file.</summary>
    public const string OverridesFileName = "remote-config-overrides.json";

    public static Dictionary<string, string> Load(string? contentPath, string? overridesPath, string section, string tag)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        Merge(values, contentPath, section, tag);
        Merge(values, overridesPath, section, tag);
        return values;
    }

    private static void Merge(Dictionary<string, string> values, string? path, string section, string tag)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (root is not JsonObject rootObject)
            {
                Log.Error(tag + "Remote values in " + Path.GetFileName(path) + " are not a JSON object; ignored.");
                return;
            }

            if (rootObject[section] is not JsonObject sectionValues)
            {
                return;
            }

            foreach (var (key, node) in sectionValues)
            {
                values[key] = ToText(node);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error(tag + "Remote values in " + Path.GetFileName(path) + " could not be read (" + e.Message + "); ignored.");
        }
    }

    private static string ToText(JsonNode? node) => node?.GetValueKind() switch
    {
        null or JsonValueKind.Null => string.Empty,
        JsonValueKind.String => node.GetValue<string>(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        // Numbers keep their JSON text; objects and arrays become compact JSON text.
        _ => node.ToJsonString(),
    };
}
