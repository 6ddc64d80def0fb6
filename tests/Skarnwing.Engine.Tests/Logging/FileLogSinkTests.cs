/*
 * Checks that the file log sink keeps its disk use bounded by rotating, and that a write failure
 * disables it with a single warning instead of an exception. The first test writes to a sink
 * directly and reads the files after it closes; the second goes through the process-wide Log with
 * another sink listening.
 */
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Tests.Persistence;

namespace Skarnwing.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Past_its_cap_the_file_is_rotated_and_both_parts_stay_bounded()
    {
        var path = _folder.File("game.log");
        using (var sink = new FileLogSink(path, maxBytes: 4096))
        {
            // At 46 characters or more each, 500 lines exceed 23,000 bytes, well past what both
            // parts may hold together, so older text has to be dropped.
            for (var i = 0; i < 500; i++)
            {
                sink.Write(new LogEntry(LogType.Log, "line " + i + new string('x', 40), string.Empty, null));
            }
        }

        Assert.InRange(new FileInfo(path).Length, 1, 4096 + 200);
        // The lower bound shows that a file is moved aside only after reaching the cap; the extra
        // 200 bytes leave room for the line that crosses it.
        Assert.InRange(new FileInfo(path + FileLogSink.RotatedSuffix).Length, 4096, 4096 + 200);
        Assert.Contains("line 499", File.ReadAllText(path));
        Assert.Contains("the lines before this one are in 'game.log.1'", File.ReadAllText(path));
    }

    [Fact]
    public void A_full_disk_stops_the_file_log_with_one_warning_and_never_throws()
    {
        if (!File.Exists("/dev/full"))
        {
            return; // The full-disk device is a Linux one.
        }

        var others = new List<LogEntry>();
        var console = new ListSink(others);
        var sink = new FileLogSink("/dev/full");
        Log.AddSink(sink);
        // This second sink keeps working, so it receives the warning about the failed one.
        Log.AddSink(console);
        try
        {
            Log.Info("first");
            Log.Info("second");
            Log.Error("third");
        }
        finally
        {
            Log.RemoveSink(sink);
            Log.RemoveSink(console);
        }

        Assert.True(sink.HasFailed);
        // Other tests may log through the process-wide sinks meanwhile; only this sink's warning counts.
        var warning = Assert.Single(others, e => e.Message.Contains("'/dev/full' cannot be written", StringComparison.Ordinal));
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Empty(warning.StackTrace);
        sink.Dispose();
        // A repeated Dispose must not throw, even after a failed write.
        sink.Dispose();
    }

    // Process-wide sinks hear every test's thread at once, so the list is written under a lock.
    private sealed class ListSink(List<LogEntry> entries) : ILogSink
    {
        public void Write(LogEntry entry)
        {
            lock (entries)
            {
                entries.Add(entry);
            }
        }
    }
}
