namespace Skarnwing.Engine.Diagnostics;

/// <summary>
/// Collects the messages logged on the current thread while it is open; tests use it to read the log
/// without seeing other tests' messages.
/// </summary>
public sealed class LogCapture : IDisposable
{
    [ThreadStatic]
    private static List<LogCapture>? _open;

    private readonly List<LogEntry> _entries = [];

    public LogCapture()
    {
        (_open ??= []).Add(this);
    }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public bool Contains(string fragment, LogType? type = null)
    {
        foreach (var e in _entries)
        {
            if ((type is null || e.Type == type) && e.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int Count(LogType type)
    {
        var n = 0;
        foreach (var e in _entries)
        {
            if (e.Type == type)
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose() => _open?.Remove(this);

    internal static void Deliver(LogEntry entry)
    {
        if (_open is null)
        {
            return;
        }

        foreach (var capture in _open)
        {
            capture._entries.Add(entry);
        }
    }
}
