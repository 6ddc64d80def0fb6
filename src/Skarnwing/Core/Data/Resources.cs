using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Skarnwing.Core.Serialization;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Core.Data;

/// <summary>
/// The game's built-in resource store, looked up by path: data assets are JSON files under
/// Content/Resources ("TerrainDecorHolder" is Content/Resources/TerrainDecorHolder.json), templates are the
/// host's registered builders. Assets put in with <see cref="Register"/> (tests, tools) stand in front of the
/// files, for the current host only, and a name registered as a plain asset is not a template even when a
/// builder of that name exists. Names are checked against a strict pattern before they touch the disk.
/// </summary>
public static partial class Resources
{
    /// <summary>Name of the resources folder inside the game's content folder.</summary>
    public const string FolderName = "Resources";

    private static readonly ConditionalWeakTable<GameHost, Dictionary<string, object>> Registered = new();

    /// <summary>The resources folder beside the program: Content/Resources.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", FolderName);

    /// <summary>Puts <paramref name="asset"/> under <paramref name="name"/> for the current host.</summary>
    public static void Register(string name, object asset) => AssetsOfHost()[name] = asset;

    /// <summary>Takes back what <see cref="Register"/> put under <paramref name="name"/>.</summary>
    public static void Unregister(string name) => AssetsOfHost().Remove(name);

    /// <summary>
    /// The data asset at <paramref name="name"/> as a <typeparamref name="T"/>, or null when there is none,
    /// it is of another kind or its file cannot be read (logged).
    /// </summary>
    public static T? Load<T>(string name) where T : class
    {
        if (AssetsOfHost().TryGetValue(name, out var asset))
        {
            return asset as T;
        }

        if (!IsSafeName(name))
        {
            return null;
        }

        var path = Path.Combine(DefaultFolder, name.Replace('/', Path.DirectorySeparatorChar) + ".json");
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), GameJson.Options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("[Resources] Cannot read '" + name + "': " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The text resource at <paramref name="name"/> (a ".txt" file, or a string registered under the name), or
    /// null when there is none or it cannot be read (logged).
    /// </summary>
    public static string? LoadText(string name)
    {
        if (AssetsOfHost().TryGetValue(name, out var asset))
        {
            return asset as string;
        }

        if (!IsSafeName(name))
        {
            return null;
        }

        var path = Path.Combine(DefaultFolder, name.Replace('/', Path.DirectorySeparatorChar) + ".txt");
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Resources] Cannot read '" + name + "': " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// True when <paramref name="name"/> is a template of the current host; a resource of that name that is
    /// something else (a registered plain asset) counts as no template.
    /// </summary>
    public static bool IsTemplate(string name)
    {
        var host = GameHost.Current;
        return host is not null && !AssetsOfHost().ContainsKey(name) && host.Templates.Contains(name);
    }

    /// <summary>Paths of letters, digits and underscores, in folders split by '/', nothing else.</summary>
    public static bool IsSafeName(string name) => !string.IsNullOrEmpty(name) && SafeName().IsMatch(name);

    private static Dictionary<string, object> AssetsOfHost()
    {
        var host = GameHost.Current;
        return host is null ? [] : Registered.GetValue(host, static _ => new Dictionary<string, object>(StringComparer.Ordinal));
    }

    [GeneratedRegex("^[A-Za-z0-9_]+(/[A-Za-z0-9_]+)*$")]
    private static partial Regex SafeName();
}
