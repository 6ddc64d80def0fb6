/*
 * Checks loading of catalogue content through AddressableLoaderService: progress, caching,
 * recovery from damaged files and refusal of bad keys. ContentGame publishes small files under
 * plain keys, each filled with one repeated character, and runs the game frames that the loads
 * need. Tests use Await for work that spreads over frames and Now where the answer is expected at
 * once. The loader is static and keeps finished loads by key, so the order of requests within a
 * test matters. Its log lines serve as evidence of which path a request took.
 */
using Skarnwing.Core.RemoteContent;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.RemoteContent;

[Collection(StaticsCollection.Name)]
public sealed class AddressableLoaderServiceTests
{
    [Fact]
    public void The_first_load_reports_progress_over_frames_and_the_second_is_a_cache_hit_without_progress()
    {
        using var rig = new ContentGame().Add("mission_1", 'm').Publish();
        var game = rig.Game;
        Assert.Equal(ContentGame.FileBytes, rig.Await(AddressableLoaderService.GetDownloadSize("mission_1")));

        // The frame is recorded with each value so that the checks below can require at least five
        // different frames, no more than one report per frame, and values that do not fall.
        var reports = new List<(long Frame, float Value)>();
        var first = rig.Await(AddressableLoaderService.LoadAssetAsync<string>(
            "mission_1", p => reports.Add((game.Host.Time.FrameCount, p))));

        Assert.True(first.Success);
        Assert.Equal(new string('m', ContentGame.FileBytes), first.Asset);
        Assert.True(reports.Select(r => r.Frame).Distinct().Count() >= 5, "Progress came in " + reports.Count + " reports.");
        Assert.Equal(reports.Count, reports.Select(r => r.Frame).Distinct().Count());
        Assert.Equal(reports.Select(r => r.Value).Order(), reports.Select(r => r.Value));
        // The last report need not be exactly 1; completion is told by the result and not by the
        // progress.
        Assert.InRange(reports[^1].Value, 0.5f, 1f);
        Assert.Contains("[Missions] Load Success: mission_1", game.LogLines());
        Assert.Equal(0L, rig.Await(AddressableLoaderService.GetDownloadSize("mission_1")));

        var secondReports = new List<float>();
        // Answered from the kept load: the same string instance comes back, and the progress
        // callback is not called at all.
        var second = ContentGame.Now(AddressableLoaderService.LoadAssetAsync<string>("mission_1", secondReports.Add));

        Assert.True(second.Success);
        Assert.Same(first.Asset, second.Asset);
        Assert.Empty(secondReports);
        Assert.Contains("[Missions] Cache check for 'mission_1': IsValid=True, IsDone=True, Status=Succeeded", game.LogLines());
        Assert.Contains("[Missions] Cache Hit (Valid): mission_1", game.LogLines());
    }

    [Fact]
    public void A_hash_mismatch_clears_the_downloaded_files_and_the_next_load_downloads_them_again()
    {
        using var rig = new ContentGame().Add("terrain", 't').Add("mission_2", 'm', "terrain").Publish();
        var game = rig.Game;
        var good = File.ReadAllBytes(rig.FileOf("mission_2"));
        var damaged = (byte[])good.Clone();
        // Flips a single bit and keeps the length, so the damage shows only when the content is
        // hashed.
        damaged[100] ^= 0x20;
        File.WriteAllBytes(rig.FileOf("mission_2"), damaged);

        var terrainWasCached = false;
        // The flag is gathered with |= during progress because the dependency is wiped after the
        // failure and could no longer be seen once the load has ended.
        var failed = rig.Await(AddressableLoaderService.LoadAssetAsync<string>(
            "mission_2", _ => terrainWasCached |= rig.Content.IsDownloaded("terrain")));

        Assert.Equal((false, null), failed);
        Assert.True(terrainWasCached, "The dependency should have been downloaded before the damaged file.");
        Assert.Contains(game.Log.Entries, e => e.Type == LogType.Error
            && e.PlainMessage.StartsWith("[Missions] Load Failed for 'mission_2': ", StringComparison.Ordinal)
            && e.PlainMessage.Contains("hash mismatch", StringComparison.Ordinal));
        Assert.Contains("[Missions] Corrupted bundle detected (Operation). Clearing physical cache for 'mission_2'", game.LogLines());
        Assert.Contains("[Missions] Physical cache cleared for 'mission_2'.", game.LogLines());
        // The wipe may finish after the failed load has already answered, so it is waited for and
        // not checked at once.
        game.RunUntil(() => !rig.Content.IsDownloaded("terrain"), 2f, "The dependency's download being wiped");
        // Two files, the mission and its dependency, have to be fetched again, so clearing the
        // cache for a key covers what it depends on.
        Assert.Equal(2L * ContentGame.FileBytes, rig.Await(AddressableLoaderService.GetDownloadSize("mission_2")));

        File.WriteAllBytes(rig.FileOf("mission_2"), good);
        // Marks the end of the log so far; only entries after this point tell whether the retry
        // looked at a kept load.
        var logBefore = game.Log.Entries.Count;
        var reports = new List<float>();
        var retried = rig.Await(AddressableLoaderService.LoadAssetAsync<string>("mission_2", reports.Add));

        Assert.True(retried.Success);
        Assert.Equal(new string('m', ContentGame.FileBytes), retried.Asset);
        Assert.True(reports.Count >= 10, "Both files download again, over frames; got " + reports.Count + " reports.");
        // A missing cache check line means that the failed load was dropped and not kept for
        // reuse.
        Assert.DoesNotContain(game.Log.Entries.Skip(logBefore), e => e.PlainMessage.StartsWith("[Missions] Cache check", StringComparison.Ordinal));
        Assert.True(rig.Content.IsDownloaded("terrain"));
    }

    [Fact]
    public void A_failure_that_is_no_corruption_keeps_the_downloads_and_the_next_request_loads_afresh()
    {
        using var rig = new ContentGame().Add("terrain", 't').Add("mission_3", 'm', "terrain").Publish();
        var terrain = rig.Await(AddressableLoaderService.LoadAssetAsync<string>("terrain"));
        Assert.True(terrain.Success);
        // A missing file makes the load fail without any sign of corruption, so the downloads on
        // disk should be left alone.
        File.Delete(rig.FileOf("mission_3"));

        Assert.Equal((false, null), rig.Await(AddressableLoaderService.LoadAssetAsync<string>("mission_3")));
        // Wiping can trail behind the failure, so a few frames pass before its absence is
        // asserted.
        rig.Game.RunFrames(10);

        Assert.DoesNotContain(rig.Game.LogLines(), l => l.Contains("Clearing physical cache", StringComparison.Ordinal));
        Assert.True(rig.Content.IsDownloaded("terrain"));
        // Only the mission itself is still to be fetched. Had terrain been wiped as well, the size
        // would be twice this.
        Assert.Equal(ContentGame.FileBytes, rig.Await(AddressableLoaderService.GetDownloadSize("mission_3")));
    }

    [Fact]
    public void Overlapping_requests_both_answer_and_the_later_load_is_the_one_kept()
    {
        using var rig = new ContentGame().Add("mission_4", 'm').Publish();
        // Three separate ContentReference objects carry the same key in this test, so the kept
        // load has to be found by key and not by the object passed in.
        var early = AddressableLoaderService.LoadAssetAsync<string>(new ContentReference("mission_4"));
        // Three frames are too few for the first load to finish, so the second request arrives
        // while it is still running.
        rig.Game.RunFrames(3);
        var late = AddressableLoaderService.LoadAssetAsync<string>(new ContentReference("mission_4"));

        Assert.True(rig.Await(early).Success);
        Assert.True(rig.Await(late).Success);
        var logBefore = rig.Game.Log.Entries.Count;
        var kept = ContentGame.Now(AddressableLoaderService.LoadAssetAsync<string>(new ContentReference("mission_4")));

        Assert.True(kept.Success);
        Assert.Contains("[Missions] Cache Hit (Valid): mission_4", rig.Game.LogLines().Skip(logBefore));
    }

    [Fact]
    public void Content_loaded_as_one_type_is_not_answered_as_success_for_another()
    {
        using var rig = new ContentGame().Add("mission_5", 'm').Publish();
        Assert.True(rig.Await(AddressableLoaderService.LoadAssetAsync<string>("mission_5")).Success);

        // The kept load holds a string, so asking for ContentAsset must give a plain failure and
        // not success with a null asset.
        var other = ContentGame.Now(AddressableLoaderService.LoadAssetAsync<ContentAsset>("mission_5"));

        Assert.Equal((false, null), other);
    }

    /// <summary>
    /// Rows cover parent steps, both kinds of slash, a rooted path, an empty key and null.
    /// </summary>
    [Theory]
    [InlineData("../mission_1")]
    [InlineData("missions/mission_1")]
    [InlineData("..\\mission_1")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(null)]
    public void A_key_that_is_not_a_plain_catalogue_key_is_refused_before_anything_is_asked(string? key)
    {
        using var rig = new ContentGame().Add("mission_1", 'm').Publish();

        // Each key is tried both bare and wrapped in a ContentReference, so that wrapping does not
        // get round the check.
        foreach (object? form in new object?[] { key, new ContentReference(key!) })
        {
            Assert.Equal((false, null), ContentGame.Now(AddressableLoaderService.LoadAssetAsync<string>(form!)));
            var size = AddressableLoaderService.GetDownloadSize(form!);
            rig.Game.RunUntil(() => size.IsCompleted, 1f);
            // The two calls refuse differently: a load answers with a failed result, while the
            // size task faults. Reading Exception avoids a throw here, and the inner exception is
            // needed because a task wraps its error in an AggregateException.
            Assert.IsType<ContentException>(size.Exception?.InnerException);
        }

        rig.Game.RunFrames(5);
        // No line from the local content service means that the refusal came before the service
        // was asked for anything.
        Assert.All(rig.Game.LogLines(), l => Assert.DoesNotContain("[LocalContent]", l, StringComparison.Ordinal));
        Assert.Contains("[Missions] Refused content key: only plain catalogue keys are loaded.", rig.Game.LogLines());
    }

    [Fact]
    public void An_exception_during_a_load_is_logged_the_load_is_dropped_and_the_next_request_starts_afresh()
    {
        using var rig = new ContentGame().Add("mission_6", 'm').Publish();

        // The receiver's message contains "invalid", one of the words that count as corruption.
        // That is why the cache is cleared below although the log reports False for both 'CRC' and
        // 'hash'.
        var broken = rig.Await(AddressableLoaderService.LoadAssetAsync<string>(
            "mission_6", _ => throw new InvalidOperationException("invalid progress receiver")));

        Assert.Equal((false, null), broken);
        var lines = rig.Game.LogLines();
        Assert.Contains("[Missions] EXCEPTION loading mission_6: invalid progress receiver\nInvalidOperationException", lines);
        Assert.Contains("[Missions] Error Details -> Contains 'CRC': False, 'hash': False", lines);
        Assert.Contains("[Missions] Exception indicates corruption. Clearing cache for 'mission_6'", lines);
        Assert.Contains("[Missions] Physical cache cleared for 'mission_6' (Exception path).", lines);

        var logBefore = rig.Game.Log.Entries.Count;
        Assert.True(rig.Await(AddressableLoaderService.LoadAssetAsync<string>("mission_6")).Success);
        Assert.DoesNotContain(rig.Game.LogLines().Skip(logBefore), l => l.StartsWith("[Missions] Cache check", StringComparison.Ordinal));
    }

    /// <summary>
    /// Matching is by case-sensitive parts of the message: "invalid header" counts but "Invalid
    /// header" does not, and "hash" counts but "HASH" does not. Null and empty messages are
    /// accepted and give false.
    /// </summary>
    [Theory]
    [InlineData("CRC mismatch while reading the bundle", true)]
    [InlineData("the hash does not match", true)]
    [InlineData("the file is corrupt", true)]
    [InlineData("invalid header", true)]
    [InlineData("Invalid header", false)]
    [InlineData("HASH mismatch", false)]
    [InlineData("no connection", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_corruption_is_named_by_exact_words(string? message, bool expected) =>
        Assert.Equal(expected, AddressableLoaderService.IsCorruptionError(message));
}
