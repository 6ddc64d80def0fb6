using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skarnwing.Engine.Services;

/// <summary>The JSON options of the stand-ins' own files: camel-case names, indented, forgiving of hand edits.</summary>
internal static class ServiceJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Compact form, for one-line records.</summary>
    public static readonly JsonSerializerOptions Compact = new(Options) { WriteIndented = false };
}
