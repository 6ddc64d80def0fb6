using System.Text.Json;
using System.Text.Json.Serialization;
using Skarnwing.Engine.Persistence.Settings;

namespace Skarnwing.Engine.Services;

/// <summary>
/// The JSON options of the stand-ins' own files: those of settings.json (camel-case names, indented,
/// forgiving of hand edits), with enumerations written by name so the files read well.
/// </summary>
internal static class ServiceJson
{
    public static readonly JsonSerializerOptions Options = new(SettingsJson.Options)
    {
        Converters = { new JsonStringEnumConverter() },
    };
}
