using System.Globalization;
using System.Text;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.DevTools;

/// <summary>
/// The messages of a run, kept for a player's report: the newest <see cref="Capacity"/> entries in arrival order,
/// and a count of the older ones that made room. Safe to add to from any thread; every read and write holds
/// one lock, so a text being rendered is never torn by a message logged meanwhile.
/// </summary>
public sealed class RuntimeLogBuffer
{
    /// <summary>Entries kept by default: a long session's worth, without letting memory grow without end.</summary>
    public const int DefaultCapacity = 10_000;

    // The text reserves this many characters per entry before rendering.
    private const int CharactersPerEntry = 128;

    private readonly object _sync = new();
    private readonly Queue<RuntimeLogEntry> _entries = new();
    private long _dropped;

    public RuntimeLogBuffer(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    public int Count
    {
        get
        {
            lock (_sync)
            {
                return _entries.Count;
            }
        }
    }

    /// <summary>Entries dropped to keep the buffer at its capacity.</summary>
    public long Dropped
    {
        get
        {
            lock (_sync)
            {
                return _dropped;
            }
        }
    }

    public void Add(RuntimeLogEntry entry)
    {
        lock (_sync)
        {
            if (_entries.Count == Capacity)
            {
                _entries.Dequeue();
                _dropped++;
            }

            _entries.Enqueue(entry);
        }
    }

    /// <summary>
    /// The header lines, a line naming the dropped entries when there are any, an empty line, then each entry:
    /// its UTC time in round-trip form, the type and the message, the stack trace on the next lines when there
    /// is one, and an empty line. Lines end with a single line feed.
    /// </summary>
    public string Render(IReadOnlyList<string> header)
    {
        ArgumentNullException.ThrowIfNull(header);
        lock (_sync)
        {
            var text = new StringBuilder((_entries.Count + header.Count + 2) * CharactersPerEntry);
            foreach (var line in header)
            {
                text.Append(line).Append('\n');
            }

            if (_dropped > 0)
            {
                text.Append("Dropped ").Append(_dropped.ToString(CultureInfo.InvariantCulture))
                    .Append(" older entries; the last ").Append(Capacity.ToString(CultureInfo.InvariantCulture))
                    .Append(" are kept").Append('\n');
            }

            text.Append('\n');
            foreach (var entry in _entries)
            {
                text.Append(entry.TimeUtc.ToString("O", CultureInfo.InvariantCulture)).Append(" [")
                    .Append(entry.Type.ToString()).Append("] ").Append(entry.Message).Append('\n');
                if (!string.IsNullOrEmpty(entry.StackTrace))
                {
                    text.Append(entry.StackTrace.ReplaceLineEndings("\n").TrimEnd('\n')).Append('\n');
                }

                text.Append('\n');
            }

            return text.ToString();
        }
    }

    public void Clear()
    {
        lock (_sync)
        {
            _entries.Clear();
            _dropped = 0;
        }
    }
}
