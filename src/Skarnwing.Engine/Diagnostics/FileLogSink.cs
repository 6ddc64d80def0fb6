namespace Skarnwing.Engine.Diagnostics;

/// <summary>
/// Appends plain log lines (mark-up stripped) to a text file. The file is capped: past
/// <see cref="MaxBytes"/> it is renamed to "&lt;path&gt;.1" (replacing an older one) and a fresh file goes on,
/// so an endless run keeps at most two files' worth of log. A write that fails (a full disk) stops the file
/// log for the rest of the run with one warning on the other sinks; it never throws into the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the file is rotated unless the constructor says otherwise.</summary>
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    /// <summary>Suffix of the rotated copy.</summary>
    public const string RotatedSuffix = ".1";

    private readonly object _lock = new();
    private readonly string _path;
    private StreamWriter? _writer;
    private bool _failed;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024L);
        _path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _writer = Open(_path);
    }

    /// <summary>Size past which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>True once a write failed; nothing more goes to the file.</summary>
    public bool HasFailed => _failed;

    public void Write(LogEntry entry)
    {
        string? failure = null;
        lock (_lock)
        {
            if (_writer is null)
            {
                return;
            }

            try
            {
                WriteEntry(_writer, entry);
                if (_writer.BaseStream.Position >= MaxBytes)
                {
                    Rotate();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                failure = e.Message;
                Fail();
            }
        }

        if (failure is not null)
        {
            // Outside the lock: the warning comes back through this sink, which now ignores it.
            Log.Warning($"The log file '{_path}' cannot be written ({failure}); the rest of this run is logged to the console only.");
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            CloseQuietly();
        }
    }

    private static StreamWriter Open(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    private static void WriteEntry(StreamWriter writer, LogEntry entry)
    {
        writer.Write(entry.LinePrefix);
        writer.Write(" [");
        writer.Write(entry.Type);
        writer.Write("] ");
        writer.WriteLine(entry.PlainMessage);
        if (entry.StackTrace.Length > 0)
        {
            writer.WriteLine(entry.StackTrace);
        }
    }

    private void Rotate()
    {
        CloseQuietly();
        var rotated = _path + RotatedSuffix;
        File.Move(_path, rotated, overwrite: true);
        _writer = Open(_path);
        WriteEntry(_writer, new LogEntry(LogType.Log,
            $"The log reached {MaxBytes / 1024} KB; the lines before this one are in '{Path.GetFileName(rotated)}'.",
            string.Empty, null));
    }

    private void Fail()
    {
        _failed = true;
        CloseQuietly();
    }

    private void CloseQuietly()
    {
        var writer = _writer;
        _writer = null;
        if (writer is null)
        {
            return;
        }

        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bytes still buffered are lost with the disk space; the stream is closed either way.
            try
            {
                writer.BaseStream.Dispose();
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                // Nothing more can be done for a file on a full disk.
            }
        }
    }
}
