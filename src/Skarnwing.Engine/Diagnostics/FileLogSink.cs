namespace Skarnwing.Engine.Diagnostics;

/// <summary>Appends plain log lines (mark-up stripped) to a text file.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _lock = new();
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            AutoFlush = true,
        };
    }

    public void Write(LogEntry entry)
    {
        lock (_lock)
        {
            _writer.Write('[');
            _writer.Write(entry.Type);
            _writer.Write("] ");
            _writer.WriteLine(entry.PlainMessage);
            if (entry.StackTrace.Length > 0)
            {
                _writer.WriteLine(entry.StackTrace);
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _writer.Dispose();
        }
    }
}
