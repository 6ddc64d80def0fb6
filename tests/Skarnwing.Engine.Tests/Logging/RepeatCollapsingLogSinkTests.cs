/*
 * Checks how RepeatCollapsingLogSink thins out repeated lines before they reach the sink it wraps.
 * Each test writes LogEntry values through it into a ListSink, which appends them to _written, so
 * that list shows exactly what was passed on and in which order. Counts of held-back repeats come
 * out at three moments: on Dispose, when a line leaves the recent set, and after a long run.
 */
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Tests.Logging;

public sealed class RepeatCollapsingLogSinkTests
{
    private readonly List<LogEntry> _written = [];

    [Fact]
    public void A_cycle_of_polling_lines_is_written_once_and_counted_on_dispose()
    {
        var sink = new RepeatCollapsingLogSink(new ListSink(_written));
        sink.Write(Info("start-up"));
        for (var i = 0; i < 20; i++)
        {
            sink.Write(Info("Polling: Starting check..."));
            sink.Write(Info("Polling: Check finished. Result: True"));
            sink.Write(Info("Polling: Next check in 30 seconds."));
        }

        // "start-up" and the first round's three lines make 4; the 19 later rounds are only
        // counted until Dispose.
        Assert.Equal(4, _written.Count);
        sink.Dispose();

        Assert.Equal(
        [
            "start-up", "Polling: Starting check...", "Polling: Check finished. Result: True", "Polling: Next check in 30 seconds.",
            "Repeated 19 more times: Polling: Starting check...", "Repeated 19 more times: Polling: Check finished. Result: True",
            "Repeated 19 more times: Polling: Next check in 30 seconds.",
        ], _written.Select(e => e.Message));
    }

    [Fact]
    public void Lines_differing_in_level_or_context_are_not_merged()
    {
        using var sink = new RepeatCollapsingLogSink(new ListSink(_written));
        sink.Write(Info("same"));
        sink.Write(new LogEntry(LogType.Warning, "same", string.Empty, null));
        sink.Write(new LogEntry(LogType.Log, "same", string.Empty, "Plane"));
        Assert.Equal(3, _written.Count);
    }

    [Fact]
    public void A_line_pushed_out_of_the_recent_set_has_its_count_written_and_is_logged_again()
    {
        using var sink = new RepeatCollapsingLogSink(new ListSink(_written));
        sink.Write(Info("poll"));
        sink.Write(Info("poll"));
        // These distinct lines fill the recent set, and the last one pushes "poll" out. Its count
        // is written just before that last line, hence index ^3, with the line itself at ^2 and
        // the new "poll" at ^1.
        for (var i = 0; i < RepeatCollapsingLogSink.RecentLines; i++)
        {
            sink.Write(Info("line " + i));
        }

        sink.Write(Info("poll"));
        var messages = _written.Select(e => e.Message).ToList();
        Assert.Equal("Repeated 1 more time: poll", messages[^3]);
        Assert.Equal("poll", messages[^1]);
    }

    [Fact]
    public void A_long_run_of_repeats_writes_a_count_every_so_often()
    {
        using var sink = new RepeatCollapsingLogSink(new ListSink(_written));
        // The bound is inclusive: one write is passed on and 2 * SummaryEvery repeats follow,
        // enough for exactly two counts.
        for (var i = 0; i <= 2 * RepeatCollapsingLogSink.SummaryEvery; i++)
        {
            sink.Write(Info("poll"));
        }

        Assert.Equal(["poll", "Repeated 1000 more times: poll", "Repeated 1000 more times: poll"], _written.Select(e => e.Message));
    }

    private static LogEntry Info(string message) => new(LogType.Log, message, string.Empty, null);

    private sealed class ListSink(List<LogEntry> entries) : ILogSink
    {
        public void Write(LogEntry entry) => entries.Add(entry);
    }
}
