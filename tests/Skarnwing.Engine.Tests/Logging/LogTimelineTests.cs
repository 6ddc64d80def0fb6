using System.Globalization;
using System.Text.RegularExpressions;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tests.Persistence;

namespace Skarnwing.Engine.Tests.Logging;

/// <summary>The log file reads as a timeline: every line opens with its UTC time to the millisecond and its frame.</summary>
public sealed partial class LogTimelineTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_line_carries_its_utc_time_and_frame_and_each_active_scene_is_named()
    {
        var path = _folder.File("game.log");
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);
        // Names of this test's own: other tests running meanwhile load their own "Menu" and "Level" scenes.
        var menu = "Menu " + Guid.NewGuid().ToString("N");
        var level = "Level " + Guid.NewGuid().ToString("N");
        using (var sink = new FileLogSink(path))
        {
            Log.AddSink(sink);
            try
            {
                Log.Info("outside any host " + menu);
                using var host = new GameHost();
                host.Scenes.Register(menu, _ => { });
                host.Scenes.Register(level, _ => { });
                host.Scenes.LoadScene(menu);
                host.RunFrame(1f / 60f);
                host.RunFrame(1f / 60f);
                Log.Warning("after two frames " + menu);
                host.Scenes.LoadScene(level);
                host.RunFrame(1f / 60f);
            }
            finally
            {
                Log.RemoveSink(sink);
            }
        }

        // Other tests may log through the process-wide sinks meanwhile; only this test's lines are read.
        var lines = File.ReadAllLines(path);
        var mine = lines.Where(l => l.Contains(menu) || l.Contains(level)).ToList();
        Assert.Equal(4, mine.Count);
        // Other tests' messages may span several lines (documents, inner exceptions), so the stamp is checked on
        // this test's own lines.
        Assert.All(mine, l => Assert.Matches(LinePattern(), l));

        Assert.EndsWith($"f- [Log] outside any host {menu}", FrameAndText(mine[0]));
        Assert.EndsWith($"f1 [Log] Scene '{menu}' active.", FrameAndText(mine[1]));
        Assert.EndsWith($"f2 [Warning] after two frames {menu}", FrameAndText(mine[2]));
        Assert.EndsWith($"f3 [Log] Scene '{level}' active.", FrameAndText(mine[3]));

        var stamp = DateTimeOffset.ParseExact(mine[0][..24], "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal);
        Assert.InRange(stamp, before, DateTimeOffset.UtcNow.AddSeconds(1));
    }

    private static string FrameAndText(string line) => line[25..];

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z f(-|\d+) \[\w+\] ")]
    private static partial Regex LinePattern();
}
