/*
 * Drives FirebaseService against the rig's simulated cloud: saving, loading and deleting the
 * user's document, uploading logs, and initialising. A test signs in through the rig when it needs
 * a user, starts an operation, and then lets game time run through Await or RunUntil until the
 * task or a log line arrives. It then checks the answer, the stored document and the exact log
 * text, so a reworded log message breaks these tests. Failures and delays come from the rig's
 * CloudOptions, which are set just before the call they should affect.
 */
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.CloudSaves;

/// <summary>
/// The tests go through static entry points, FirebaseService.Instance and SaveService. xUnit does
/// not run tests of one collection in parallel, so two of them cannot use those statics at once.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class FirebaseServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, including each InlineData row,
    /// so every case starts on its own rig.
    /// </summary>
    private readonly CloudRig _rig = new CloudRig().Start();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Writes the same number as Priority and as the level parameter, so a copy has one unambiguous
    /// level: Copy(4) gives {"Priority":4,"IntParameters":{"level":4}}.
    /// </summary>
    private static string Copy(int level) => "{\"Priority\":" + level + ",\"IntParameters\":{\"level\":" + level + "}}";

    [Fact]
    public void A_save_replaces_the_log_fields_and_a_log_upload_keeps_the_save()
    {
        _rig.SignInEverywhere();
        var firebase = FirebaseService.Instance;
        SaveService.SaveString("DMName", "Falcon");

        // The log fields go in first so that the save has something to replace. The upload is not
        // awaited here; its success line in the log marks the end.
        firebase.SaveUserLogs("first session");
        _rig.Game.RunUntil(() => _rig.LogLines().Contains("[FirebaseService] Logs uploaded successfully."));
        Assert.True(_rig.Await(firebase.SaveUserDataToFirestoreAsync(Copy(4))));

        var saved = _rig.UserDocument();
        // The whole key list is compared, so a leftover userLogs or lastLogUpload would fail: a
        // save overwrites the document instead of merging into it.
        Assert.Equal(["lastUpdated", "gameData", "displayName", "FirestoreManualLoadMode"], saved.Keys);
        Assert.Equal((Copy(4), "Falcon", false), (saved["gameData"], saved["displayName"], saved["FirestoreManualLoadMode"]));
        // Exact equality works only because the stamp is taken from the game's clock and not from
        // the machine's.
        Assert.Equal(_rig.Game.Clock.GetUtcNow(), Assert.IsType<DateTimeOffset>(saved["lastUpdated"]));

        firebase.SaveUserLogs("second session");
        // The first upload's success line is still in the log, so waiting for Contains would
        // return at once; the second upload is done when the count reaches two.
        _rig.Game.RunUntil(() => _rig.LogLines().Count(l => l == "[FirebaseService] Logs uploaded successfully.") == 2);

        var merged = _rig.UserDocument();
        // A log upload merges, unlike a save: the save's fields stay and the log fields are added
        // beside them.
        Assert.Equal(Copy(4), merged["gameData"]);
        Assert.Equal("Falcon", merged["displayName"]);
        Assert.Equal("second session", merged["userLogs"]);
        Assert.IsType<DateTimeOffset>(merged["lastLogUpload"]);
    }

    // The limit is 3 s; a backend that needs 4 s to read or to acknowledge loses the race.
    [Theory]
    [InlineData("write")]
    [InlineData("read")]
    public void A_backend_slower_than_the_time_limit_makes_a_save_answer_false(string slow)
    {
        // Sign-in finishes before the backend is slowed, so the delay falls on the save alone.
        _rig.SignInEverywhere();
        if (slow == "write")
        {
            _rig.CloudOptions.WriteSeconds = 4f;
        }
        else
        {
            // A slow read can hold up a save too, because the save looks at the stored copy's
            // level before it writes.
            _rig.CloudOptions.ReadSeconds = 4f;
        }

        var started = _rig.Game.Host.Time.UnscaledTime;
        var save = FirebaseService.Instance.SaveUserDataToFirestoreAsync(Copy(2));

        Assert.False(_rig.Await(save));
        // The lower bound rules out an immediate refusal. The upper bound is the backend's own 4
        // s, so the save gave up at about 3 s and did not wait for the answer.
        Assert.InRange(_rig.Game.Host.Time.UnscaledTime - started, 2.9, 4.0);
        Assert.Contains("[FirebaseService] Firestore save timed out.", _rig.LogLines());
    }

    [Fact]
    public void A_load_hands_over_the_documents_manual_flag_and_a_document_without_a_save_answers_none()
    {
        _rig.SignInEverywhere();
        var firebase = FirebaseService.Instance;
        var users = _rig.Cloud.Documents;
        var document = users.Document("users", firebase.CurrentUser!.UserId);

        // The document is written directly, past the service, so that the test decides which
        // fields exist.
        _rig.Await(users.SetAsync(document, new Dictionary<string, object?> { ["gameData"] = Copy(6), ["FirestoreManualLoadMode"] = true }));
        Assert.Equal(Copy(6), _rig.Await(firebase.LoadUserDataFromFirestoreAsync()));
        // Each LoadBool here passes the opposite of the expected value as its default, so a flag
        // that was not stored locally would fail the check.
        Assert.True(SaveService.LoadBool("FirestoreManualLoadMode", false));
        Assert.Contains("[FirebaseService] FirestoreManualLoadMode is : True", _rig.LogLines());

        // This write leaves no flag in the document. The load must then store false locally,
        // replacing the true from the step before.
        _rig.Await(users.SetAsync(document, new Dictionary<string, object?> { ["gameData"] = Copy(6) }));
        Assert.Equal(Copy(6), _rig.Await(firebase.LoadUserDataFromFirestoreAsync()));
        Assert.False(SaveService.LoadBool("FirestoreManualLoadMode", true));
        Assert.Contains("[FirebaseService]  : FirestoreManualLoadMode not found", _rig.LogLines());

        // Set to true again so that a load which wrongly reset the flag would show. Without
        // gameData the load answers null and leaves the local flag as it was.
        SaveService.SaveBool("FirestoreManualLoadMode", true);
        _rig.Await(users.SetAsync(document, new Dictionary<string, object?> { ["displayName"] = "x" }));
        Assert.Null(_rig.Await(firebase.LoadUserDataFromFirestoreAsync()));
        Assert.True(SaveService.LoadBool("FirestoreManualLoadMode", false));
        Assert.Contains("[FirebaseService] Snapshot not found", _rig.LogLines());
    }

    [Fact]
    public void Only_one_log_upload_runs_at_a_time()
    {
        _rig.SignInEverywhere();
        var firebase = FirebaseService.Instance;

        firebase.SaveUserLogs("a");
        // No game time has passed since the first call, so "a" is still on its way. The second
        // call is dropped and not queued, which is why "b" is not what ends up stored.
        firebase.SaveUserLogs("b");
        Assert.Contains("[FirebaseService] Logs upload already in progress. Skipping.", _rig.LogLines());
        _rig.Game.RunUntil(() => _rig.LogLines().Contains("[FirebaseService] Logs uploaded successfully."));
        Assert.Equal("a", _rig.UserDocument()["userLogs"]);

        // Finishing the first upload frees the service for another, so "c" goes through.
        firebase.SaveUserLogs("c");
        _rig.Game.RunUntil(() => _rig.LogLines().Count(l => l == "[FirebaseService] Logs uploaded successfully.") == 2);
        Assert.Equal("c", _rig.UserDocument()["userLogs"]);
    }

    [Fact]
    public void Without_a_signed_in_user_every_operation_refuses_without_touching_the_backend()
    {
        var firebase = FirebaseService.Instance;
        // The service is neither initialised nor signed in at this point, and the delete reports
        // the missing initialisation first.
        Assert.False(_rig.Await(firebase.SaveUserDataToFirestoreAsync(Copy(1))));
        Assert.Null(_rig.Await(firebase.LoadUserDataFromFirestoreAsync()));
        Assert.Contains("[FirebaseService] Not logged in", _rig.LogLines());
        Assert.False(_rig.Await(firebase.DeleteUserDataFromFirestoreAsync()));
        Assert.Contains("[FirebaseService] DeleteUserData skipped: Firebase not initialized.", _rig.LogLines());

        _rig.Await(firebase.InitializeAsync());
        // The refused sign-in leaves the service initialised but without a user, so the next
        // delete passes its first check and stops at the second.
        Assert.False(_rig.Await(firebase.SignInAsync("")));
        Assert.False(_rig.Await(firebase.DeleteUserDataFromFirestoreAsync()));
        Assert.Contains("[FirebaseService] DeleteUserData skipped: user is not logged in.", _rig.LogLines());
        // No documents folder means that none of the refused calls stored anything.
        Assert.False(Directory.Exists(Path.Combine(_rig.DataFolder, LocalCloudBackend.FolderName, "documents")));
    }

    [Fact]
    public void A_dependency_check_that_fails_leaves_it_uninitialised_until_a_later_check_succeeds()
    {
        _rig.CloudOptions.Dependencies = DependencyStatus.UnavailableUpdating;
        var firebase = FirebaseService.Instance;

        _rig.Await(firebase.InitializeAsync());
        Assert.False(firebase.IsInitialized);
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableUpdating", _rig.LogLines());

        // The failed check is not remembered: calling InitializeAsync again asks for the status
        // anew.
        _rig.CloudOptions.Dependencies = DependencyStatus.Available;
        _rig.Await(firebase.InitializeAsync());
        Assert.True(firebase.IsInitialized);
    }

    [Fact]
    public void A_backend_that_refuses_writes_makes_a_save_and_a_delete_answer_false()
    {
        _rig.SignInEverywhere();
        var firebase = FirebaseService.Instance;
        Assert.True(_rig.Await(firebase.SaveUserDataToFirestoreAsync(Copy(2))));
        _rig.CloudOptions.FailWrites = true;

        // Level 3 is above the stored level 2, so the rule against replacing a higher level cannot
        // be the cause of this false; only the refused write can.
        Assert.False(_rig.Await(firebase.SaveUserDataToFirestoreAsync(Copy(3))));
        Assert.False(_rig.Await(firebase.DeleteUserDataFromFirestoreAsync()));

        _rig.CloudOptions.FailWrites = false;
        // Neither the refused save nor the refused delete may have changed the stored copy.
        Assert.Equal(Copy(2), _rig.UserDocument()["gameData"]);
    }

    [Fact]
    public void Deleting_waits_for_the_backend_and_a_save_never_replaces_a_higher_level()
    {
        _rig.SignInEverywhere();
        var firebase = FirebaseService.Instance;
        // The tablet is a second client of the same user, so its level 9 lands in the document
        // that the phone's level 7 then meets.
        var tablet = _rig.SignedInTabletBackend();
        Assert.True(_rig.Await(tablet.SaveUserDataToFirestoreAsync(Copy(9))));

        Assert.False(_rig.Await(firebase.SaveUserDataToFirestoreAsync(Copy(7))));
        Assert.Contains("[FirebaseService] Skipping save: the stored copy has a higher level (9).", _rig.LogLines());
        Assert.Equal(Copy(9), _rig.UserDocument()["gameData"]);

        Assert.True(_rig.Await(firebase.DeleteUserDataFromFirestoreAsync()));
        Assert.Contains("[FirebaseService] Firestore doc users/" + firebase.CurrentUser!.UserId + " deleted and acked by server.", _rig.LogLines());
        Assert.Empty(_rig.UserDocument());
        // The same level 7 that was skipped before is accepted now, since the delete left no
        // stored level to compare with.
        Assert.True(_rig.Await(firebase.SaveUserDataToFirestoreAsync(Copy(7))));
    }
}
