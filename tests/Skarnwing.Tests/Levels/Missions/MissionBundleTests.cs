/*
 * Follows remote missions from the catalogue through the download queue to a played level. Each
 * test builds a RemoteMissionGame with a player level, a set of missions and a download speed,
 * then runs to the hangar, where the queue is built and downloading begins. From there the tests
 * step game time until the mission service reports the state they need, and compare its states,
 * queue and log lines. Mission sizes and speeds are chosen together, so that a download is either
 * soon over or still running when a test acts.
 */
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Routines;
using Skarnwing.Gameplay;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>Missions downloaded from the content catalogue on hangar visits, paused offline, and played.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MissionBundleTests
{
    /// <summary>
    /// Builds a readable id from the number: M(7, 5) gets "07070707-1111-4111-8111-111111111111".
    /// Numbers from 1 to 255 give two hex digits and so distinct ids of the right length.
    /// </summary>
    private static TestMission M(int n, int unlock, int bytes = 4000) =>
        new(string.Concat(Enumerable.Repeat(n.ToString("x2"), 4)) + "-1111-4111-8111-111111111111", unlock, bytes);

    /// <summary>
    /// The tag by which the queue's log line names a mission, such as "[070707]" for number 7; six
    /// characters are enough to tell these test ids apart.
    /// </summary>
    private static string Short(TestMission m) => "[" + m.Id[..6] + "]";

    /// <summary>
    /// Fails unless the queue was built exactly once so far, so call it after a single hangar
    /// visit.
    /// </summary>
    private static string QueueLine(RemoteMissionGame game) =>
        Assert.Single(game.Harness.LogLines(), l => l.StartsWith("[Missions] Queue built: ", StringComparison.Ordinal));

    /// <summary>
    /// At level 12, unlocks 5 and 10 are open and 20 is the first locked one, which makes three; 40
    /// stays out. At level 30 with nothing locked, all three are queued. The last case lists its
    /// missions out of order: sorted, they run 5, 10, 20, 40, and 45 is left out.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { 5, 10, 20, 40 }, 3)]
    [InlineData(30, new[] { 5, 10, 20 }, 3)]
    [InlineData(30, new[] { 20, 5, 10, 40, 45 }, 4)]
    public void The_hangar_queues_missions_in_unlock_order_up_to_the_first_locked_one_and_downloads_them_all(
        int level, int[] unlocks, int queued)
    {
        var missions = unlocks.Select((u, i) => M(i + 1, u)).ToArray();
        using var game = new RemoteMissionGame(level, missions, bytesPerSecond: 8000);
        var progress = new List<(int Thread, string Id, float Value)>();
        var testThread = Environment.CurrentManagedThreadId;
        Assert.False(game.Bundles.IsInitialized);
        // Until the service is initialised it cannot tell whether a mission is on disk, so the
        // state is Unknown rather than NotDownloaded.
        Assert.Equal(MissionDownloadState.Unknown, game.Bundles.GetMissionState(missions[0].Id));
        game.Bundles.OnMissionProgressChanged += (id, p) => progress.Add((Environment.CurrentManagedThreadId, id, p));

        game.RunUntilScene(SceneNames.Hangar);
        game.RunUntil(() => game.Bundles.IsInitialized, 5f, "The initialisation");

        var expected = missions.OrderBy(m => m.UnlockLevel).Take(queued).ToList();
        var line = QueueLine(game);
        // Entries are parted by ", ", so the number of pieces is the number of queued missions:
        // two separators mean three missions.
        Assert.Equal(expected.Count, line.Split(", ").Length);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(line.IndexOf(Short(expected[i]), StringComparison.Ordinal) >= 0, line);
            if (i > 0)
            {
                Assert.True(line.IndexOf(Short(expected[i - 1]), StringComparison.Ordinal) < line.IndexOf(Short(expected[i]), StringComparison.Ordinal), line);
            }
        }

        game.RunUntil(() => !game.Bundles.IsProcessingQueue, 30f, "The downloads");
        foreach (var mission in missions)
        {
            var state = game.Bundles.GetMissionState(mission.Id);
            Assert.Equal(expected.Contains(mission) ? MissionDownloadState.Downloaded : MissionDownloadState.NotDownloaded, state);
        }

        // Progress must reach listeners on the thread that steps the frames, because listeners may
        // touch the scene.
        Assert.All(progress, p => Assert.Equal(testThread, p.Thread));
        foreach (var mission in expected)
        {
            var values = progress.Where(p => p.Id == mission.Id).Select(p => p.Value).ToList();
            Assert.True(values.Count > 3, "The download of " + mission.Id + " reported too little progress.");
            Assert.Equal(1f, values[^1]);
            // The first report is left out of the order check; from the second on the values may
            // repeat but never fall. Sorting them and comparing with the original sequence shows
            // that.
            Assert.Equal(values.Skip(1).OrderBy(v => v), values.Skip(1));
        }
    }

    [Fact]
    public void Going_offline_mid_download_pauses_the_queue_and_the_connection_back_resumes_only_what_was_wanted()
    {
        // At level 12 the first mission is open, the second is the first locked one and so is
        // queued too, and the third is not wanted. With 20,000 bytes at 2000 a second the first
        // takes about ten seconds, so it is well short of done at 20 percent.
        TestMission[] missions = [M(1, 5, bytes: 20_000), M(2, 40), M(3, 50)];
        using var game = new RemoteMissionGame(12, missions, bytesPerSecond: 2000);
        game.RunUntilScene(SceneNames.Hangar);
        game.RunUntil(() => game.Bundles.GetMissionDownloadProgress(missions[0].Id) > 0.2f, 30f, "The first download");
        Assert.Equal(MissionDownloadState.Downloading, game.Bundles.GetMissionState(missions[0].Id));

        Assert.False(game.GoOffline());

        // At once, before the download notices.
        Assert.All(missions, m => Assert.Equal(MissionDownloadState.NoInternet, game.Bundles.GetMissionState(m.Id)));
        game.RunUntil(() => !game.Bundles.IsProcessingQueue, 5f, "The run to end");
        Assert.All(missions, m => Assert.Equal(MissionDownloadState.NoInternet, game.Bundles.GetMissionState(m.Id)));
        Assert.Contains("[Missions] Download PAUSED '" + missions[0].Id + "' (No Internet)", game.Harness.LogLines());
        // An interrupted download must not count as content, or the mission would later be loaded
        // from an incomplete file.
        Assert.False(game.Content.IsDownloaded(missions[0].Key));

        game.GoOnline();
        Assert.True(game.CheckInternet());
        // The one left waiting in the queue goes first; the interrupted one joins behind it.
        Assert.Equal(MissionDownloadState.Downloading, game.Bundles.GetMissionState(missions[1].Id));
        // QueuedIds leaves out the mission being downloaded, so only the interrupted one is listed
        // here.
        Assert.Equal([missions[0].Id], game.Bundles.QueuedIds);
        Assert.Equal(MissionDownloadState.Queued, game.Bundles.GetMissionState(missions[0].Id));
        // Back online, the third mission drops from NoInternet to NotDownloaded: it was never
        // queued, so reconnecting must not fetch it.
        Assert.Equal(MissionDownloadState.NotDownloaded, game.Bundles.GetMissionState(missions[2].Id));
        game.RunUntil(() => !game.Bundles.IsProcessingQueue, 60f, "The downloads after reconnection");

        Assert.True(game.Bundles.IsMissionDownloaded(missions[0].Id) && game.Bundles.IsMissionDownloaded(missions[1].Id));
        Assert.True(game.Content.IsDownloaded(missions[0].Key));
        Assert.Equal(MissionDownloadState.NotDownloaded, game.Bundles.GetMissionState(missions[2].Id));
        Assert.False(game.Content.IsDownloaded(missions[2].Key));
    }

    [Fact]
    public void A_forced_download_goes_to_the_head_unless_it_is_already_queued()
    {
        // The first mission needs about 20 seconds at this speed, which keeps it downloading while
        // the queue behind it is rearranged. Unlocks 10 and 20 wait in the queue; 50 and 60 lie
        // beyond the first locked mission.
        TestMission[] missions = [M(1, 5, bytes: 40_000), M(2, 10), M(3, 20), M(4, 50), M(5, 60)];
        using var game = new RemoteMissionGame(12, missions, bytesPerSecond: 2000);
        game.RunUntilScene(SceneNames.Hangar);
        game.RunUntil(() => game.Bundles.IsMissionDownloading(missions[0].Id), 5f, "The first download");
        Assert.Equal([missions[1].Id, missions[2].Id], game.Bundles.QueuedIds);

        // The task is not awaited, since the test itself has to step the frames. One frame is
        // enough for the request to take effect, and a mission that is already queued keeps its
        // place despite the priority.
        game.Bundles.ForceDownloadMissionAsync(missions[2].Id, prioritize: true).Forget();
        game.Harness.RunFrames(1);
        Assert.Equal([missions[1].Id, missions[2].Id], game.Bundles.QueuedIds);

        game.Bundles.ForceDownloadMissionAsync(missions[4].Id, prioritize: true).Forget();
        game.Bundles.ForceDownloadMissionAsync(missions[3].Id, prioritize: false).Forget();
        game.Harness.RunFrames(1);
        // The prioritised fifth mission goes in front and the other one to the back, giving 5, 2,
        // 3, 4.
        Assert.Equal([missions[4].Id, missions[1].Id, missions[2].Id, missions[3].Id], game.Bundles.QueuedIds);
        // The head of the queue means next in line: the running download is not interrupted.
        Assert.Equal(missions[0].Id, game.Bundles.CurrentDownloadingKey);
    }

    [Fact]
    public void A_downloaded_mission_plays_the_objectives_of_its_description()
    {
        var mission = M(7, 5);
        using var game = new RemoteMissionGame(12, [mission], bytesPerSecond: 8000);
        game.RunUntilScene(SceneNames.Hangar);
        game.RunUntil(() => game.Bundles.IsMissionDownloaded(mission.Id), 10f, "The download");

        // The catalogue holds a single mission, and 0 leads to it, as the id check below confirms.
        ProjectContext.Instance!.currentMissionId = 0;
        game.Harness.LoadScene(SceneNames.Gameplay);
        // The pattern is false while there is no LevelManager, so the wait covers both its
        // creation and the end of its level steps.
        game.RunUntil(() => LevelManager.Instance is { LevelStepsDone: true }, 5f, "The mission's level");

        var played = Assert.IsType<Mission>(LevelManager.Instance!.mission);
        Assert.Equal(mission.Id, played.config!.GetId());
        Assert.Equal(["truck1", "truck2"], played.objectsToDestroy.Select(o => o.SceneObject.Name));
        Assert.Equal([200f, 240f], played.objectsToDestroy.Select(o => o.Transform.Position.X));
        var lines = game.Harness.LogLines();
        Assert.Contains("[Missions] SetupLevel for Mission '" + mission.Id + "' (REMOTE)", lines);
        Assert.Contains("[Missions] Prefab Instantiated OK: " + MissionTemplate.NameFor(mission.Key), lines);
    }

    [Fact]
    public void A_mission_whose_file_fails_its_hash_is_marked_failed_and_sends_the_player_home_with_nothing_committed()
    {
        var mission = M(9, 5);
        // A single space added to the file is enough to change its hash, so the download itself
        // completes and only the check rejects it.
        using var game = new RemoteMissionGame(12, [mission], bytesPerSecond: 8000,
            writeFile: (_, _, path) => File.AppendAllText(path, " "));
        game.RunUntilScene(SceneNames.Hangar);
        game.RunUntil(() => game.Bundles.GetMissionState(mission.Id) == MissionDownloadState.Failed, 10f, "The failed download");
        var coins = SaveService.LoadInt("coins", 0);
        var gems = PlayerService.Instance.Gems;
        var states = new List<(string Line, MissionDownloadState State)>();
        // Pairs each state change with the last line logged before it, which ties the Failed state
        // to the error that caused it.
        game.Bundles.OnMissionStateChanged += (_, state) => states.Add((game.Harness.LogLines()[^1], state));

        ProjectContext.Instance!.currentMissionId = 0;
        // LoadScene runs the frame in which the gameplay scene takes over; without it the wait for
        // the hangar would be met at once by the hangar still showing.
        game.Harness.LoadScene(SceneNames.Gameplay);
        game.RunUntilScene(SceneNames.Hangar);

        var lines = game.Harness.LogLines();
        var fatal = lines.IndexOf("FATAL: Could not get mission prefab from loader service!");
        Assert.True(fatal >= 0, "The first error line is missing.");
        // The two errors must be neighbours in the log, the general one first and then the one
        // naming the mission.
        Assert.Equal("[Missions] FATAL: Prefab Load FAILED for '" + mission.Id + "'", lines[fatal + 1]);
        // Failed the moment the level gave up; the hangar visit then queues it for another try.
        Assert.Equal(("[Missions] FATAL: Prefab Load FAILED for '" + mission.Id + "'", MissionDownloadState.Failed), states[0]);
        // Level, coins and gems must equal their values from before the attempt: a level that
        // never loaded neither pays nor charges.
        Assert.Equal((12, coins, gems), (SaveService.LoadInt("level", 0), SaveService.LoadInt("coins", 0), PlayerService.Instance.Gems));
        // No line may mention a local mission, so a failed download is not quietly replaced by a
        // built-in level.
        Assert.DoesNotContain(lines, l => l.Contains("(LOCAL)", StringComparison.Ordinal));
    }
}
