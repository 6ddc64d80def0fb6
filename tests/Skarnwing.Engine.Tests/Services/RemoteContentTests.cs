/*
 * Runs LocalRemoteContent against a temporary folder that plays the server, covering downloads,
 * caching, hash checks, key checks and catalogue updates. A test fills and publishes a Server,
 * passes it to Initialised to get a ready content service, then starts operations and hands them
 * to Done, which runs the GameHost until they finish. The server folder and the service's data
 * folder both come from one TempDataFolder, so a second service over the same folder behaves like
 * the next launch. Failures arrive as a Failed status with an exception on the operation, which is
 * why Done checks completion and leaves the status to the caller.
 */
using System.Security.Cryptography;
using System.Text;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Services.RemoteContent;

namespace Skarnwing.Engine.Tests.Services;

public sealed class RemoteContentTests
{
    /// <summary>
    /// Builds the server side on disk: Add writes a content file and remembers its catalogue entry,
    /// and Publish writes the catalogue from the remembered entries. Publish must come last,
    /// because an entry added after it exists only in memory.
    /// </summary>
    private sealed class Server
    {
        private readonly List<string> _entries = [];

        public Server(TempDataFolder folder)
        {
            // The path depends on the temporary root alone, so a second Server over the same
            // TempDataFolder writes to the same place with an empty entry list of its own. The
            // update test relies on this.
            Folder = Path.Combine(folder.Root, "server");
            Directory.CreateDirectory(Folder);
        }

        public string Folder { get; }

        /// <summary>
        /// With a null claimedHash the entry carries the real SHA-256 of the bytes; any other value
        /// is published as given, which lets a test advertise a hash the file cannot match. Because
        /// dependencies follow that optional parameter, a caller that lists them has to pass null
        /// explicitly.
        /// </summary>
        public Server Add(string key, string file, string text, string? claimedHash = null, params string[] dependencies)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            File.WriteAllBytes(Path.Combine(Folder, file), bytes);
            var hash = claimedHash ?? Convert.ToHexStringLower(SHA256.HashData(bytes));
            var deps = string.Join(",", Array.ConvertAll(dependencies, d => "\"" + d + "\""));
            // In this raw string double braces insert a value and single braces are literal JSON.
            // Values are not escaped, so keys and file names must not contain quotes or
            // backslashes. The size is the UTF-8 byte count, not the character count.
            _entries.Add($$"""{"key":"{{key}}","file":"{{file}}","size":{{bytes.Length}},"sha256":"{{hash}}","dependencies":[{{deps}}]}""");
            return this;
        }

        public Server Publish(string version = "1")
        {
            File.WriteAllText(Path.Combine(Folder, LocalRemoteContent.CatalogueFileName),
                "{\"version\":\"" + version + "\",\"entries\":[" + string.Join(",", _entries) + "]}");
            return this;
        }
    }

    /// <summary>
    /// Advances the host until the operation is done and fails the test, naming the operation, if
    /// the limit of 30 is reached first. It returns the same operation, so calls can be chained
    /// into Status, Result or Release.
    /// </summary>
    private static T Done<T>(GameHost host, T op)
        where T : ContentOperation
    {
        Assert.True(host.RunUntil(() => op.IsDone, 30), op.Name + " did not finish");
        return op;
    }

    /// <summary>
    /// Creates the service and asserts that its initialisation succeeded, so later failures in a
    /// test belong to the operation under test.
    /// </summary>
    private static LocalRemoteContent Initialised(GameHost host, TempDataFolder folder, Server server, RemoteContentOptions? options = null)
    {
        var content = new LocalRemoteContent(server.Folder, folder.Data, options);
        Assert.Equal(ContentOperationStatus.Succeeded, Done(host, content.InitializeAsync()).Status);
        return content;
    }

    [Fact]
    public void A_load_downloads_with_progress_over_frames_and_a_second_load_answers_from_memory()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var server = new Server(folder)
            .Add("shared", "shared.json", new string('s', 4000))
            .Add("Mission_1", "mission_1.json", "{\"mission\":1}" + new string(' ', 20000), null, "shared")
            .Publish();
        // The mission is 13 + 20000 bytes and its dependency 4000, together 24013. At 60000 bytes
        // a second that is about 0.4 s, or some 24 frames of 1/60 s, enough to observe progress in
        // between.
        var content = Initialised(host, folder, server, new RemoteContentOptions { DownloadBytesPerSecond = 60_000 });

        var size = Done(host, content.GetDownloadSizeAsync("Mission_1"));
        Assert.Equal(24013L, size.Result);
        var load = content.LoadAssetAsync<ContentAsset>("Mission_1");
        var progress = new List<float>();
        // Frames are run one at a time here instead of through Done so that progress can be
        // sampled before each. The cap of 600 samples ends the loop if the load hangs, and the
        // status check below then fails.
        while (!load.IsDone && progress.Count < 600)
        {
            progress.Add(load.PercentComplete);
            host.RunFrame(1f / 60f);
        }

        Assert.Equal(ContentOperationStatus.Succeeded, load.Status);
        Assert.StartsWith("{\"mission\":1}", load.Result!.ReadAllText());
        Assert.True(progress.FindAll(p => p > 0f && p < 1f).Count >= 5, "progress should advance over several frames");
        // The size counts what is still to be fetched, so it drops to zero once the mission and
        // its dependency are cached.
        Assert.Equal(0L, Done(host, content.GetDownloadSizeAsync("Mission_1")).Result);

        var again = Done(host, content.LoadAssetAsync<ContentAsset>("Mission_1"));
        Assert.Same(load.Result, again.Result);

        // Released twice over, the content is unloaded and loads again as a new asset from the cache.
        load.Release();
        again.Release();
        var fresh = Done(host, content.LoadAssetAsync<ContentAsset>("Mission_1"));
        Assert.NotSame(load.Result, fresh.Result);
    }

    [Fact]
    public void Loads_that_overlap_share_the_download_of_their_files()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var server = new Server(folder)
            .Add("shared", "shared.json", new string('s', 4000))
            .Add("Mission_1", "mission_1.json", new string('m', 4000), null, "shared")
            .Add("Mission_2", "mission_2.json", new string('n', 4000), null, "shared")
            .Publish();
        // Without latency the transfer can begin at once. A 4000-byte file at this rate needs
        // about 0.067 s, or four frames of 1/60 s, so the three frames run below should leave the
        // first load unfinished when the other two start.
        var content = Initialised(host, folder, server, new RemoteContentOptions { DownloadBytesPerSecond = 60_000, LatencySeconds = 0f });

        var first = content.LoadAssetAsync<string>("Mission_1");
        host.RunFrames(3);
        var again = content.LoadAssetAsync<string>("Mission_1");
        var other = content.LoadAssetAsync<string>("Mission_2");

        Assert.Equal(ContentOperationStatus.Succeeded, Done(host, first).Status);
        Assert.Equal(ContentOperationStatus.Succeeded, Done(host, again).Status);
        Assert.Equal(ContentOperationStatus.Succeeded, Done(host, other).Status);
        // Two overlapping loads of one key must end with the same object, not two equal strings.
        Assert.Same(first.Result, again.Result);
        Assert.True(content.IsDownloaded("shared"));
    }

    public static TheoryData<bool> CorruptionCases => new() { false, true };

    [Theory]
    [MemberData(nameof(CorruptionCases))]
    public void A_download_whose_hash_does_not_match_fails_and_leaves_no_file_in_the_cache(bool corruptInTransit)
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        // The two cases break the match from opposite ends: either the entry is honest and the
        // option damages the bytes on the way, or the bytes are intact and the entry claims
        // another hash of the right length, 64 hex characters.
        var server = new Server(folder)
            .Add("Mission_2", "mission_2.json", "mission two", corruptInTransit ? null : new string('0', 64))
            .Publish();
        var content = Initialised(host, folder, server, new RemoteContentOptions { CorruptDownloads = corruptInTransit });

        var load = Done(host, content.LoadAssetAsync<string>("Mission_2"));
        Assert.Equal(ContentOperationStatus.Failed, load.Status);
        Assert.Contains("hash", load.OperationException!.Message, StringComparison.Ordinal);
        Assert.Contains("corrupt", load.OperationException.Message, StringComparison.Ordinal);
        // The catalogue cached during initialisation is the one file allowed to remain, so neither
        // a rejected file nor a partial one may be left beside it.
        Assert.Equal([Path.Combine(content.CacheFolder, LocalRemoteContent.CatalogueFileName)], Directory.GetFiles(content.CacheFolder));
        Assert.False(content.IsDownloaded("Mission_2"));
    }

    /// <summary>
    /// The first four keys contain separators or are a parent reference; the last is a plain name
    /// that the catalogue lacks. Both kinds must fail in the same way.
    /// </summary>
    [Theory]
    [InlineData("../Mission_1")]
    [InlineData("missions/Mission_1")]
    [InlineData("..\\Mission_1")]
    [InlineData("..")]
    [InlineData("Unknown")]
    public void Keys_that_are_not_plain_names_or_not_in_the_catalogue_fail_without_writing(string key)
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var server = new Server(folder).Add("Mission_1", "mission_1.json", "one").Publish();
        var content = Initialised(host, folder, server);

        var load = Done(host, content.LoadAssetAsync<string>(key));
        Assert.Equal(ContentOperationStatus.Failed, load.Status);
        Assert.DoesNotContain("invalid", load.OperationException!.Message, StringComparison.Ordinal);
        Assert.Equal(ContentOperationStatus.Failed, Done(host, content.GetDownloadSizeAsync(key)).Status);
        // Looks for stray files in the temporary tree apart from the data and server folders,
        // which would show that a key had been used as a path.
        Assert.Empty(folder.FilesOutside(folder.Data, server.Folder));
        Assert.Single(Directory.GetFiles(content.CacheFolder));
    }

    [Fact]
    public void Catalogue_entries_that_name_paths_are_left_out()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var server = new Server(folder).Add("Good", "good.json", "fine").Publish();
        var catalogue = File.ReadAllText(Path.Combine(server.Folder, LocalRemoteContent.CatalogueFileName));
        // The size and hash are well formed, so the file name with its parent references is what
        // sets this entry apart.
        var evil = "{\"key\":\"Evil\",\"file\":\"../../outside.txt\",\"size\":1,\"sha256\":\"" + new string('a', 64) + "\"}";
        // The entry is spliced in ahead of the good one by matching the exact text that Publish
        // writes; if that format changes, Replace finds nothing and the test no longer covers its
        // case. Placing it first also shows that reading continues after a skipped entry.
        File.WriteAllText(Path.Combine(server.Folder, LocalRemoteContent.CatalogueFileName), catalogue.Replace("\"entries\":[", "\"entries\":[" + evil + ","));
        var content = Initialised(host, folder, server);

        Assert.Single(content.Entries);
        Assert.Equal(ContentOperationStatus.Failed, Done(host, content.LoadAssetAsync<string>("Evil")).Status);
        Assert.Equal("fine", Done(host, content.LoadAssetAsync<string>("Good")).Result);
    }

    [Fact]
    public void Catalogue_updates_are_found_applied_and_kept_for_the_next_launch()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var server = new Server(folder).Add("Mission_1", "mission_1.json", "old").Publish("1");
        var content = Initialised(host, folder, server);
        // An empty list means the server still publishes the version the service holds.
        Assert.Empty(Done(host, content.CheckForCatalogueUpdatesAsync()).Result!);
        Assert.Equal("old", Done(host, content.LoadAssetAsync<string>("Mission_1")).Result);

        // Replaces both the mission file and the catalogue in the shared server folder, which the
        // existing service and the old server variable still point to.
        new Server(folder).Add("Mission_1", "mission_1.json", "new content").Publish("2");
        var check = Done(host, content.CheckForCatalogueUpdatesAsync());
        Assert.Equal([LocalRemoteContent.DefaultCatalogueName], check.Result);
        Assert.Equal([LocalRemoteContent.DefaultCatalogueName], Done(host, content.UpdateCataloguesAsync(check.Result)).Result);
        // The cached "old" no longer satisfies the new entry, so the full 11 bytes of "new
        // content" are due again.
        Assert.Equal(11L, Done(host, content.GetDownloadSizeAsync("Mission_1")).Result);

        var nextLaunch = Initialised(host, folder, server);
        Assert.Empty(Done(host, nextLaunch.CheckForCatalogueUpdatesAsync()).Result!);
        Assert.Equal("new content", Done(host, nextLaunch.LoadAssetAsync<string>("Mission_1")).Result);
    }

    [Fact]
    public void Offline_and_failing_downloads_fail_without_a_corruption_message_and_clearing_the_cache_downloads_again()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var server = new Server(folder).Add("Mission_1", "mission_1.json", "one").Publish();
        // Initialisation succeeds even with Offline set; it is the load and the update check that
        // fail. The same options object is changed later, so the service must read it at the time
        // of each operation.
        var options = new RemoteContentOptions { Offline = true };
        var content = Initialised(host, folder, server, options);

        var offline = Done(host, content.LoadAssetAsync<string>("Mission_1"));
        Assert.Equal(ContentOperationStatus.Failed, offline.Status);
        Assert.DoesNotContain("hash", offline.OperationException!.Message, StringComparison.Ordinal);
        Assert.Equal(ContentOperationStatus.Failed, Done(host, content.CheckForCatalogueUpdatesAsync()).Status);

        options.Offline = false;
        var loaded = Done(host, content.LoadAssetAsync<string>("Mission_1"));
        // The asset is given back before its cached file is cleared, so the next load has to go to
        // the server instead of answering from memory.
        loaded.Release();
        Assert.Equal(0L, Done(host, content.GetDownloadSizeAsync("Mission_1")).Result);
        Done(host, content.ClearDependencyCacheAsync("Mission_1"));
        // Three bytes, the length of "one", are due again once the cached file is gone.
        Assert.Equal(3L, Done(host, content.GetDownloadSizeAsync("Mission_1")).Result);

        Done(host, content.LoadAssetAsync<string>("Mission_1")).Release();
        content.ClearCache();
        Assert.False(content.IsDownloaded("Mission_1"));
        // Clearing the whole cache removes content but keeps the catalogue.
        Assert.True(File.Exists(Path.Combine(content.CacheFolder, LocalRemoteContent.CatalogueFileName)));
    }
}
