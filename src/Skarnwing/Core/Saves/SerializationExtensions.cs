using System.Globalization;
using System.Text.Json;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Serialization;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Core.Saves;

/// <summary>
/// Stores and loads feature documents: each is one indented JSON text under its own key of the save store.
/// A stored text that cannot be read is never lost: it is moved aside under a timestamped key, the log says
/// so, and the document's defaults are used.
/// </summary>
public static class SerializationExtensions
{
    private const string Tag = "[Serialization] ";

    // More than this many unreadable copies of one document in the same millisecond would be a loop gone wrong.
    private const int MaxAsideAttempts = 100;

    /// <summary>Turns the load and save log lines on; on from the start.</summary>
    public static bool IsEnableLogging = true;

    /// <summary>
    /// Writes the document under its key; with <paramref name="syncCloud"/> also begins the cloud upload, which
    /// goes on after this returns. An owned-planes document that would own fewer planes or weapons than the
    /// stored one is refused: nothing is stored or uploaded, and the caller keeps its changes in memory.
    /// </summary>
    public static void Save<T>(this T document, bool syncCloud) where T : ISavable
    {
        var key = document.Key;
        var text = JsonSerializer.Serialize(document, document.GetType(), GameJson.Options);
        if (IsEnableLogging)
        {
            Log.Info(Tag + "Key: " + key + ", JSON: " + LogText.Document(text));
        }

        if (document is PlaneSaves planes && SaveService.WouldShrinkOwnedPlanes(planes))
        {
            Log.Error(Tag + "Blocked OwnedPlanes shrink. Save aborted for key " + key + ".");
            return;
        }

        SaveService.SaveString(key, text);
        if (syncCloud)
        {
            SaveService.SaveToCloudAsync().Forget(Tag + key);
        }
    }

    /// <summary>The document stored under the given document's key, or the given document itself when none is.</summary>
    public static T Load<T>(this T document) where T : ISavable
    {
        var key = document.Key;
        var text = SaveService.LoadString(key, string.Empty);
        if (IsEnableLogging)
        {
            Log.Info("Loaded JSON: " + LogText.Document(text));
        }

        var result = string.IsNullOrEmpty(text) ? document : ReadOrKeepAside<T>(key, text, document.GetType()) ?? document;
        result.Key = key;
        return result;
    }

    /// <summary>The document stored under <paramref name="key"/>, or a new one when none is (or it is unreadable).</summary>
    public static T LoadOrNew<T>(string key) where T : ISavable, new()
    {
        var text = SaveService.LoadString(key, string.Empty);
        var result = string.IsNullOrEmpty(text) ? new T() : ReadOrKeepAside<T>(key, text, typeof(T)) ?? new T();
        result.Key = key;
        return result;
    }

    /// <summary>Reads a stored document; null when the text is not a document of that type.</summary>
    public static T? TryRead<T>(string text) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, GameJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    private static T? ReadOrKeepAside<T>(string key, string text, Type type) where T : ISavable
    {
        string problem;
        try
        {
            if (JsonSerializer.Deserialize(text, type, GameJson.Options) is T read)
            {
                return read;
            }

            problem = "the text holds no document";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = e.Message;
        }

        var asideKey = KeepAside(key, text);
        Log.Error(Tag + "The document under key '" + key + "' cannot be read (" + problem + "). Its text is kept under '" +
                  asideKey + "' and the defaults are used.");
        return default;
    }

    /// <summary>Moves the unreadable text to a key named after the document and the time, and clears the original.</summary>
    private static string KeepAside(string key, string text)
    {
        SaveService.UpdateLastLocalSaveTime();
        var asideKey = AsideKey(key, SaveService.GetLastLocalSaveTime());
        SaveService.SaveString(asideKey, text);
        SaveService.DeleteKey(key);
        return asideKey;
    }

    /// <summary>A free key to keep an unreadable text of <paramref name="key"/> under, named after the time.</summary>
    internal static string AsideKey(string key, long unixMilliseconds)
    {
        var stamp = DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).ToString("o", CultureInfo.InvariantCulture);
        var asideKey = key + ".unreadable." + stamp;
        for (var attempt = 1; attempt < MaxAsideAttempts && SaveService.HasKey(asideKey); attempt++)
        {
            asideKey = key + ".unreadable." + stamp + "." + attempt.ToString(CultureInfo.InvariantCulture);
        }

        return asideKey;
    }
}
