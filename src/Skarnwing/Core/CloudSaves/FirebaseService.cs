using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Cloud;

namespace Skarnwing.Core.CloudSaves;

/// <summary>
/// The game's gateway to the cloud backend: initialises its client, signs the player in with the game
/// services' server auth code, and reads, writes and deletes the player's user document "users/&lt;user id&gt;"
/// (the cloud save, the display name, the manual-load flag, and the runtime logs when the player sends them).
/// Document operations race the backend against <see cref="TimeoutMs"/>; a call that loses is abandoned, not
/// cancelled. Nothing here throws: every failure answers false or none with its log line.
/// </summary>
public sealed class FirebaseService
{
    /// <summary>Time limit of each document save, load, delete and flush.</summary>
    public const int TimeoutMs = 3000;

    public const string UsersCollection = "users";
    public const string LastUpdatedField = "lastUpdated";
    public const string GameDataField = "gameData";
    public const string DisplayNameField = "displayName";
    public const string ManualLoadModeField = PrefsIDBool.FirestoreManualLoadMode;
    public const string UserLogsField = "userLogs";
    public const string LastLogUploadField = "lastLogUpload";

    private const string Tag = "[FirebaseService] ";
    private const float TimeoutSeconds = TimeoutMs / 1000f;

    private readonly ICloudBackend? _backend;
    private ICloudAuth? _auth;
    private IDocumentDatabase? _firestore;
    private bool _isInitialized;
    private bool _isSavingLogs;

    /// <summary>Over the project's cloud backend (none when the platform has none: it never initialises).</summary>
    public FirebaseService()
        : this(PlatformServices.CloudBackend)
    {
    }

    /// <summary>Over <paramref name="backend"/>; not published as <see cref="Instance"/>.</summary>
    public FirebaseService(ICloudBackend? backend)
    {
        _backend = backend;
    }

    /// <summary>The one instance everyone uses, made on first use over the project's cloud backend.</summary>
    public static FirebaseService Instance
    {
        get
        {
            if (ProjectInstance<FirebaseService>.Value is { } instance)
            {
                return instance;
            }

            instance = new FirebaseService();
            ProjectInstance<FirebaseService>.Publish(instance);
            return instance;
        }
    }

    public bool IsInitialized => _isInitialized;

    /// <summary>The signed-in backend user, or none (also while not initialised).</summary>
    public CloudUser? CurrentUser => _isInitialized ? _auth?.CurrentUser : null;

    public bool IsLoggedIn => _isInitialized && CurrentUser is not null;

    /// <summary>
    /// Checks (and fixes) what the backend needs; when it is available the service is initialised for good.
    /// No time limit: start-up bounds the call. A failed check can be tried again.
    /// </summary>
    public async Task InitializeAsync()
    {
        DependencyStatus status;
        try
        {
            status = _backend is null ? DependencyStatus.UnavailableMissing : await _backend.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Warning("Could not resolve all Firebase dependencies: " + e.Message);
            return;
        }

        if (status != DependencyStatus.Available || _backend is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            return;
        }

        _auth = _backend.Auth;
        _firestore = _backend.Documents;
        _isInitialized = true;
    }

    /// <summary>Signs in with a server auth code; false at once when not initialised or the code is empty.</summary>
    public async Task<bool> SignInAsync(string token)
    {
        if (!_isInitialized || string.IsNullOrEmpty(token) || _auth is null)
        {
            return false;
        }

        try
        {
            var user = await _auth.SignInWithCredentialAsync(CloudCredential.FromGameServicesAuthCode(token));
            return user is not null;
        }
        catch (Exception e)
        {
            Log.Error(Tag + "Sign In Failed: " + e.Message);
            return false;
        }
    }

    public void SignOut()
    {
        if (_isInitialized)
        {
            _auth?.SignOut();
        }
    }

    /// <summary>
    /// Replaces the user document with the cloud save <paramref name="jsonPayload"/>, the display name and a
    /// cleared manual-load flag (earlier log fields go). Refuses to replace a stored save of a higher level.
    /// </summary>
    public async Task<bool> SaveUserDataToFirestoreAsync(string jsonPayload)
    {
        if (!IsLoggedIn || _firestore is not { } firestore || CurrentUser is not { } user)
        {
            return false;
        }

        try
        {
            var document = firestore.Document(UsersCollection, user.UserId);

            // Another device may have saved further progress since this one last read the document; the
            // backend holds one copy, so this device must not write over it.
            var read = firestore.GetAsync(document);
            if (!await GameTask.WithTimeout(read, TimeoutSeconds))
            {
                Observe(read);
                Log.Warning(Tag + "Firestore save timed out.");
                return false;
            }

            if (HigherStoredLevel(await read, jsonPayload) is { } storedLevel)
            {
                Log.Warning(Tag + "Skipping save: the stored copy has a higher level (" +
                            storedLevel.ToString(CultureInfo.InvariantCulture) + ").");
                return false;
            }

            var fields = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                [LastUpdatedField] = FieldValue.ServerTimestamp,
                [GameDataField] = jsonPayload ?? string.Empty,
                [DisplayNameField] = DisplayName(user),
                [ManualLoadModeField] = false,
            };
            var write = firestore.SetAsync(document, fields, merge: false);
            if (!await GameTask.WithTimeout(write, TimeoutSeconds))
            {
                Observe(write);
                Log.Warning(Tag + "Firestore save timed out.");
                return false;
            }

            await write;
            return true;
        }
        catch (Exception e)
        {
            Log.Error(Tag + "Save Failed: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The cloud save text of the user document, or none. A document with a save also hands its manual-load
    /// flag to the device's preference of that name (false when it has none).
    /// </summary>
    public async Task<string?> LoadUserDataFromFirestoreAsync()
    {
        if (!IsLoggedIn || _firestore is not { } firestore || CurrentUser is not { } user)
        {
            Log.Info(Tag + "Not logged in");
            return null;
        }

        try
        {
            var read = firestore.GetAsync(firestore.Document(UsersCollection, user.UserId));
            if (!await GameTask.WithTimeout(read, TimeoutSeconds))
            {
                Observe(read);
                Log.Warning(Tag + "Firestore load timed out.");
                return null;
            }

            var snapshot = await read;
            if (!snapshot.Exists || !snapshot.TryGetValue<string>(GameDataField, out var gameData) || gameData is null)
            {
                Log.Info(Tag + "Snapshot not found");
                return null;
            }

            Log.Info(Tag + "a snapshot found : " + gameData);
            if (!snapshot.TryGetValue<bool>(ManualLoadModeField, out var manual))
            {
                Log.Info("<color=red>[FirebaseService]  : FirestoreManualLoadMode not found</color>");
                manual = false;
            }

            // Written only when it changes: a write moves the local save time, and copying the same flag
            // again is no local progress.
            if (!SaveService.HasKey(ManualLoadModeField) || SaveService.LoadBool(ManualLoadModeField, false) != manual)
            {
                SaveService.SaveBool(ManualLoadModeField, manual);
            }

            Log.Info("<color=yellow>[FirebaseService] FirestoreManualLoadMode is : " + manual + "</color>");
            return gameData;
        }
        catch (Exception e)
        {
            Log.Error(Tag + "Load Failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Deletes the user document and waits until the backend has acknowledged it.</summary>
    public async Task<bool> DeleteUserDataFromFirestoreAsync()
    {
        if (!_isInitialized || _firestore is not { } firestore)
        {
            Log.Warning(Tag + "DeleteUserData skipped: Firebase not initialized.");
            return false;
        }

        if (CurrentUser is not { } user)
        {
            Log.Warning(Tag + "DeleteUserData skipped: user is not logged in.");
            return false;
        }

        try
        {
            var document = firestore.Document(UsersCollection, user.UserId);
            Log.Info(Tag + "Deleting Firestore doc " + document.Path);
            var delete = firestore.DeleteAsync(document);
            if (!await GameTask.WithTimeout(delete, TimeoutSeconds))
            {
                Observe(delete);
                Log.Warning(Tag + "Firestore delete timed out.");
                return false;
            }

            await delete;
            var flush = firestore.WaitForPendingWritesAsync();
            if (!await GameTask.WithTimeout(flush, TimeoutSeconds))
            {
                Observe(flush);
                Log.Warning(Tag + "Firestore pending writes flush timed out.");
                return false;
            }

            await flush;
            Log.Info(Tag + "Firestore doc " + document.Path + " deleted and acked by server.");
            return true;
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, Tag + "Firestore delete failed: {0}", e));
            return false;
        }
    }

    /// <summary>Uploads the runtime logs into the user document, keeping its other fields; one upload at a time.</summary>
    public void SaveUserLogs(string logs)
    {
        if (!IsLoggedIn || _firestore is not { } firestore || CurrentUser is not { } user)
        {
            return;
        }

        if (_isSavingLogs)
        {
            Log.Warning(Tag + "Logs upload already in progress. Skipping.");
            return;
        }

        _isSavingLogs = true;
        UploadLogsAsync(firestore, user, logs ?? string.Empty).Forget(this);
    }

    private async Task UploadLogsAsync(IDocumentDatabase firestore, CloudUser user, string logs)
    {
        try
        {
            var fields = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                [UserLogsField] = logs,
                [LastLogUploadField] = FieldValue.ServerTimestamp,
            };
            await firestore.SetAsync(firestore.Document(UsersCollection, user.UserId), fields, merge: true);
            Log.Info(Tag + "Logs uploaded successfully.");
        }
        catch (Exception e)
        {
            Log.Error(Tag + "Logs Upload Failed: " + e.Message);
        }
        finally
        {
            _isSavingLogs = false;
        }
    }

    private static string DisplayName(CloudUser user)
    {
        var name = ProjectInstance<PlayerService>.Value?.DeathmatchName;
        if (!string.IsNullOrEmpty(name))
        {
            return name;
        }

        return user.DisplayName ?? string.Empty;
    }

    private static float? HigherStoredLevel(DocumentSnapshot stored, string? jsonPayload)
    {
        if (!stored.Exists || !stored.TryGetValue<string>(GameDataField, out var storedText))
        {
            return null;
        }

        var storedRecord = GameSaveData.TryFromJson(storedText, out _);
        var newRecord = GameSaveData.TryFromJson(jsonPayload, out _);
        return storedRecord is not null && newRecord is not null && storedRecord.Priority > newRecord.Priority
            ? storedRecord.Priority
            : null;
    }

    // An abandoned call may still fail later; that failure was already answered for, so it is only observed.
    private static void Observe(Task task) =>
        task.ContinueWith(static t => _ = t.Exception, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
