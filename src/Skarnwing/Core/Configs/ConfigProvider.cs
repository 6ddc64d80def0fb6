using System.Reflection;
using System.Text.Json;
using Skarnwing.Core.Serialization;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Core.Configs;

/// <summary>
/// Every game-wide configuration asset, loaded once when the provider is built and looked up by exact type.
/// An asset is a JSON file under the configs folder of the content, <c>{"type": "MetaConfiguration",
/// "data": {...}}</c>, whose type is a class marked with <see cref="ConfigAssetAttribute"/>. Files load in
/// the ordinal order of their paths; of two assets of one type the later wins. A file that cannot be read
/// is logged with its error and, when its type is known (from the file or from its name), that type is
/// served with its code defaults, so a broken asset never stops the game from starting.
/// </summary>
public sealed class ConfigProvider
{
    /// <summary>Name of the configs folder inside the game's content folder.</summary>
    public const string FolderName = "_Configs";

    private const string Tag = "[ConfigProvider] ";

    private static readonly Lazy<Dictionary<string, Type>> AssetTypes = new(FindAssetTypes);

    private readonly Dictionary<Type, object> _cache = [];

    /// <summary>Loads the configs shipped with the game.</summary>
    public ConfigProvider()
        : this(DefaultFolder)
    {
    }

    /// <summary>Loads every asset under <paramref name="folder"/> and its subfolders.</summary>
    public ConfigProvider(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        LoadAll();
    }

    /// <summary>The configs folder beside the program: Content/_Configs.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", FolderName);

    public string Folder { get; }

    /// <summary>
    /// The asset of exactly type <typeparamref name="T"/>; an asset of a derived type does not count.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No asset of that type was loaded.</exception>
    public T Get<T>() where T : class =>
        _cache.TryGetValue(typeof(T), out var asset)
            ? (T)asset
            : throw new KeyNotFoundException("Config " + typeof(T).Name + " not found in Resources/Configs");

    /// <summary>The asset of exactly type <typeparamref name="T"/>, or null when none was loaded.</summary>
    public T? TryGet<T>() where T : class => _cache.TryGetValue(typeof(T), out var asset) ? (T)asset : null;

    private void LoadAll()
    {
        if (!Directory.Exists(Folder))
        {
            Log.Error(Tag + "The configs folder '" + Folder + "' does not exist; no configuration assets are loaded.");
            return;
        }

        var files = Directory.GetFiles(Folder, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            Load(file);
        }
    }

    private void Load(string file)
    {
        var name = Path.GetRelativePath(Folder, file);
        string? typeName = null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            {
                throw new JsonException("The file has no \"type\" text naming its config type.");
            }

            typeName = typeElement.GetString()!;
            if (!AssetTypes.Value.TryGetValue(typeName, out var type))
            {
                Log.Error(Tag + "'" + name + "' names the unknown config type '" + typeName + "'; it is skipped.");
                return;
            }

            var asset = root.TryGetProperty("data", out var data)
                ? data.Deserialize(type, GameJson.Options)
                : Activator.CreateInstance(type);
            _cache[type] = asset ?? throw new JsonException("The \"data\" of the file is null.");
            if (asset is ILintedConfig linted)
            {
                ReportLint(name, linted);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            UseDefaultsAfterFailure(name, typeName ?? Path.GetFileNameWithoutExtension(file), e);
        }
    }

    private static void ReportLint(string name, ILintedConfig asset)
    {
        var problems = new List<string>();
        asset.Lint(problems);
        foreach (var problem in problems)
        {
            Log.Error(Tag + "'" + name + "': " + problem + ".");
        }
    }

    private void UseDefaultsAfterFailure(string name, string typeName, Exception error)
    {
        if (!AssetTypes.Value.TryGetValue(typeName, out var type))
        {
            Log.Error(Tag + "Cannot read '" + name + "': " + error.Message + " Its config type is unknown; it is skipped.");
            return;
        }

        if (_cache.ContainsKey(type))
        {
            Log.Error(Tag + "Cannot read '" + name + "': " + error.Message + " The " + typeName +
                      " loaded before it stays in use.");
            return;
        }

        Log.Error(Tag + "Cannot read '" + name + "': " + error.Message + " " + typeName + " uses its code defaults.");
        _cache[type] = Activator.CreateInstance(type)!;
    }

    private static Dictionary<string, Type> FindAssetTypes()
    {
        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in typeof(ConfigProvider).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<ConfigAssetAttribute>() is null)
            {
                continue;
            }

            if (!types.TryAdd(type.Name, type))
            {
                Log.Error(Tag + "Two config types are named '" + type.Name + "'; only " + types[type.Name].FullName +
                          " can be loaded.");
            }
        }

        return types;
    }
}
