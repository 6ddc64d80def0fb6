using System.Globalization;
using System.Text;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Network;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Core.Saves;

// The two cloud copies: reading both and choosing one, deciding whether it may overwrite the device, and
// writing the device's state back. Nothing here may cost the player progress: a copy is only applied when
// it is at least as far as the device, and an upload never writes over a copy that is further.
public static partial class SaveService
{
    /// <summary>The platform saved game that holds the cloud copy.</summary>
    public const string GAME_CLOUD_SAVE_NAME = "GameSaves";

    /// <summary>Real seconds the start-up read of both copies is waited for.</summary>
    public const float CloudLoadTimeoutSeconds = 5f;

    // Equal levels: the platform copy wins only when it is newer by more than this.
    private const long PlatformNewerThresholdMs = 900_000;

    private static GoogleCloudSaveService? _googleCloudSaveSaveService;
    private static bool _isSaving;
    private static bool _uploadAgain;

    /// <summary>The level of the last cloud copy read; -1 while unknown.</summary>
    public static int CachedCloudLevel { get; private set; } = -1;

    /// <summary>True while <see cref="SaveToCloudAsync"/> runs.</summary>
    public static bool IsSaving => _isSaving;

    private static string ManualLoadKey => PrefsIDBool.FirestoreManualLoadMode;

    /// <summary>
    /// Reads both cloud copies (at most <see cref="CloudLoadTimeoutSeconds"/>), chooses one and applies it when
    /// the guards let it; true when the device now holds it. Offline: false at once.
    /// </summary>
    public static async Task<bool> LoadFromCloud()
    {
        if (!await IsOnlineAsync())
        {
            return false;
        }

        // The time guard compares with the last write made before this load: the load's own writes (the
        // backend hands over its manual-load flag) are no progress of the player's.
        var localSaveTime = GetLastLocalSaveTime();
        var firestoreRead = LoadFromFirestoreSafeAsync();
        var platformRead = LoadFromPlatformCloudSafeAsync();
        await GameTask.WithTimeout(Task.WhenAll(firestoreRead, platformRead), CloudLoadTimeoutSeconds);
        var firestoreJson = Finished(firestoreRead, "[SaveService] Firestore load timed out.");
        var platformJson = Finished(platformRead, "[SaveService] Platform cloud load timed out.");

        try
        {
            var json = SelectBestCloudSave(firestoreJson, platformJson);
            if (string.IsNullOrEmpty(json))
            {
                return false;
            }

            UpdateCachedPriorityCloud(json);
            return UpdatingGameData(json, localSaveTime);
        }
        finally
        {
            // A manual merge is asked for one load at a time; left on, every later load would let an older copy
            // of the same level overwrite newer progress.
            if (LoadBool(ManualLoadKey, false))
            {
                SaveBool(ManualLoadKey, false);
            }
        }
    }

    /// <summary>
    /// One of the two texts: the one with the higher level; at equal levels the database's, unless a manual
    /// merge is on or the platform's is newer by more than 15 minutes. An empty or unreadable text loses to
    /// the other.
    /// </summary>
    public static string? SelectBestCloudSave(string? firestoreJson, string? platformJson)
    {
        if (string.IsNullOrEmpty(firestoreJson))
        {
            Log.Info("[SaveService] Firestore is empty. Returning Platform save.");
            return platformJson;
        }

        if (string.IsNullOrEmpty(platformJson))
        {
            Log.Info("[SaveService] Platform save is empty. Returning Firestore save.");
            return firestoreJson;
        }

        try
        {
            // A text that does not read counts as missing: a damaged copy must not hide a good one.
            var firestore = GameSaveData.TryFromJson(firestoreJson, out _);
            if (firestore is null)
            {
                Log.Error("[SaveService] Failed to deserialize Firestore. Returning Platform.");
                return platformJson;
            }

            var platform = GameSaveData.TryFromJson(platformJson, out _);
            if (platform is null)
            {
                Log.Error("[SaveService] Failed to deserialize Platform. Returning Firestore.");
                return firestoreJson;
            }

            if (firestore.Priority > platform.Priority)
            {
                Log.Info(Format("[SaveService] Conflict: Firestore (P:{0}) > Platform (P:{1}). Winner: FIRESTORE.",
                    firestore.Priority, platform.Priority));
                return firestoreJson;
            }

            if (platform.Priority > firestore.Priority)
            {
                Log.Info(Format("[SaveService] Conflict: Platform (P:{0}) > Firestore (P:{1}). Winner: PLATFORM.",
                    platform.Priority, firestore.Priority));
                return platformJson;
            }

            if (LoadBool(ManualLoadKey, false))
            {
                Log.Info("[SaveService] Conflict (Equal Priority): Manual Merge requested. Winner: FIRESTORE.");
                return firestoreJson;
            }

            var d = platform.LastCloudSaveTimestamp - firestore.LastCloudSaveTimestamp;
            if (d > PlatformNewerThresholdMs)
            {
                var span = TimeSpan.FromMilliseconds(d);
                Log.Info("[SaveService] Conflict (Equal Priority): Platform is Significantly Newer (+" +
                         Format("{0}h {1}m {2}s", (long)span.TotalHours, span.Minutes, span.Seconds) + "). Winner: PLATFORM.");
                return platformJson;
            }

            if (d > 0)
            {
                Log.Info("[SaveService] Conflict (Equal Priority): Platform is slightly newer (" +
                         ToLogTime(platform.LastCloudSaveTimestamp) + "), but within threshold (< 15 min). Trusting FIRESTORE.");
                return firestoreJson;
            }

            Log.Info("[SaveService] Conflict (Equal Priority): Firestore (" + ToLogTime(firestore.LastCloudSaveTimestamp) +
                     ") >= Platform (" + ToLogTime(platform.LastCloudSaveTimestamp) + "). Winner: FIRESTORE.");
            return firestoreJson;
        }
        catch (Exception e)
        {
            Log.Error("[SaveService] Error comparing saves: " + e.Message + ". Defaulting to Firestore.");
            return firestoreJson;
        }
    }

    /// <summary>Takes the level of a cloud copy as <see cref="CachedCloudLevel"/>; a copy without one changes nothing.</summary>
    public static void UpdateCachedPriorityCloud(string json)
    {
        try
        {
            var record = GameSaveData.FromJson(json);
            if (record is null)
            {
                return;
            }

            if (record.IntParameters is { } ints && ints.TryGetValue(PrefsIDInt.level, out var level))
            {
                CachedCloudLevel = level;
                Log.Info(Format("[SaveService] Cached Cloud Level updated: {0}", level));
            }
            else
            {
                Log.Warning("[SaveService] Failed to find level in cloud save. Keeping CachedCloudLevel unchanged.");
            }
        }
        catch (Exception e)
        {
            Log.Warning("[SaveService] Failed to parse cashed cloud priority from cloud save: " + e.Message);
        }
    }

    /// <summary>Applies a cloud copy when the guards let it, judging its time against the last local write now.</summary>
    public static bool UpdatingGameData(string? json) => UpdatingGameData(json, GetLastLocalSaveTime());

    /// <summary>
    /// Applies a cloud copy when the guards let it: never a copy without planes over a device with planes,
    /// never a lower level, and at the same level only a copy built after <paramref name="localSaveTime"/>
    /// (unless a manual merge is on). The copy is applied whole or not at all.
    /// </summary>
    public static bool UpdatingGameData(string? json, long localSaveTime)
    {
        if (string.IsNullOrEmpty(json))
        {
            Log.Warning("[SaveService] No cloud save found or empty file. Keeping local cache.");
            return false;
        }

        GameSaveData? record;
        try
        {
            record = GameSaveData.FromJson(json);
        }
        catch (Exception e)
        {
            Log.Error("[SaveService] Failed to deserialize cloud JSON. Error: " + e.Message);
            return false;
        }

        if (record is null)
        {
            return false;
        }

        try
        {
            if (DeviceHasPlanes() && !CopyHasPlanes(record))
            {
                Log.Error(Format("[SaveService] DANGEROUS SAVE DETECTED! Cloud trying to wipe planes. Priority: {0}. Aborting.",
                    record.Priority));
                return false;
            }
        }
        catch (Exception e)
        {
            Log.Error("[SaveService] Error during protective check: " + e.Message + ". Aborting.");
            return false;
        }

        float localLevel = LoadInt(PrefsIDInt.level, 0);
        if (record.Priority < localLevel)
        {
            Log.Warning("[SaveService] Cloud save has lower level than local. Keeping local cache.");
            return false;
        }

        if (record.Priority == localLevel && record.LastCloudSaveTimestamp >= 1)
        {
            if (LoadBool(ManualLoadKey, false))
            {
                Log.Info("[SaveService] Manual Merge active: Ignoring local timestamp preference. Overwriting local data with Cloud.");
            }
            else if (record.LastCloudSaveTimestamp < localSaveTime)
            {
                Log.Warning(Format("[SaveService] Local save time ({0}) is newer than cloud ({1}). Keeping local cache.",
                    localSaveTime, record.LastCloudSaveTimestamp));
                return false;
            }
        }

        return ApplyGameData(record, json);
    }

    /// <summary>
    /// Uploads the device's state to the platform's saved game; never fails. One runs at a time: a call
    /// while one runs returns at once and asks the running one for one more upload when it is done, so
    /// the newest state still reaches the cloud.
    /// </summary>
    public static async Task SaveToCloudAsync()
    {
        if (_isSaving)
        {
            Log.Warning("[SaveService] SaveToCloudAsync is already running. Skipping duplicate call.");
            _uploadAgain = true;
            return;
        }

        _isSaving = true;
        try
        {
            do
            {
                _uploadAgain = false;
                await UploadToPlatformOnceAsync();
            }
            while (_uploadAgain && IsInitialized);
        }
        finally
        {
            _isSaving = false;
            _uploadAgain = false;
        }
    }

    /// <summary>Reads the platform copy's level once, when none is known yet.</summary>
    public static async Task EnsureCachedPriorityCloudAsync()
    {
        if (CachedCloudLevel != -1)
        {
            return;
        }

        Log.Warning("[SaveService] CachedCloudLevel is uninitialized (-1). Fetching from cloud...");
        var client = PlatformClient();
        if (!await client.AuthenticateAsync())
        {
            return;
        }

        var json = await client.LoadFromCloudAsync(GAME_CLOUD_SAVE_NAME);
        if (string.IsNullOrEmpty(json))
        {
            Log.Warning("[SaveService] Cloud save is empty or failed to load. CachedCloudLevel remains uninitialized.");
            return;
        }

        UpdateCachedPriorityCloud(json);
    }

    /// <summary>Writes the device's state to the platform's saved game; the platform's answer.</summary>
    public static async Task<bool> SaveToGoogleCloudAsync()
    {
        try
        {
            var client = PlatformClient();
            if (!client.IsAuthenticated)
            {
                Log.Info("[SaveService] User not authenticated. Trying to authenticate...");
                if (!await client.AuthenticateAsync())
                {
                    Log.Error("[SaveService] Authentication failed. Aborting cloud save.");
                    return false;
                }
            }

            var json = GetGameDataForSaving();
            Log.Info("json for save is : " + LogText.Document(json));
            return await client.SaveToCloudAsync(GAME_CLOUD_SAVE_NAME, json);
        }
        catch (Exception e)
        {
            Log.Error("[SaveService] Cloud save failed: " + e.Message);
            return false;
        }
    }

    /// <summary>Begins a platform upload and returns; nothing goes up while the cloud's level is unknown or higher.</summary>
    public static void SaveToCloud()
    {
        var level = LoadInt(PrefsIDInt.level, 0);
        if (CachedCloudLevel == -1 || level < CachedCloudLevel)
        {
            Log.Warning(Format("[SaveService] Local level ({0}) is lower than cloud level ({1}). Skipping cloud save.",
                level, CachedCloudLevel));
            return;
        }

        var client = PlatformClient();
        var json = GetGameDataForSaving();
        var bytes = Encoding.UTF8.GetByteCount(json);
        Log.Info(Format("[SaveService] Saving to cloud. JSON Size: {0} bytes ({1:F2} KB)", bytes, bytes / 1024f));
        Log.Info("[SaveService] JSON Data: " + LogText.Document(json));
        ReportSaveToCloud(client.SaveToCloudAsync(GAME_CLOUD_SAVE_NAME, json)).Forget("[SaveService] SaveToCloud");
    }

    /// <summary>Uploads the device's state to the cloud database; the database refuses to go back a level.</summary>
    public static async Task SaveToFirestoreAsync()
    {
        Log.Info("[SaveService] Starting SaveToFirestore process");
        var firebase = FirebaseService.Instance;
        if (!firebase.IsLoggedIn)
        {
            Log.Warning("[SaveService] User is not logged in. Skipping Firestore save.");
            return;
        }

        var json = GetGameDataForSaving();
        if (string.IsNullOrEmpty(json))
        {
            Log.Warning("[SaveService] Save JSON is empty. Aborting.");
            return;
        }

        if (await firebase.SaveUserDataToFirestoreAsync(json))
        {
            Log.Info("[SaveService] SaveToFirestore completed successfully");
        }
        else
        {
            Log.Warning("[SaveService] Firestore save returned false.");
        }
    }

    /// <summary>Deletes the platform copy when signed in there; true once it is gone. The device is not touched.</summary>
    public static async Task<bool> DeleteCloudSaves()
    {
        var client = PlatformClient();
        if (!client.IsAuthenticated)
        {
            Log.Warning("[SaveService] Skipping delete: Not authenticated.");
            return false;
        }

        if (await client.DeleteCloudSaveAsync(GAME_CLOUD_SAVE_NAME))
        {
            Log.Info("[SaveService] Cloud save successfully deleted. Clearing local data...");
            return true;
        }

        Log.Warning("[SaveService] Cloud save deletion failed.");
        return false;
    }

    /// <summary>
    /// Deletes all progress: the database copy, the platform copy, then everything on the device. True when
    /// both cloud copies were deleted; false tells the caller that a copy is still there and will come back
    /// at the next load.
    /// </summary>
    public static async Task<bool> DeleteAllSaves()
    {
        var databaseDeleted = await FirebaseService.Instance.DeleteUserDataFromFirestoreAsync();
        var platformDeleted = await DeleteCloudSaves();
        DeleteLocalSaves();
        CachedCloudLevel = -1;
        _uploadAgain = false;
        return databaseDeleted && platformDeleted;
    }

    /// <summary>"dd.MM.yyyy HH:mm:ss" in the device's time zone; "N/A" for no time.</summary>
    public static string ToLogTime(long unixMilliseconds)
    {
        if (unixMilliseconds <= 0)
        {
            return "N/A";
        }

        var local = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds), _timeProvider.LocalTimeZone);
        return local.ToString("dd.MM.yyyy HH:mm:ss", CultureInfo.InvariantCulture);
    }

    private static void ResetCloudState()
    {
        _googleCloudSaveSaveService = null;
        _isSaving = false;
        _uploadAgain = false;
        CachedCloudLevel = -1;
    }

    private static async Task UploadToPlatformOnceAsync()
    {
        try
        {
            await EnsureCachedPriorityCloudAsync();
            var level = LoadInt(PrefsIDInt.level, 0);
            if (level < CachedCloudLevel)
            {
                Log.Warning(Format("[SaveService] Local level ({0}) is lower than cloud level ({1}). Skipping cloud save.",
                    level, CachedCloudLevel));
                return;
            }

            if (_googleCloudSaveSaveService is null)
            {
                Log.Warning("[SaveService] GoogleCloudSaveService was null. Creating new instance...");
            }

            var client = PlatformClient();
            if (!client.IsAuthenticated)
            {
                Log.Info("[SaveService] User not authenticated. Trying to authenticate...");
                if (!await client.AuthenticateAsync())
                {
                    Log.Warning("[SaveService] Authentication failed. Aborting cloud save.");
                    return;
                }
            }

            await SaveToGoogleCloudAsync();
        }
        catch (Exception e)
        {
            Log.Error(Format("[SaveService] Exception during SaveToCloudAsync: {0}", e));
        }
    }

    private static async Task ReportSaveToCloud(Task<bool> save)
    {
        try
        {
            // Success is only reported when the platform says so.
            if (await save)
            {
                Log.Info("[SaveService] Cloud save completed successfully.");
            }
            else
            {
                Log.Warning("[SaveService] Cloud save failed: the platform did not store the copy.");
            }
        }
        catch (Exception e)
        {
            Log.Error(Format("[SaveService] Cloud save failed: {0}", e));
        }
    }

    private static async Task<string?> LoadFromFirestoreSafeAsync()
    {
        try
        {
            var firebase = FirebaseService.Instance;
            if (!firebase.IsInitialized || firebase.CurrentUser is null)
            {
                Log.Info("[SaveService] Cannot take data from Firebase. user is not logged in");
                return null;
            }

            return await firebase.LoadUserDataFromFirestoreAsync();
        }
        catch (Exception e)
        {
            Log.Error("[SaveService] Firestore load error: " + e.Message);
            return null;
        }
    }

    private static async Task<string?> LoadFromPlatformCloudSafeAsync()
    {
        try
        {
            var client = PlatformClient();
            if (!await client.AuthenticateAsync())
            {
                return null;
            }

            return await client.LoadFromCloudAsync(GAME_CLOUD_SAVE_NAME);
        }
        catch (Exception e)
        {
            Log.Error("[SaveService] Platform cloud load error: " + e.Message);
            return null;
        }
    }

    // A read still running when the time limit ended is not cancelled; its answer is simply not waited for.
    private static string? Finished(Task<string?> read, string timedOutWarning)
    {
        if (!read.IsCompleted)
        {
            Log.Warning(timedOutWarning);
            return null;
        }

        return read.IsCompletedSuccessfully ? read.Result : null;
    }

    private static async Task<bool> IsOnlineAsync() =>
        ProjectInstance<NetworkService>.Value is not { } network || await network.CheckInternetAsync(forceCheck: false);

    private static GoogleCloudSaveService PlatformClient() => _googleCloudSaveSaveService ??= new GoogleCloudSaveService();

    private static bool DeviceHasPlanes()
    {
        var text = LoadString(PlaneSaves.SaveKey, "{}");
        return SerializationExtensions.TryRead<PlaneSaves>(string.IsNullOrEmpty(text) ? "{}" : text) is { OwnedPlanes.Count: > 0 };
    }

    private static bool CopyHasPlanes(GameSaveData record) =>
        record.StringParameters is { } strings && strings.TryGetValue(PlaneSaves.SaveKey, out var text)
                                              && text is { Length: > 4 };

    private static string Format(string format, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);
}
