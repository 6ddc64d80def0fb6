/*
 * Plays level 12 from the first tap to its completion in a full game and watches what reaches the
 * analytics log. A handler on LineWritten parses each JSON line and keeps the level progression
 * events, together with the stored level at that moment. The test then compares those records, the
 * saved level and the log file on disk.
 */
using System.Numerics;
using System.Text.Json;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Ui;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Reporting;

/// <summary>The progression events of a level played through the session flow, as they reach the analytics file.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ProgressionReportFlowTests
{
    [Fact]
    public void Winning_level_12_sends_level_12_to_both_analytics_services_before_the_stored_level_becomes_13()
    {
        using var game = new GameplayGame(12);
        var written = new List<(string Source, string Status, string? Id, int LevelAtWrite)>();
        // The stored level is read inside the handler, at the moment of writing. Read after the
        // run it would be 13 and could not show which came first, the event or the save.
        game.Harness.Resolve<AnalyticsLog>().LineWritten += line =>
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            if (root.GetProperty("type").GetString() == "progression" && root.GetProperty("progression01").GetString() == "Level")
            {
                written.Add((root.GetProperty("source").GetString()!, root.GetProperty("status").ToString(),
                    root.GetProperty("progression02").GetString(), SaveService.LoadInt("level", 0)));
            }
        };

        // The scene's fade-in catches taps until it is gone.
        var ui = game.Harness.Host.GetModule<UiModule>()!;
        game.Harness.RunUntil(() => ui.Raycast(new Vector2(400f, 200f)) is null, 5f, "The scene's fade-in");
        game.Start();
        game.Flow.CompleteLevel();
        // Gives the completion time to play out, so that the stored level has become 13 before the
        // checks.
        game.Harness.RunSeconds(1.1f);

        var completed = written.Where(w => w.Status == nameof(ProgressionStatus.Complete)).ToList();
        Assert.Equal(["game-analytics", "cloud"], completed.Select(w => w.Source));
        Assert.All(completed, w => Assert.Equal(("12", 12), (w.Id, w.LevelAtWrite)));
        Assert.Equal(13, SaveService.LoadInt("level", 0));
        Assert.Equal(["game-analytics", "cloud"], written.Where(w => w.Status == nameof(ProgressionStatus.Start)).Select(w => w.Source));

        var file = File.ReadAllLines(game.Harness.Resolve<AnalyticsLog>().FilePath);
        // One completion gives two lines in the file, one from each source.
        Assert.Equal(2, file.Count(l => l.Contains("\"progression\"", StringComparison.Ordinal) &&
                                        l.Contains("\"Complete\"", StringComparison.Ordinal) && l.Contains("\"12\"", StringComparison.Ordinal)));
    }
}
