/*
 * Runs LocalCloudBackend over a temporary data folder and checks sign-in, documents, remote
 * values, the dependency check and analytics. Most tests get their backend from Initialised, which
 * completes the dependency check, then start tasks and let the GameHost step frames until they
 * end. A test keeps the CloudOptions it passed in, so setting Offline or FailWrites midway changes
 * how later calls answer. State is kept in files, so a second backend over the same folder plays
 * the part of the next launch.
 */
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Engine.Services.GameServices;

namespace Skarnwing.Engine.Tests.Services;

public sealed class CloudBackendTests
{
    /// <summary>
    /// The dependency check has to complete before the services answer; without it they fault with
    /// NotInitialized. The assertion needs options whose Dependencies is Available, so a test of
    /// another status must build its backend directly.
    /// </summary>
    private static LocalCloudBackend Initialised(GameHost host, string data, CloudOptions? options = null,
        string? remoteConfig = null, ManualClock? clock = null)
    {
        var backend = new LocalCloudBackend(data, remoteConfig, options: options, clock: clock);
        Assert.Equal(DependencyStatus.Available, host.Await(backend.CheckAndFixDependenciesAsync()));
        return backend;
    }

    /// <summary>
    /// Signing in must finish before the code is requested, because the request answers null while
    /// signed out, and the ! relies on that. Each call uses a new LocalGameServices over the same
    /// folder, so two calls sign in the same stored player twice.
    /// </summary>
    private static string AuthCode(GameHost host, string data)
    {
        var services = new LocalGameServices(data);
        services.Activate();
        host.Await(services.SignInSilentlyAsync());
        return host.Await(services.RequestServerSideAccessAsync(false))!;
    }

    [Fact]
    public void Sign_in_with_the_game_services_code_gives_one_user_per_player_kept_across_launches()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var backend = Initialised(host, folder.Data);
        var user = host.Await(backend.Auth.SignInWithCredentialAsync(CloudCredential.FromGameServicesAuthCode(AuthCode(host, folder.Data))));
        // This code comes from a separate sign-in, so equal user ids show that the user follows
        // the player and not the sign-in.
        var second = host.Await(backend.Auth.SignInWithCredentialAsync(CloudCredential.FromGameServicesAuthCode(AuthCode(host, folder.Data))));
        Assert.Equal(user.UserId, second.UserId);
        // AuthCode sets no PlayerName, so this is the name a new profile gets by default.
        Assert.Equal("Pilot", user.DisplayName);

        // Nobody signs in on this backend: its user comes from the folder, and the whole user must
        // match, not just the id.
        var nextLaunch = Initialised(host, folder.Data);
        Assert.Equal(user, nextLaunch.Auth.CurrentUser);
        nextLaunch.Auth.SignOut();
        // Signing out is stored as well, so a third backend over the folder starts with no user.
        Assert.Null(Initialised(host, folder.Data).Auth.CurrentUser);

        var refused = backend.Auth.SignInWithCredentialAsync(CloudCredential.FromGameServicesAuthCode("made-up"));
        Assert.Equal(CloudErrorCode.InvalidCredential, host.Fault<CloudException>(refused).Code);
    }

    [Fact]
    public void Documents_are_set_merged_read_and_deleted_with_server_timestamps()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        // Time is moved by hand here, which lets the server timestamps be compared exactly.
        var clock = new ManualClock();
        var backend = Initialised(host, folder.Data, clock: clock);
        var db = backend.Documents;
        var doc = db.Document("users", "gs123");

        host.Await(db.SetAsync(doc, new Dictionary<string, object?>
        {
            ["lastUpdated"] = FieldValue.ServerTimestamp,
            ["gameData"] = "{\"Priority\":3}",
            ["FirestoreManualLoadMode"] = false,
            ["stats"] = new Dictionary<string, object?> { ["a"] = 1, ["b"] = 2.5 },
        }));
        // Sets the two writes five minutes apart, so the assertions can tell which one stamped a
        // field.
        clock.Now = clock.Now.AddMinutes(5);
        host.Await(db.SetAsync(doc, new Dictionary<string, object?>
        {
            ["userLogs"] = "log text",
            ["lastLogUpload"] = FieldValue.ServerTimestamp,
            ["stats"] = new Dictionary<string, object?> { ["b"] = 3 },
        }, merge: true));

        var merged = host.Await(db.GetAsync(doc));
        Assert.True(merged.Exists);
        Assert.Equal("{\"Priority\":3}", merged.GetValue<string>("gameData"));
        Assert.False(merged.GetValue<bool>("FirestoreManualLoadMode"));
        // A new ManualClock shows the starting time, so this proves the merge left the first
        // write's stamp alone although the clock had moved on.
        Assert.Equal(new ManualClock().Now, merged.GetValue<DateTimeOffset>("lastUpdated"));
        Assert.Equal(clock.Now, merged.GetValue<DateTimeOffset>("lastLogUpload"));
        // The merge reaches into nested maps: { a = 1, b = 2.5 } merged with { b = 3 } gives { a =
        // 1, b = 3 }, where replacing the map would have lost a.
        var stats = merged.GetValue<IReadOnlyDictionary<string, object?>>("stats");
        // Whole numbers are written as int but read back as long, hence the L on the expected
        // values.
        Assert.Equal(1L, stats["a"]);
        Assert.Equal(3L, stats["b"]);

        // A whole-document write drops what it does not carry.
        host.Await(db.SetAsync(doc, new Dictionary<string, object?> { ["gameData"] = "x" }));
        var replaced = host.Await(db.GetAsync(doc));
        Assert.False(replaced.ContainsField("userLogs"));
        // This field was never written, so the line checks that a missing field answers false
        // instead of throwing.
        Assert.False(replaced.TryGetValue<string>("displayName", out _));

        host.Await(db.DeleteAsync(doc));
        Assert.False(host.Await(db.GetAsync(doc)).Exists);
    }

    [Fact]
    public void Offline_writes_apply_here_and_stay_pending_until_the_connection_returns()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var options = new CloudOptions();
        var backend = Initialised(host, folder.Data, options);
        // The cast gives the concrete type, whose PendingWriteCount is read below.
        var db = (LocalDocumentDatabase)backend.Documents;
        var doc = db.Document("users", "u1");

        options.Offline = true;
        // Neither task may be awaited yet: while offline they stay open, and Await would fail the
        // test at its time limit.
        var write = db.SetAsync(doc, new Dictionary<string, object?> { ["gameData"] = "offline" });
        var flush = db.WaitForPendingWritesAsync();
        host.RunSeconds(5f);
        Assert.False(write.IsCompleted);
        Assert.False(flush.IsCompleted);
        Assert.Equal(1, db.PendingWriteCount);
        // Reads are not queued as writes are. Offline they fault with Unavailable, even for a
        // document with a pending write.
        Assert.Equal(CloudErrorCode.Unavailable, host.Fault<CloudException>(db.GetAsync(doc)).Code);

        options.Offline = false;
        host.Await(flush);
        // Only the flush was awaited, so this also checks the order: the write must have ended by
        // the time the flush does.
        Assert.True(write.IsCompletedSuccessfully);
        Assert.Equal("offline", host.Await(db.GetAsync(doc)).GetValue<string>("gameData"));
    }

    [Fact]
    public void Refused_writes_and_reads_fault_and_leave_the_document_as_it_was()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var options = new CloudOptions();
        var backend = Initialised(host, folder.Data, options);
        var db = backend.Documents;
        var doc = db.Document("users", "u1");
        host.Await(db.SetAsync(doc, new Dictionary<string, object?> { ["gameData"] = "kept" }));

        options.FailWrites = true;
        // The refusal arrives through the task, so the call itself returns normally and Fault
        // collects the error.
        var write = db.SetAsync(doc, new Dictionary<string, object?> { ["gameData"] = "lost" });
        Assert.Equal(CloudErrorCode.PermissionDenied, host.Fault<CloudException>(write).Code);
        options.FailWrites = false;
        Assert.Equal("kept", host.Await(db.GetAsync(doc)).GetValue<string>("gameData"));

        // An unsupported value type is refused by the call itself, before there is a task to
        // await. The braces and the discard make the lambda an Action, so the synchronous form of
        // Assert.Throws is chosen.
        Assert.Throws<ArgumentException>(() => { _ = db.SetAsync(doc, new Dictionary<string, object?> { ["bad"] = new object() }); });
        Assert.Equal("kept", host.Await(db.GetAsync(doc)).GetValue<string>("gameData"));

        // No dependency check is run on this backend, so the read faults although the folder holds
        // the document.
        var uninitialised = new LocalCloudBackend(folder.Data, null);
        Assert.Equal(CloudErrorCode.NotInitialized, host.Fault<CloudException>(uninitialised.Documents.GetAsync(doc)).Code);
    }

    /// <summary>
    /// The rows cover separators, leading and trailing dots, an empty id and a line break, then two
    /// bad collection names. Both ways of making a reference must refuse them, and the last
    /// assertion looks for files outside the data folder, where a name like ../escape would lead if
    /// it were used as a path.
    /// </summary>
    [Theory]
    [InlineData("users", "../escape")]
    [InlineData("users", "a/b")]
    [InlineData("users", "a\\b")]
    [InlineData("users", "..")]
    [InlineData("users", ".hidden")]
    [InlineData("users", "")]
    [InlineData("users", "tail.")]
    [InlineData("users", "line\n")]
    [InlineData("../users", "u1")]
    [InlineData("us/ers", "u1")]
    public void Document_ids_and_collection_names_that_are_not_plain_are_refused(string collection, string id)
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        var backend = Initialised(host, folder.Data);
        Assert.Throws<ArgumentException>(() => backend.Documents.Document(collection, id));
        Assert.Throws<ArgumentException>(() => new DocumentReference(collection, id));
        Assert.Empty(folder.FilesOutside(folder.Data));
    }

    [Fact]
    public void Too_long_document_ids_are_refused()
    {
        // The limit is inclusive: 129 characters throw and 128 are accepted.
        Assert.Throws<ArgumentException>(() => new DocumentReference("users", new string('a', 129)));
        Assert.Equal(128, new DocumentReference("users", new string('a', 128)).Id.Length);
    }

    [Fact]
    public void Remote_values_come_from_the_content_file_with_overrides_after_fetch_and_activate()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        // The content file is passed to the backend by path, whereas the overrides below are found
        // by their fixed name inside the data folder.
        var content = Path.Combine(folder.Root, "remote-config.json");
        File.WriteAllText(content, """
            {
              "analytics": { "inter_level": "12" },
              "cloud": { "price_mult": 1.5, "exchangeRates": { "EUR": 0.92 }, "missionBundlesURL": "" }
            }
            """);
        File.WriteAllText(Path.Combine(folder.Data, "remote-config-overrides.json"), """{ "cloud": { "missionBundlesURL": "local" } }""");
        var options = new CloudOptions();
        var backend = Initialised(host, folder.Data, options, content);
        var config = backend.RemoteConfig;

        Assert.Equal(RemoteValueSource.Static, config.GetValue("price_mult").Source);
        host.Await(config.FetchAsync(TimeSpan.Zero));
        // Fetching alone does not put values in use. The first activation applies what was fetched
        // and answers true; the second has nothing new and answers false.
        Assert.True(host.Await(config.ActivateAsync()));
        Assert.False(host.Await(config.ActivateAsync()));
        Assert.Equal(1.5, config.GetValue("price_mult").DoubleValue);
        // A nested object is handed out as compact JSON text, so the spaces in the content file
        // are gone.
        Assert.Equal("{\"EUR\":0.92}", config.GetValue("exchangeRates").StringValue);
        // The override replaces this key alone; price_mult and exchangeRates still come from the
        // content file.
        Assert.Equal("local", config.GetValue("missionBundlesURL").StringValue);
        // The key exists only in the "analytics" section, which this config does not read, so it
        // answers like an unknown key, with an empty string.
        Assert.Equal(string.Empty, config.GetValue("inter_level").StringValue);

        options.Offline = true;
        Assert.Equal(CloudErrorCode.Unavailable, host.Fault<CloudException>(config.FetchAsync(TimeSpan.Zero)).Code);
    }

    [Fact]
    public void The_dependency_check_answers_its_option_and_only_available_initialises()
    {
        using var folder = new TempDataFolder();
        using var host = new GameHost();
        // Built directly because Initialised insists on Available.
        var backend = new LocalCloudBackend(folder.Data, null, options: new CloudOptions { Dependencies = DependencyStatus.UnavailableMissing });
        Assert.Equal(DependencyStatus.UnavailableMissing, host.Await(backend.CheckAndFixDependenciesAsync()));
        Assert.False(backend.IsInitialized);
        // The option is read again at each check, so the same backend can initialise on a second
        // try.
        backend.Options.Dependencies = DependencyStatus.Available;
        host.Await(backend.CheckAndFixDependenciesAsync());
        Assert.True(backend.IsInitialized);

        backend.Analytics.LogEvent("ad_impression", new AnalyticsParameter("value", 0.004), new AnalyticsParameter("currency", "USD"));
        // No frames are stepped between the event and this read, so the line must be in the file
        // when LogEvent returns.
        var line = Assert.Single(File.ReadAllLines(Path.Combine(folder.Data, AnalyticsLog.FileName)));
        Assert.Contains("\"source\":\"cloud\"", line);
        Assert.Contains("\"name\":\"ad_impression\"", line);
        Assert.Contains("\"value\":0.004", line);
    }
}
