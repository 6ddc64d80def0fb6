using System.Text.Json;

namespace Skarnwing.Engine.Persistence.Settings;

/// <summary>The one set of JSON options for settings.json: camel-case names, indented, forgiving of hand edits.</summary>
internal static class SettingsJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        TypeInfoResolver = EngineJsonContext.Resolver,
    };
}
