using System.Text.Json;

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

    /// <summary>Reads the settings; never fails. Does not create the file.</summary>
    public GameSettings Load()
    {
        var settings = TryRead(out var problem) ?? new GameSettings();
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

    private GameSettings? TryRead(out string? problem)
    {
        problem = null;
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

        try
        {
            var settings = JsonSerializer.Deserialize<GameSettings>(bytes, SettingsJson.Options);
            problem = settings is null ? "the file holds null" : null;
            return settings;
        }
        catch (JsonException exception)
        {
            problem = exception.Message;
            return null;
        }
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
