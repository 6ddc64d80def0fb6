using System.Buffers;

namespace Skarnwing.Engine.Persistence;

/// <summary>
/// A preference store kept in one JSON file. Values are read once at construction; <see cref="PreferenceStore.Flush"/>
/// writes the file atomically and keeps the previous copy beside it as "&lt;file&gt;.bak". A damaged file is
/// renamed aside with a timestamp and the backup is read instead; when both are unusable the store starts empty
/// and reports an error. Nothing already on disk is ever deleted by a load.
/// </summary>
public sealed class JsonFilePreferenceStore : PreferenceStore
{
    /// <summary>File name of the main store in the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>File name of the plain store, for the few keys kept outside the obscuring layer.</summary>
    public const string PlainFileName = "plainprefs.json";

    /// <summary>Suffix of the backup that holds the copy before the last flush.</summary>
    public const string BackupSuffix = ".bak";

    private const string Tag = "[PreferenceStore] ";

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Action<PersistenceLogLevel, string> _log;
    private bool _lastFlushFailed;

    /// <summary>Opens the store at <paramref name="path"/>, reading what is there.</summary>
    /// <param name="path">The store's file; its folder is created when missing.</param>
    /// <param name="timeProvider">Clock for the timestamp in the name of a damaged copy.</param>
    /// <param name="log">Receives warnings and errors; ignored when null.</param>
    public JsonFilePreferenceStore(string path, TimeProvider timeProvider, Action<PersistenceLogLevel, string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(timeProvider);
        FilePath = Path.GetFullPath(path);
        BackupPath = FilePath + BackupSuffix;
        _log = log ?? ((_, _) => { });
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Start-up goes on with the values in memory; every flush reports the failure.
            _log(PersistenceLogLevel.Error, Tag + "Cannot create the folder of " + FilePath + ": " + exception.Message);
        }

        Load(timeProvider);
    }

    /// <summary>Full path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the backup file.</summary>
    public string BackupPath { get; }

    private protected override bool Persist()
    {
        try
        {
            _buffer.ResetWrittenCount();
            PreferenceFileFormat.Write(_buffer, Values);
            AtomicFile.Write(FilePath, _buffer.WrittenSpan, BackupPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The loop flushes every frame that changed something; one line per failure streak is enough.
            if (!_lastFlushFailed)
            {
                _log(PersistenceLogLevel.Error, Tag + "Could not write " + FilePath + ": " + exception.Message);
            }

            _lastFlushFailed = true;
            return false;
        }

        if (_lastFlushFailed)
        {
            _log(PersistenceLogLevel.Info, Tag + "Writing " + FilePath + " works again.");
            _lastFlushFailed = false;
        }

        return true;
    }

    private void Load(TimeProvider timeProvider)
    {
        var main = TryReadFile(FilePath, out var mainProblem);
        if (main == ReadOutcome.Loaded)
        {
            return;
        }

        var mainAside = main == ReadOutcome.Damaged ? KeepAside(FilePath, timeProvider) : null;
        var backup = TryReadFile(BackupPath, out var backupProblem);
        var backupAside = backup == ReadOutcome.Damaged ? KeepAside(BackupPath, timeProvider) : null;

        switch (main, backup)
        {
            case (ReadOutcome.Missing, ReadOutcome.Missing):
                // First run: nothing saved yet.
                return;
            case (_, ReadOutcome.Loaded):
                _log(PersistenceLogLevel.Warning, Tag + FilePath + Describe(main, mainProblem, mainAside) + "; values read from the backup.");
                // Puts a sound main file back at the next flush.
                IsDirty = true;
                return;
            default:
                _log(
                    PersistenceLogLevel.Error,
                    Tag + FilePath + Describe(main, mainProblem, mainAside) + " and its backup" + Describe(backup, backupProblem, backupAside)
                    + "; starting with no saved values.");
                return;
        }
    }

    private ReadOutcome TryReadFile(string path, out string problem)
    {
        byte[] bytes;

        // A first run has no files yet: asked first so that a normal start throws (and pays for) no exception.
        if (!File.Exists(path))
        {
            problem = "is missing";
            return ReadOutcome.Missing;
        }

        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "is missing";
            return ReadOutcome.Missing;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
            return ReadOutcome.Damaged;
        }

        if (PreferenceFileFormat.TryRead(bytes, Values, out problem))
        {
            return ReadOutcome.Loaded;
        }

        return ReadOutcome.Damaged;
    }

    private string? KeepAside(string path, TimeProvider timeProvider)
    {
        try
        {
            return AtomicFile.MoveAside(path, "damaged", timeProvider);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log(PersistenceLogLevel.Error, Tag + "Could not keep the damaged file " + path + " aside: " + exception.Message);
            return null;
        }
    }

    private static string Describe(ReadOutcome outcome, string problem, string? asidePath) => outcome switch
    {
        ReadOutcome.Missing => " is missing",
        _ => " is damaged (" + problem + ")" + (asidePath is null ? string.Empty : ", kept as " + Path.GetFileName(asidePath)),
    };

    private enum ReadOutcome
    {
        Loaded,
        Missing,
        Damaged,
    }
}
