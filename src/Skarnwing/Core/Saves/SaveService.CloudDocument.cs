using System.Text.Json;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Context;
using Skarnwing.Core.Serialization;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Core.Saves;

// The cloud save document: built from the store, and an accepted copy written back into it.
public static partial class SaveService
{
    // The feature documents that travel: a copy is only taken when each of them is a document.
    // (The owned planes are read more strictly, as owned planes, by the merge.)
    private static readonly string[] TravellingDocuments =
    [
        PrefsIDString.PilotsSaveData, PrefsIDString.DailyRewardSaveData,
        PrefsIDString.DailyChallengeSaveData, PrefsIDString.OffersSaveData, PrefsIDString.TutorialSaveData,
    ];

    // Balances and counters a copy may never bring below zero.
    private static readonly HashSet<string> NonNegativeIntKeys = new(StringComparer.Ordinal)
    {
        PrefsIDInt.level, PrefsIDInt.alt_levels, PrefsIDInt.coins, PrefsIDInt.gems, PrefsIDInt.HardCurrency,
        PrefsIDInt.SoftCurrency, PrefsIDInt.score, PrefsIDInt.DeathmatchesAmountKey, PrefsIDInt.totalAdsWatched,
        PrefsIDInt.pilots, PrefsIDInt.lastSelectedMissionIndex,
    };

    // Texts that are names or short values rather than documents.
    private static readonly HashSet<string> ShortTextKeys = new(StringComparer.Ordinal)
    {
        PrefsIDString.AdPlacement, PrefsIDString.firstOpenTime, PrefsIDString.provideFreeWeaponId, PrefsIDString.DMName,
        PrefsIDString.MissionType, PrefsIDString.LanguageKey, PrefsIDString.PlayFabCustomId,
    };

    private const int MaxNameLength = 256;
    private const int MaxDocumentLength = 512 * 1024;

    private static readonly HashSet<string> IntKeys = new(PrefsIDInt.Keys, StringComparer.Ordinal);
    private static readonly HashSet<string> FloatKeys = new(PrefsIDFloat.Keys, StringComparer.Ordinal);
    private static readonly HashSet<string> StringKeys = new(PrefsIDString.Keys, StringComparer.Ordinal);
    private static readonly HashSet<string> BoolKeys = new(PrefsIDBool.Keys, StringComparer.Ordinal);
    private static readonly HashSet<string> LongKeys = new(PrefsIDLong.Keys, StringComparer.Ordinal);
    private static readonly HashSet<string> ULongKeys = new(PrefsIDULong.Keys, StringComparer.Ordinal);
    private static readonly HashSet<string> DoubleKeys = new(PrefsIDDouble.Keys, StringComparer.Ordinal);

    /// <summary>The cloud save document of the device's current state, as JSON text.</summary>
    public static string GetGameDataForSaving() => BuildGameData().ToJson();

    /// <summary>
    /// The cloud save document of the device's current state: every listed key (at its type's zero value when
    /// the device has none), the missions of the project's group, the level and the time now.
    /// </summary>
    public static GameSaveData BuildGameData()
    {
        var now = _timeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        return new GameSaveData
        {
            Priority = LoadInt(PrefsIDInt.level, 0),
            LastCloudSaveTimestamp = now,
            IntParameters = LoadParameters(PrefsIDInt.Keys, static k => LoadInt(k, 0)),
            FloatParameters = LoadParameters(PrefsIDFloat.Keys, static k => LoadFloat(k, 0f)),
            StringParameters = LoadParameters(PrefsIDString.Keys, static k => LoadString(k, string.Empty)),
            BoolParameters = LoadParameters(PrefsIDBool.Keys, static k => LoadBool(k, false)),
            LongParameters = LoadParameters(PrefsIDLong.Keys, static k => LoadLong(k, 0L)),
            ULongParameters = LoadParameters(PrefsIDULong.Keys, static k => LoadULong(k, 0UL)),
            DoubleParameters = LoadParameters(PrefsIDDouble.Keys, static k => LoadDouble(k, 0d)),
            MissionStatuses = GetMissionStatuses(),
            MissionUnlockTimes = GetMissionUnlockTimes(),
        };
    }

    /// <summary>"MissionCompleted" + id of every mission of the project's group, in its order.</summary>
    public static Dictionary<string, bool> GetMissionStatuses() =>
        LoadParameters(MissionKeys(PrefsIDBool.MissionCompleted), static k => LoadBool(k, false));

    /// <summary>"MissionUnlockTime" + id of every mission of the project's group, in its order.</summary>
    public static Dictionary<string, long> GetMissionUnlockTimes() =>
        LoadParameters(MissionKeys(PrefsIDLong.MissionUnlockTime), static k => LoadLong(k, 0L));

    /// <summary>One entry per key, in list order; none for an absent list.</summary>
    public static Dictionary<string, T> LoadParameters<T>(IReadOnlyList<string>? keys, Func<string, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var map = new Dictionary<string, T>(keys?.Count ?? 0, StringComparer.Ordinal);
        if (keys is null)
        {
            return map;
        }

        foreach (var key in keys)
        {
            map[key] = read(key);
        }

        return map;
    }

    /// <summary>Calls <paramref name="write"/> for every entry; an absent map does nothing.</summary>
    public static void TryUpdateParameters<T>(IReadOnlyDictionary<string, T>? map, Action<string, T> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (map is null)
        {
            return;
        }

        foreach (var (key, value) in map)
        {
            write(key, value);
        }
    }

    /// <summary>
    /// For every mission of the project's group in order, writes the map's entry for prefix + mission id when
    /// there is one; entries of other missions are left out.
    /// </summary>
    public static void TryUpdateMissionParameters<T>(IReadOnlyDictionary<string, T>? map, string prefix, Action<string, T> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (map is null || map.Count == 0)
        {
            return;
        }

        foreach (var key in MissionKeys(prefix))
        {
            if (map.TryGetValue(key, out var value))
            {
                write(key, value);
            }
        }
    }

    /// <summary>
    /// Writes a cloud save document into the store, all or nothing: every value is checked before the first
    /// write (a key outside the lists, a value of the wrong type, a number that is not finite, a document that
    /// does not read, a level that disagrees with the priority), and one bad value rejects the whole copy
    /// with the reasons in the log. Plain and without the merge guards; true when it was written.
    /// </summary>
    public static bool ApplyGameData(string json)
    {
        var record = GameSaveData.TryFromJson(json, out var error);
        if (record is null)
        {
            Log.Error("[SaveService] Failed to deserialize cloud JSON. Error: " + error);
            return false;
        }

        return ApplyGameData(record, json);
    }

    private static bool ApplyGameData(GameSaveData record, string json)
    {
        var problems = new List<string>();
        string? planesText = null;
        string? unreadablePlanes = null;
        try
        {
            Validate(record, problems);
            planesText = MergeOwnedPlanes(record, problems, out unreadablePlanes);
        }
        catch (Exception e)
        {
            problems.Add("checking it failed (" + e.Message + ")");
        }

        if (problems.Count > 0)
        {
            Log.Error("[SaveService] Cloud save rejected, nothing was changed: " + string.Join("; ", problems) + ".");
            return false;
        }

        var plan = new CloudWritePlan();
        if (unreadablePlanes is not null)
        {
            // The device's own text is unreadable, but it is still the player's: it is kept, not overwritten.
            var asideKey = SerializationExtensions.AsideKey(PlaneSaves.SaveKey, _timeProvider.GetUtcNow().ToUnixTimeMilliseconds());
            plan.Add(asideKey, unreadablePlanes, string.Empty, LoadString, SaveString);
            Log.Error("[SaveService] The device's owned planes cannot be read; their text is kept under '" + asideKey + "'.");
        }

        plan.AddAll(record.IntParameters, 0, LoadInt, SaveInt);
        plan.AddAll(record.FloatParameters, 0f, LoadFloat, SaveFloat);
        plan.AddAll(WithOwnedPlanes(record.StringParameters, planesText), string.Empty, LoadString, SaveString);
        plan.AddAll(record.BoolParameters, false, LoadBool, SaveBool);
        plan.AddAll(record.LongParameters, 0L, LoadLong, SaveLong);
        plan.AddAll(record.ULongParameters, 0UL, LoadULong, SaveULong);
        plan.AddAll(record.DoubleParameters, 0d, LoadDouble, SaveDouble);
        TryUpdateMissionParameters(record.MissionStatuses, PrefsIDBool.MissionCompleted,
            (key, value) => plan.Add(key, value, false, LoadBool, SaveBool));
        TryUpdateMissionParameters(record.MissionUnlockTimes, PrefsIDLong.MissionUnlockTime,
            (key, value) => plan.Add(key, value, 0L, LoadLong, SaveLong));

        try
        {
            plan.Run();
        }
        catch (Exception e)
        {
            Log.Error("[SaveService] Writing the cloud save failed; every value written was put back: " + e.Message);
            return false;
        }

        Log.Info("<color=green>Updating game data was successful completed : json :</color> " + LogText.Document(json));
        return true;
    }

    private static void Validate(GameSaveData record, List<string> problems)
    {
        // The priority stands for a level: a whole number in the int range (2147483648.0 is not one).
        var priorityIsLevel = float.IsFinite(record.Priority) && record.Priority >= 0f
            && record.Priority == MathF.Floor(record.Priority) && record.Priority < 2147483648f;
        if (!priorityIsLevel)
        {
            problems.Add("the priority is not a level ("
                + ((double)record.Priority).ToString("0.####", System.Globalization.CultureInfo.InvariantCulture) + ")");
        }

        CheckKeys(record.IntParameters, IntKeys, "int", problems);
        CheckKeys(record.FloatParameters, FloatKeys, "float", problems);
        CheckKeys(record.StringParameters, StringKeys, "string", problems);
        CheckKeys(record.BoolParameters, BoolKeys, "bool", problems);
        CheckKeys(record.LongParameters, LongKeys, "long", problems);
        CheckKeys(record.ULongParameters, ULongKeys, "ulong", problems);
        CheckKeys(record.DoubleParameters, DoubleKeys, "double", problems);

        foreach (var (key, value) in record.FloatParameters ?? [])
        {
            if (!float.IsFinite(value))
            {
                problems.Add("float '" + key + "' is not a finite number");
            }
        }

        foreach (var (key, value) in record.DoubleParameters ?? [])
        {
            if (!double.IsFinite(value))
            {
                problems.Add("double '" + key + "' is not a finite number");
            }
        }

        // The guards judge a copy by its priority; a level that says otherwise would slip a lower level past them.
        // Compared as whole numbers: as floats, 2147483647 and 2147483648.0 would pass as equal.
        if (record.IntParameters is { } ints && ints.TryGetValue(PrefsIDInt.level, out var level)
            && (level < 0 || !priorityIsLevel || (long)record.Priority != level))
        {
            problems.Add("the level " + level + " does not match the priority "
                + ((double)record.Priority).ToString("0.####", System.Globalization.CultureInfo.InvariantCulture));
        }

        foreach (var (key, value) in record.IntParameters ?? [])
        {
            if (value < 0 && NonNegativeIntKeys.Contains(key))
            {
                problems.Add("int '" + key + "' is negative");
            }
        }

        foreach (var (key, value) in record.StringParameters ?? [])
        {
            if (value is null)
            {
                problems.Add("string '" + key + "' is null");
            }
            else if (value.Length > MaxTextLength(key))
            {
                problems.Add("string '" + key + "' is longer than " + MaxTextLength(key) + " characters (" + value.Length + ")");
            }
            else if (value.Length > 0 && Array.IndexOf(TravellingDocuments, key) >= 0 && !IsJsonObject(value))
            {
                problems.Add("the document '" + key + "' does not read");
            }
        }

        foreach (var (key, _) in record.MissionStatuses ?? [])
        {
            if (key is null || !key.StartsWith(PrefsIDBool.MissionCompleted, StringComparison.Ordinal))
            {
                problems.Add("mission status '" + key + "' is not a mission key");
            }
        }

        foreach (var (key, _) in record.MissionUnlockTimes ?? [])
        {
            if (key is null || !key.StartsWith(PrefsIDLong.MissionUnlockTime, StringComparison.Ordinal))
            {
                problems.Add("mission unlock time '" + key + "' is not a mission key");
            }
        }
    }

    /// <summary>Longest text a copy may carry under <paramref name="key"/>: names are short, documents a few hundred KB.</summary>
    private static int MaxTextLength(string key) => ShortTextKeys.Contains(key) ? MaxNameLength : MaxDocumentLength;

    private static void CheckKeys<T>(Dictionary<string, T>? map, HashSet<string> known, string type, List<string> problems)
    {
        if (map is null)
        {
            return;
        }

        foreach (var key in map.Keys)
        {
            if (!known.Contains(key))
            {
                problems.Add("'" + key + "' is not a travelling " + type + " key");
            }
        }
    }

    private static bool IsJsonObject(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// The owned-planes text to write: the copy's document with everything the device owns and the copy lacks
    /// added back, so a copy never takes a plane or a weapon away; null when the copy carries no entry. The
    /// result passes the same shrink guard as every local save of the document.
    /// </summary>
    private static string? MergeOwnedPlanes(GameSaveData record, List<string> problems, out string? unreadableDevice)
    {
        unreadableDevice = null;
        if (record.StringParameters is null || !record.StringParameters.TryGetValue(PlaneSaves.SaveKey, out var cloudText))
        {
            return null;
        }

        var deviceText = LoadString(PlaneSaves.SaveKey, string.Empty);
        if (string.IsNullOrEmpty(cloudText))
        {
            // A copy that owns nothing takes nothing away either.
            return deviceText;
        }

        var cloud = SerializationExtensions.TryRead<PlaneSaves>(cloudText);
        if (cloud is null)
        {
            problems.Add("the document 'OwnedPlanes' does not read as owned planes");
            return null;
        }

        if (string.IsNullOrEmpty(deviceText))
        {
            return cloudText;
        }

        if (SerializationExtensions.TryRead<PlaneSaves>(deviceText) is not { } device)
        {
            unreadableDevice = deviceText;
            return cloudText;
        }

        var merged = OwnedPlanesMerge.Merge(device, cloud, out var changed);
        if (WouldShrinkOwnedPlanes(merged))
        {
            problems.Add("the owned planes would shrink");
            return null;
        }

        if (changed)
        {
            Log.Info("[SaveService] The cloud copy lacked planes, weapons or upgrades of this device; they are kept.");
        }

        return changed ? JsonSerializer.Serialize(merged, GameJson.Options) : cloudText;
    }

    private static Dictionary<string, string>? WithOwnedPlanes(Dictionary<string, string>? strings, string? planesText)
    {
        if (strings is null || planesText is null || !strings.ContainsKey(PlaneSaves.SaveKey))
        {
            return strings;
        }

        var copy = new Dictionary<string, string>(strings, StringComparer.Ordinal)
        {
            [PlaneSaves.SaveKey] = planesText,
        };
        return copy;
    }

    private static List<string> MissionKeys(string prefix)
    {
        var keys = new List<string>();
        if (ProjectContext.Instance?.missionConfigsGroup?.list is not { } missions)
        {
            return keys;
        }

        foreach (var mission in missions)
        {
            if (mission is not null)
            {
                keys.Add(prefix + mission.GetId());
            }
        }

        return keys;
    }

    /// <summary>
    /// The writes of one applied copy, each with the way back: when one fails, the ones before it are undone,
    /// so the store holds either the whole copy or none of it.
    /// </summary>
    private sealed class CloudWritePlan
    {
        private readonly List<(Action Write, Action Undo)> _steps = [];
        private readonly bool _hadStamp = HasKey(LastLocalSaveTimeKey);
        private readonly long _stamp = GetLastLocalSaveTime();

        public void AddAll<T>(Dictionary<string, T>? map, T zero, Func<string, T, T> load, Action<string, T> save)
        {
            if (map is null)
            {
                return;
            }

            foreach (var (key, value) in map)
            {
                Add(key, value, zero, load, save);
            }
        }

        /// <summary>
        /// A copy built on a device that never set a key carries it at its zero value; writing that zero here,
        /// where the key is not set either, would only replace the default its reader passes (a full set of
        /// deathmatches, say) with nothing. Such an entry is left out.
        /// </summary>
        public void Add<T>(string key, T value, T zero, Func<string, T, T> load, Action<string, T> save)
        {
            var existed = HasKey(key);
            if (!existed && EqualityComparer<T>.Default.Equals(value, zero))
            {
                return;
            }

            var old = existed ? load(key, zero) : zero;
            _steps.Add((() => save(key, value), existed ? () => save(key, old) : () => DeleteKey(key)));
        }

        public void Run()
        {
            var done = 0;
            try
            {
                for (; done < _steps.Count; done++)
                {
                    _steps[done].Write();
                }
            }
            catch
            {
                Undo(done);
                throw;
            }
        }

        private void Undo(int failedAt)
        {
            for (var i = Math.Min(failedAt, _steps.Count - 1); i >= 0; i--)
            {
                try
                {
                    _steps[i].Undo();
                }
                catch (Exception e)
                {
                    Log.Error("[SaveService] A value of the failed cloud save could not be put back: " + e.Message);
                }
            }

            try
            {
                if (_hadStamp)
                {
                    SaveLong(LastLocalSaveTimeKey, _stamp);
                }
                else
                {
                    DeleteKey(LastLocalSaveTimeKey);
                }
            }
            catch (Exception e)
            {
                Log.Error("[SaveService] The local save time could not be put back: " + e.Message);
            }
        }
    }
}
