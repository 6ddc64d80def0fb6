using System.Text.Json;
using Skarnwing.Core.Serialization;

namespace Skarnwing.Core.CloudSaves;

/// <summary>
/// The cloud save document: the one record that leaves the device. A snapshot of the preference keys that
/// travel (the key lists of the <c>PrefsID…</c> classes), the missions' keys, the saved level as
/// <see cref="Priority"/> and the time it was built. Both cloud copies hold the same compact JSON text of it.
/// </summary>
public sealed class GameSaveData
{
    /// <summary>The saved level at build time.</summary>
    public float Priority;

    /// <summary>Build time, Unix milliseconds (UTC); -1 in a record made here or read from a text without it.</summary>
    public long LastCloudSaveTimestamp = -1;

    public Dictionary<string, int>? IntParameters;

    public Dictionary<string, float>? FloatParameters;

    public Dictionary<string, string>? StringParameters;

    public Dictionary<string, bool>? BoolParameters;

    public Dictionary<string, long>? LongParameters;

    public Dictionary<string, ulong>? ULongParameters;

    public Dictionary<string, double>? DoubleParameters;

    /// <summary>"MissionCompleted" + mission id, for the missions of the project's group.</summary>
    public Dictionary<string, bool>? MissionStatuses;

    /// <summary>"MissionUnlockTime" + mission id, for the missions of the project's group.</summary>
    public Dictionary<string, long>? MissionUnlockTimes;

    // The game's JSON rules, written on one line: the text travels, so it is kept small.
    private static readonly JsonSerializerOptions CompactOptions = CreateCompactOptions();

    /// <summary>The compact JSON text of the record.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, CompactOptions);

    /// <summary>
    /// Reads a record; null for the text "null". A text the reader rejects (not JSON, or a value of the wrong
    /// type, such as a fraction or a text where an int belongs) throws <see cref="JsonException"/>.
    /// </summary>
    public static GameSaveData? FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize<GameSaveData>(json, CompactOptions);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new JsonException(e.Message, e);
        }
    }

    /// <summary>Reads a record, or null (with the reason) when the text is not one.</summary>
    public static GameSaveData? TryFromJson(string? json, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(json))
        {
            error = "the text is empty";
            return null;
        }

        try
        {
            var record = FromJson(json);
            if (record is null)
            {
                error = "the text holds no record";
            }

            return record;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    private static JsonSerializerOptions CreateCompactOptions()
    {
        var options = new JsonSerializerOptions(GameJson.Options) { WriteIndented = false };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
