using System.Globalization;

namespace Skarnwing.Engine.Diagnostics;

/// <summary>
/// Passes log lines on to another sink, but a line identical to one of the last few distinct lines (same
/// level, text and context) is only counted. The count is written as one "Repeated N more times: ..." line
/// when that line drops out of the recent set, when the count reaches <see cref="SummaryEvery"/>, and on
/// dispose. Idle loops that log the same few lines on a timer (network polling) then cost a few lines per
/// run instead of a steady stream.
/// </summary>
public sealed class RepeatCollapsingLogSink : ILogSink, IDisposable
{
    /// <summary>How many distinct recent lines are remembered.</summary>
    public const int RecentLines = 32;

    /// <summary>A pending count is written out once it reaches this many repeats.</summary>
    public const int SummaryEvery = 1000;

    private readonly object _lock = new();
    private readonly ILogSink _inner;
    private readonly Slot[] _slots = new Slot[RecentLines];
    private long _sequence;

    public RepeatCollapsingLogSink(ILogSink inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
    }

    public void Write(LogEntry entry)
    {
        LogEntry? summary = null;
        var pass = false;
        lock (_lock)
        {
            _sequence++;
            var index = Find(entry);
            if (index >= 0)
            {
                ref var slot = ref _slots[index];
                slot.LastSeen = _sequence;
                slot.Repeats++;
                if (slot.Repeats >= SummaryEvery)
                {
                    summary = Summary(slot.Entry!, slot.Repeats);
                    slot.Repeats = 0;
                }
            }
            else
            {
                ref var slot = ref _slots[Oldest()];
                if (slot.Entry is not null && slot.Repeats > 0)
                {
                    summary = Summary(slot.Entry, slot.Repeats);
                }

                slot = new Slot { Entry = entry, LastSeen = _sequence };
                pass = true;
            }
        }

        // Written outside the lock so that a sink which logs about itself cannot deadlock here.
        if (summary is not null)
        {
            _inner.Write(summary);
        }

        if (pass)
        {
            _inner.Write(entry);
        }
    }

    /// <summary>Writes the counts still pending; the inner sink is not disposed (its owner does that).</summary>
    public void Dispose()
    {
        var pending = new List<(long Seen, LogEntry Summary)>();
        lock (_lock)
        {
            for (var i = 0; i < _slots.Length; i++)
            {
                if (_slots[i].Entry is { } e && _slots[i].Repeats > 0)
                {
                    pending.Add((_slots[i].LastSeen, Summary(e, _slots[i].Repeats)));
                }

                _slots[i] = default;
            }
        }

        pending.Sort((a, b) => a.Seen.CompareTo(b.Seen));
        foreach (var (_, summary) in pending)
        {
            _inner.Write(summary);
        }
    }

    private static LogEntry Summary(LogEntry entry, int repeats) =>
        new(entry.Type,
            "Repeated " + repeats.ToString(CultureInfo.InvariantCulture)
            + (repeats == 1 ? " more time: " : " more times: ") + entry.Message,
            string.Empty, entry.Context);

    private int Find(LogEntry entry)
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            var e = _slots[i].Entry;
            if (e is not null && e.Type == entry.Type
                && string.Equals(e.Message, entry.Message, StringComparison.Ordinal)
                && string.Equals(e.Context, entry.Context, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private int Oldest()
    {
        var oldest = 0;
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Entry is null)
            {
                return i;
            }

            if (_slots[i].LastSeen < _slots[oldest].LastSeen)
            {
                oldest = i;
            }
        }

        return oldest;
    }

    private struct Slot
    {
        public LogEntry? Entry;
        public long LastSeen;
        public int Repeats;
    }
}
