/*
 * Checks how `SaveService` carries the device's state to the platform and database copies, when it
 * holds back, how long a load waits for slow reads and what a deletion leaves behind. Network
 * calls take simulated time, so the tests await tasks through the rig or run its clock, then look
 * at the stored copies and the log. `CachedCloudLevel` links the parts: loads and uploads set it,
 * and uploads compare the device's level with it. Faults and delays are switched on through the
 * rig's options between calls.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Tests.Harness;
using static Skarnwing.Tests.Core.CloudSaves.CloudCopies;

namespace Skarnwing.Tests.Core.CloudSaves;

/// <summary>Uploads to both copies, the reads' time limits and deleting all progress.</summary>
[Collection(StaticsCollection.Name)]
public sealed class CloudUploadTests : IDisposable
{
    private static readonly long T0 = Harness.ManualTimeProvider.DefaultStart.ToUnixTimeMilliseconds();

    /// <summary>
    /// Not readonly, because the last test replaces it with a rig that has not been signed in.
    /// </summary>
    private CloudRig _rig = CloudRig.WithNetworkLatency().Start();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Counts uploads by the log line that carries the JSON, so a call skipped before that point
    /// does not count.
    /// </summary>
    private int Uploads() => _rig.LogLines().Count(l => l.StartsWith("json for save is : ", StringComparison.Ordinal));

    /// <summary>
    /// The second call returns at once but leaves a request behind: the running upload goes round
    /// again, which makes two uploads, and the stored copy has 25 coins. The third call adds
    /// exactly one, so no request is left over from the first two.
    /// </summary>
    [Fact]
    public void A_second_upload_during_the_first_uploads_nothing_itself_and_the_newest_state_still_goes_up()
    {
        SaveService.SaveInt("level", 3);
        SaveService.SaveInt("coins", 10);
        var first = SaveService.SaveToCloudAsync();
        _rig.Game.RunSeconds(0.1f);
        SaveService.SaveInt("coins", 25);

        var second = SaveService.SaveToCloudAsync();

        Assert.True(second.IsCompleted);
        Assert.Contains("[SaveService] SaveToCloudAsync is already running. Skipping duplicate call.", _rig.LogLines());
        Assert.Equal(0, Uploads());
        _rig.Await(first);
        Assert.False(SaveService.IsSaving);
        Assert.Equal(2, Uploads());
        Assert.Equal(25, Coins(PlatformCopy(_rig)));

        _rig.Await(SaveService.SaveToCloudAsync());
        Assert.Equal(3, Uploads());
    }

    [Fact]
    public void A_large_save_goes_up_whole_but_reaches_the_log_cut_short_with_its_length()
    {
        // Far above the 4,096 characters allowed for the log line. The sum over the whole log is
        // bounded as well, at 65,536, so the full text cannot slip in through another line.
        var pilots = "{\"notes\":\"" + new string('x', 300_000) + "\"}";
        SaveService.SaveInt("level", 3);
        SaveService.SaveString("PilotsSaveData", pilots);

        _rig.Await(SaveService.SaveToCloudAsync());

        Assert.Equal(1, Uploads());
        Assert.Equal(pilots, Skarnwing.Core.CloudSaves.GameSaveData.FromJson(PlatformCopy(_rig)!)!.StringParameters!["PilotsSaveData"]);
        var line = Assert.Single(_rig.LogLines(), l => l.StartsWith("json for save is : ", StringComparison.Ordinal));
        Assert.InRange(line.Length, 1, 4096);
        Assert.EndsWith(" characters in all)", line);
        Assert.InRange(_rig.LogLines().Sum(l => l.Length), 1, 64 * 1024);
    }

    /// <summary>
    /// Level 5 against 8 must stop both routes. The build times still being T0 shows that the
    /// copies were not rewritten, which the levels alone would not prove, and the absent client
    /// message shows that the refusal came before the platform client.
    /// </summary>
    [Fact]
    public void A_device_behind_the_cloud_uploads_to_neither_copy_until_it_catches_up()
    {
        _rig.SignInEverywhere();
        PutPlatformCopy(_rig, Copy(8, 500, T0, Planes("p0")));
        PutDatabaseCopy(_rig, Copy(8, 500, T0, Planes("p0")));
        SaveService.SaveInt("level", 5);

        _rig.Await(SaveService.SaveToCloudAsync());
        _rig.Await(SaveService.SaveToFirestoreAsync());

        Assert.Equal(8, SaveService.CachedCloudLevel);
        Assert.Contains("[SaveService] Local level (5) is lower than cloud level (8). Skipping cloud save.", _rig.LogLines());
        Assert.Contains("[SaveService] Firestore save returned false.", _rig.LogLines());
        Assert.Equal((8, 8), (Level(PlatformCopy(_rig)), Level(DatabaseCopy(_rig))));
        Assert.Equal((T0, T0), (BuiltAt(PlatformCopy(_rig)), BuiltAt(DatabaseCopy(_rig))));
        Assert.DoesNotContain(_rig.LogLines(), l => l.StartsWith("[GoogleCloudService] Skipping save", StringComparison.Ordinal));

        // Without this step a new upload could carry the build time T0 and look like the old copy.
        // Reaching level 8 is enough; the device need not be ahead.
        _rig.Game.Clock.Advance(TimeSpan.FromMinutes(1));
        SaveService.SaveInt("level", 8);
        _rig.Await(SaveService.SaveToCloudAsync());
        _rig.Await(SaveService.SaveToFirestoreAsync());

        Assert.Contains("[SaveService] SaveToFirestore completed successfully", _rig.LogLines());
        var now = _rig.Game.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        Assert.Equal((now, now), (BuiltAt(PlatformCopy(_rig)), BuiltAt(DatabaseCopy(_rig))));
    }

    // The cloud copy is at level 8, built at T0; the device is a minute later at the given level.
    [Theory]
    [InlineData("queued", 7, false)]
    [InlineData("queued", 8, true)]
    [InlineData("queued", 9, true)]
    [InlineData("quick", 7, false)]
    [InlineData("quick", 8, true)]
    [InlineData("quick", 9, true)]
    public void Only_a_device_at_least_at_the_cloud_level_uploads(string route, int deviceLevel, bool uploads)
    {
        // The cloud level is fetched before the device's level is set, because the quick route
        // does not upload while that level is unknown.
        PutPlatformCopy(_rig, Copy(8, 500, T0, Planes("p0")));
        _rig.Await(SaveService.EnsureCachedPriorityCloudAsync());
        Assert.Equal(8, SaveService.CachedCloudLevel);
        _rig.Game.Clock.Advance(TimeSpan.FromMinutes(1));
        SaveService.SaveInt("level", deviceLevel);

        if (route == "queued")
        {
            _rig.Await(SaveService.SaveToCloudAsync());
        }
        else
        {
            SaveService.SaveToCloud();
            // The quick route is not awaited, so the test runs five simulated seconds to let it
            // finish.
            _rig.Game.RunSeconds(5f);
        }

        var copy = PlatformCopy(_rig);
        Assert.Equal(uploads ? deviceLevel : 8, Level(copy));
        Assert.Equal(uploads, BuiltAt(copy) > T0);
        Assert.Equal(!uploads, _rig.LogLines().Contains(
            "[SaveService] Local level (" + deviceLevel + ") is lower than cloud level (8). Skipping cloud save."));

        // The game's own guard holds the copy back; the platform client's last-line check is never reached.
        Assert.DoesNotContain(_rig.LogLines(), l => l.StartsWith("[GoogleCloudService] Skipping save: the stored copy has a higher level", StringComparison.Ordinal));
    }

    [Fact]
    public void The_quick_upload_waits_for_a_known_cloud_level_and_reports_success_only_when_stored()
    {
        // No cloud level is known yet, and -1 blocks the quick upload although 2 is the larger
        // number.
        SaveService.SaveInt("level", 2);
        SaveService.SaveToCloud();
        Assert.Contains("[SaveService] Local level (2) is lower than cloud level (-1). Skipping cloud save.", _rig.LogLines());

        _rig.Await(SaveService.EnsureCachedPriorityCloudAsync());
        // A copy at level 1 is behind the device, yet loading it makes the cloud level known, and
        // 2 against 1 may then upload.
        PutPlatformCopy(_rig, Copy(1, 0, T0, null));
        _rig.Await(SaveService.LoadFromCloud());
        Assert.Equal(1, SaveService.CachedCloudLevel);

        SaveService.SaveToCloud();
        _rig.Game.RunUntil(() => _rig.LogLines().Contains("[SaveService] Cloud save completed successfully."));
        Assert.Equal(2, Level(PlatformCopy(_rig)));

        // The upload is started as before but the commit fails, so the failure line has to appear
        // instead of a silent success.
        _rig.GameServicesOptions.FailCommit = true;
        SaveService.SaveToCloud();
        _rig.Game.RunUntil(() => _rig.LogLines().Contains("[SaveService] Cloud save failed: the platform did not store the copy."));
    }

    // A saved-game step and the sign-in take their seconds each: at 3 s a step the platform read needs more
    // than 6 s; the backend's read of 4 s loses its own 3 s race first.
    [Theory]
    [InlineData("platform")]
    [InlineData("database")]
    [InlineData("both")]
    public void Reads_slower_than_their_limit_let_the_merge_go_on_with_what_arrived(string slow)
    {
        // Signing in beforehand keeps its seconds out of the measured load.
        _rig.SignInEverywhere();
        PutPlatformCopy(_rig, Copy(7, 70, T0, Planes("p0")));
        PutDatabaseCopy(_rig, Copy(6, 60, T0, Planes("p0")));
        if (slow is "platform" or "both")
        {
            _rig.GameServicesOptions.SavedGameSeconds = 3f;
        }

        if (slow is "database" or "both")
        {
            _rig.CloudOptions.ReadSeconds = 4f;
        }

        // Measured in the rig's own time, so the speed of the test machine plays no part; 0.1 s is
        // left as slack over the limit.
        var started = _rig.Game.Host.Time.UnscaledTime;
        var applied = _rig.Await(SaveService.LoadFromCloud());

        Assert.True(_rig.Game.Host.Time.UnscaledTime - started <= SaveService.CloudLoadTimeoutSeconds + 0.1);
        var lines = _rig.LogLines();
        Assert.Equal(slow is "platform" or "both", lines.Contains("[SaveService] Platform cloud load timed out."));
        Assert.Equal(slow is "database" or "both", lines.Contains("[FirebaseService] Firestore load timed out."));
        // The coins show which copy arrived: 60 is the database's, 70 the platform's. With both
        // too late nothing is applied and the default of 0 is read.
        var expectedCoins = slow switch { "platform" => 60, "database" => 70, _ => 0 };
        Assert.Equal(slow != "both", applied);
        Assert.Equal(expectedCoins, SaveService.LoadInt("coins", 0));
    }

    /// <summary>
    /// One side refuses while the other deletes: the result is false, the refusing copy stays at
    /// level 4, the other counts as -1, and the device is cleared all the same.
    /// </summary>
    [Theory]
    [InlineData("database")]
    [InlineData("platform")]
    public void Deleting_all_progress_is_no_success_while_one_copy_stays(string refusing)
    {
        _rig.SignInEverywhere();
        SaveService.SaveInt("level", 4);
        SaveService.SaveString("OwnedPlanes", Planes("p0"));
        _rig.Await(SaveService.SaveToCloudAsync());
        _rig.Await(SaveService.SaveToFirestoreAsync());
        // Switched on after both uploads, so that there are copies to delete, and off again before
        // they are read back.
        _rig.CloudOptions.FailWrites = refusing == "database";
        _rig.GameServicesOptions.FailOpen = refusing == "platform";

        Assert.False(_rig.Await(SaveService.DeleteAllSaves()));

        _rig.CloudOptions.FailWrites = false;
        _rig.GameServicesOptions.FailOpen = false;
        Assert.Equal(refusing == "platform" ? 4 : -1, Level(PlatformCopy(_rig)));
        Assert.Equal(refusing == "database" ? 4 : -1, Level(DatabaseCopy(_rig)));
        Assert.False(SaveService.HasKey("level"));
    }

    /// <summary>
    /// Text that cannot be read gives no cloud level, so the cached one stays at -1. These two
    /// routes do not take that as a reason to hold back, otherwise a broken copy would block
    /// uploads for good.
    /// </summary>
    [Fact]
    public void An_unreadable_cloud_copy_is_replaced_by_the_device_state()
    {
        _rig.SignInEverywhere();
        PutPlatformCopy(_rig, "{ this is no save");
        PutDatabaseCopy(_rig, "[\"nor is this\"]");
        SaveService.SaveInt("level", 3);

        _rig.Await(SaveService.SaveToCloudAsync());
        _rig.Await(SaveService.SaveToFirestoreAsync());

        Assert.Equal(-1, SaveService.CachedCloudLevel);
        Assert.Equal((3, 3), (Level(PlatformCopy(_rig)), Level(DatabaseCopy(_rig))));
    }

    [Fact]
    public void Deleting_all_progress_removes_both_copies_and_the_device_and_says_when_a_copy_stayed()
    {
        _rig.SignInEverywhere();
        SaveService.SaveInt("level", 4);
        SaveService.SaveString("OwnedPlanes", Planes("p0"));
        _rig.Await(SaveService.SaveToCloudAsync());
        _rig.Await(SaveService.SaveToFirestoreAsync());
        Assert.Equal((4, 4), (Level(PlatformCopy(_rig)), Level(DatabaseCopy(_rig))));

        Assert.True(_rig.Await(SaveService.DeleteAllSaves()));

        // The two sides end differently: the platform copy reads as empty text, the database copy
        // as null.
        Assert.Equal(("", null), (PlatformCopy(_rig), DatabaseCopy(_rig)));
        Assert.False(SaveService.HasKey("level"));
        Assert.Equal(-1, SaveService.CachedCloudLevel);

        // The old rig is disposed before the new one starts, since both set up the same static
        // service. The new one is not signed in, so neither copy can be reached: the deletion
        // reports false, though the device is cleared.
        _rig.Dispose();
        _rig = CloudRig.WithNetworkLatency().Start();
        SaveService.SaveInt("level", 4);
        Assert.False(_rig.Await(SaveService.DeleteAllSaves()));
        Assert.Contains("[FirebaseService] DeleteUserData skipped: Firebase not initialized.", _rig.LogLines());
        Assert.Contains("[SaveService] Skipping delete: Not authenticated.", _rig.LogLines());
        Assert.False(SaveService.HasKey("level"));
        Assert.False(_rig.Await(SaveService.DeleteCloudSaves()));
    }
}
