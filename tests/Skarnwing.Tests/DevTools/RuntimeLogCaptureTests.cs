/*
 * Tests the runtime log at two levels. Format and capacity are checked on separate
 * RuntimeLogBuffer instances with entries of a fixed time, so the exact text can be predicted.
 * Capture, file, sharing and clipboard go through the static RuntimeLogCapture, whose content is
 * shared by the whole process, so those tests look for single fragments instead of comparing the
 * full text.
 */
using System.Text;
using Skarnwing.Core.Composition;
using Skarnwing.DevTools;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.Clipboard;
using Skarnwing.Engine.Services.Urls;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.DevTools;

// The capture is process-wide: other tests' messages arrive in it too, so these tests look for their own.
[Collection(StaticsCollection.Name)]
public sealed class RuntimeLogCaptureTests
{
    /// <summary>
    /// The fixed UTC time appears in the rendered text as 2026-12-18T09:15:02.0000000Z.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 18, 9, 15, 2, DateTimeKind.Utc);

    private static RuntimeLogEntry Entry(string message, string stack = "", LogType type = LogType.Log) =>
        new(Noon, type, message, stack);

    [Fact]
    public void Starting_twice_captures_each_message_once()
    {
        // The result is ignored because an earlier test may have started the capture already; only
        // the second call is certain to return false.
        RuntimeLogCapture.Start();
        Assert.False(RuntimeLogCapture.Start());
        // A new GUID makes the message unique in the shared capture, so finding it twice could
        // only mean that it was captured twice.
        var marker = "marker " + Guid.NewGuid().ToString("N");

        Log.Warning(marker);

        var text = RuntimeLogCapture.GetAllText();
        Assert.Equal(1, CountOf(text, marker));
        Assert.Contains("[Warning] " + marker + "\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_messages_the_text_is_the_four_header_lines_and_an_empty_line()
    {
        var header = RuntimeLogCapture.HeaderLines();

        // A new buffer is empty whatever the process-wide capture holds.
        var text = new RuntimeLogBuffer().Render(header);

        Assert.Equal(string.Join("\n", header) + "\n\n", text);
        // Assert.Collection also fixes the number of lines: it fails unless there are exactly
        // four.
        Assert.Collection(header,
            l => Assert.Matches(@"^Skarnwing\.Engine \S+$", l),
            l => Assert.Matches(@"^App com\.quillmoth\.skarn \S+$", l),
            l => Assert.StartsWith("Platform ", l, StringComparison.Ordinal),
            l => Assert.StartsWith("Device " + Environment.MachineName + " ", l, StringComparison.Ordinal));
    }

    [Fact]
    public void An_entry_is_its_time_type_and_message_then_its_stack_trace_then_an_empty_line()
    {
        var buffer = new RuntimeLogBuffer();
        buffer.Add(Entry("plain"));
        // The stack trace mixes line endings and ends with a line break. The output must use plain
        // line feeds and still have just one empty line after the entry.
        buffer.Add(Entry("broke", "at A()\r\nat B()\n", LogType.Error));

        var body = buffer.Render([]);

        // With no header lines the text still begins with the empty line that separates header and
        // entries.
        Assert.Equal("\n" +
                     "2026-12-18T09:15:02.0000000Z [Log] plain\n\n" +
                     "2026-12-18T09:15:02.0000000Z [Error] broke\nat A()\nat B()\n\n", body);
    }

    [Fact]
    public void Past_ten_thousand_messages_the_oldest_go_and_the_header_counts_them()
    {
        var buffer = new RuntimeLogBuffer();
        // The loop includes the capacity itself and so adds 10,001 messages, 0 to 10000. Exactly
        // one, message 0, has to go.
        for (var i = 0; i <= RuntimeLogBuffer.DefaultCapacity; i++)
        {
            buffer.Add(Entry("message " + i));
        }

        var text = buffer.Render(["header"]);

        Assert.Equal(10_000, buffer.Count);
        Assert.Equal(1, buffer.Dropped);
        Assert.StartsWith("header\nDropped 1 older entries; the last 10000 are kept\n\n" +
                          "2026-12-18T09:15:02.0000000Z [Log] message 1\n", text, StringComparison.Ordinal);
        Assert.EndsWith("[Log] message 10000\n\n", text, StringComparison.Ordinal);
        // The line feed at the end matters: without it a search for a number could match the start
        // of a longer one.
        Assert.DoesNotContain("message 0\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_is_utf8_with_a_byte_order_mark_and_replaced_on_every_write()
    {
        using var folder = new TempFolder();
        // The old content is long, so a write that did not cut the file first would leave some of
        // it at the end.
        File.WriteAllText(Path.Combine(folder.Path, RuntimeLogCapture.FileName), new string('x', 100_000));

        var path = RuntimeLogCapture.WriteLogToFile(folder.Path);
        RuntimeLogCapture.WriteLogToFile(folder.Path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        // Decoding starts after the three bytes of the byte order mark, which would otherwise
        // become a character of the text.
        var text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        // Two writes but one header: the second replaced the first and was not appended.
        Assert.Equal(1, CountOf(text, "\nPlatform "));
        Assert.DoesNotContain("xxx", text, StringComparison.Ordinal);
        Assert.Equal(Path.Combine(folder.Path, "runtime_log.txt"), path);
    }

    [Fact]
    public void Sharing_writes_the_file_into_the_data_folder_and_opens_that_folder_and_copying_fills_the_clipboard()
    {
        using var game = new GameHarness().Start();
        RuntimeLogCapture.Start();

        RuntimeLogCapture.ShareLog();
        RuntimeLogCapture.CopyLogsToClipboard();

        var folder = ProjectServices.Require<PlatformPaths>().DataFolder;
        var file = Path.Combine(folder, "runtime_log.txt");
        Assert.True(File.Exists(file));
        Assert.Contains("File exists: True, path: " + file, game.LogLines());
        Assert.Contains("Share intent started successfully", game.LogLines());
        var launcher = Assert.IsType<RecordingShellLauncher>(((UrlOpener)game.Resolve<IUrlOpener>()).Launcher);
        // The trailing slash is trimmed so that the folder matches whether or not the launched
        // address ends with one.
        Assert.Contains(launcher.Launched, l => l.Contains(Path.GetFullPath(folder).TrimEnd('/'), StringComparison.Ordinal));
        Assert.StartsWith("Skarnwing.Engine ", game.Resolve<IClipboard>().GetText(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts ordinal matches that do not overlap, since the search resumes behind each hit: "aa"
    /// is found twice in "aaaa". The fragment must not be empty, or the search would never advance.
    /// </summary>
    private static int CountOf(string text, string fragment)
    {
        var count = 0;
        for (var at = text.IndexOf(fragment, StringComparison.Ordinal); at >= 0;
             at = text.IndexOf(fragment, at + fragment.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }
}
