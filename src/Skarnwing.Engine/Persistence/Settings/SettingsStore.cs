using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skarnwing.Engine.Persistence.Settings;

/// <summary>
/// Reads and writes settings.json. A missing file gives the defaults; a file that cannot be read is renamed
/// aside with a timestamp and the defaults are used, with a warning. Saves are atomic.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>File name of the settings in the data folder.</summary>
    public const string DefaultFileName = "settings.json";

    private const string Tag = "[Settings] ";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // The sections a bad value may knock out one at a time, by their names in the file.
    private static readonly (string Name, Type Type)[] Sections =
    [
        ("window", typeof(WindowSettings)),
        ("network", typeof(NetworkSettings)),
        ("promoCode", typeof(PromoCodeSettings)),
        ("content", typeof(ContentSettings)),
        ("services", typeof(JsonObject)),
    ];

    private readonly TimeProvider _timeProvider;
    private readonly Action<PersistenceLogLevel, string> _log;

    /// <summary>Settings kept at <paramref name="path"/>.</summary>
    /// <param name="path">The settings file.</param>
    /// <param name="timeProvider">Clock for the timestamp in the name of a bad copy.</param>
    /// <param name="log">Receives warnings and errors; ignored when null.</param>
    public SettingsStore(string path, TimeProvider timeProvider, Action<PersistenceLogLevel, string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(timeProvider);
        FilePath = Path.GetFullPath(path);
        _timeProvider = timeProvider;
        _log = log ?? ((_, _) => { });
    }

    /// <summary>Full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Reads the settings; never fails. Does not create the file, except to put back a repaired copy when one
    /// section held a value it cannot take (the original is kept aside).
    /// </summary>
    public GameSettings Load()
    {
        var settings = TryRead(out var problem, out var badSections) ?? new GameSettings();
        settings.AttachLog(_log);
        if (problem is not null)
        {
            var aside = KeepAside();
            _log(
                PersistenceLogLevel.Warning,
                Tag + FilePath + " could not be read (" + problem + "); using the defaults"
                + (aside is null ? "." : ", the bad copy is kept as " + Path.GetFileName(aside) + "."));
        }

        settings.Repair();
        if (problem is null && badSections is not null)
        {
            // The other sections (probe addresses among them) are kept; the file is written back repaired so
            // that the next run reads them too, with the original set aside untouched.
            var aside = KeepAside();
            _log(
                PersistenceLogLevel.Warning,
                Tag + FilePath + ": " + badSections + "; only that section uses its defaults"
                + (aside is null ? "." : ", the original is kept as " + Path.GetFileName(aside) + "."));
            if (aside is not null)
            {
                Save(settings);
            }
        }

        return settings;
    }

    /// <summary>Writes the settings atomically, unknown keys included. Returns false (and logs) on failure.</summary>
    public bool Save(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(settings, SettingsJson.Options));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log(PersistenceLogLevel.Error, Tag + "Could not write " + FilePath + ": " + exception.Message);
            return false;
        }
    }

    private GameSettings? TryRead(out string? problem, out string? badSections)
    {
        problem = null;
        badSections = null;
        byte[] bytes;

        // No file is the usual case (defaults in code): asked first so that a normal start throws no exception.
        if (!File.Exists(FilePath))
        {
            return null;
        }

        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
            return null;
        }

        var json = ByteOrderMark.Skip(bytes);
        try
        {
            var settings = JsonSerializer.Deserialize<GameSettings>(json.Span, SettingsJson.Options);
            problem = settings is null ? "the file holds null" : null;
            return settings;
        }
        catch (JsonException exception)
        {
            problem = exception.Message;
        }

        // A well-formed file with one bad value (a width past the int range) loses only that section.
        var repaired = WithoutBadSections(json, out badSections);
        if (repaired is null)
        {
            return null;
        }

        try
        {
            var settings = repaired.Deserialize<GameSettings>(SettingsJson.Options);
            if (settings is not null)
            {
                problem = null;
                return settings;
            }
        }
        catch (JsonException)
        {
            // Reported with the first problem.
        }

        badSections = null;
        return null;
    }

    /// <summary>
    /// The file's top-level object without the known sections that do not read as their type, or null when the
    /// text is no JSON object or no single section is to blame. <paramref name="badSections"/> names them.
    /// </summary>
    private static JsonObject? WithoutBadSections(ReadOnlyMemory<byte> json, out string? badSections)
    {
        badSections = null;
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(json.Span, new JsonNodeOptions { PropertyNameCaseInsensitive = true }, DocumentOptions) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }

        if (root is null)
        {
            return null;
        }

        List<string>? removed = null;
        foreach (var (name, type) in Sections)
        {
            if (root[name] is not { } node)
            {
                continue;
            }

            try
            {
                if (node.Deserialize(type, SettingsJson.Options) is not null)
                {
                    continue;
                }
            }
            catch (JsonException exception)
            {
                (removed ??= []).Add(name + " is not valid (" + exception.Message + ")");
                root.Remove(name);
                continue;
            }

            (removed ??= []).Add(name + " is null");
            root.Remove(name);
        }

        if (removed is null)
        {
            return null;
        }

        badSections = string.Join("; ", removed);
        return root;
    }

    private string? KeepAside()
    {
        try
        {
            return AtomicFile.MoveAside(FilePath, "bad", _timeProvider);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log(PersistenceLogLevel.Error, Tag + "Could not keep the bad file " + FilePath + " aside: " + exception.Message);
            return null;
        }
    }
}
