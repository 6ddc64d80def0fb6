using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skarnwing.Core.Serialization;

/// <summary>
/// The one set of JSON options of the game, for configuration assets, feature documents and saves alike:
/// public fields included, member names exactly as declared, numbers in the invariant form, enums as their
/// numbers, written indented. Authored files may carry comments and trailing commas. The contracts of the
/// game's own documents and assets come from <see cref="GameJsonContext"/>, written at build time.
/// </summary>
public static class GameJson
{
    public static JsonSerializerOptions Options { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            WriteIndented = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            TypeInfoResolver = GameJsonContext.Resolver,
        };
        options.MakeReadOnly();
        return options;
    }
}
