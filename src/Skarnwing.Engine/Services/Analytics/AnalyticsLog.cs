/*
 * Turns an event into a line of JSON, appends it to the file and then hands the same line to
 * LineWritten. Write builds the line in a buffer reused from call to call, and WriteValue picks
 * the JSON form of each value by its runtime type, calling itself for maps and lists. Because the
 * buffer is shared and not locked, calls to Write on one instance must not overlap.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Services.Analytics;

/// <summary>
/// The one sink of every analytics stand-in (game analytics, event analytics, attribution, cloud analytics):
/// each event is appended as one JSON line to "analytics.jsonl" in the data folder, with its UTC time, its
/// source and its type first. A failing disk is logged once and never reaches the game.
/// </summary>
public sealed class AnalyticsLog
{
    /// <summary>The file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    /// <summary>
    /// Stays set after the first failure, so later failures are silent even if writes succeeded in
    /// between.
    /// </summary>
    private bool _failureLogged;

    public AnalyticsLog(string dataFolder, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = ServiceFiles.Combine(dataFolder, "analytics file", FileName);
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Raised with each line written (without its line feed).</summary>
    public event Action<string>? LineWritten;

    public string FilePath { get; }

    /// <summary>When false, nothing is written (events are still accepted).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Appends one event.</summary>
    public void Write(string source, string type, ReadOnlySpan<AnalyticsParameter> fields)
    {
        if (!Enabled)
        {
            return;
        }

        // Without this, the bytes of the previous event would stand in front of the new one.
        _buffer.Clear();
        // The block must end before the buffer is read, because disposing the writer flushes its
        // last bytes.
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            // The round-trip format in UTC has a fixed width and ends in Z, so the times sort as
            // text.
            json.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("source", source);
            json.WriteString("type", type);
            foreach (var field in fields)
            {
                json.WritePropertyName(field.Name);
                WriteValue(json, field.Value, 0);
            }

            json.WriteEndObject();
        }

        var line = Encoding.UTF8.GetString(_buffer.WrittenSpan);
        try
        {
            ServiceFiles.AppendLine(FilePath, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access errors are swallowed; other exceptions reach the caller. The
            // lost event is not retried, and LineWritten is not raised for it.
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Warning("[Analytics] Events cannot be written to " + FileName + ": " + e.Message);
            }

            return;
        }

        ServiceCallbacks.Raise(LineWritten, line, this);
    }

    /// <summary>
    /// Writes one value. The order of cases matters: text must come before the list case, since a
    /// string is also an IEnumerable and would become an array of characters. Containers open at
    /// depths 0 to 7; one at depth 8 falls to the default case and is written as its ToString text,
    /// which also stops a collection that contains itself.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter json, object? value, int depth)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            // These types all fit in a long; ulong has its own case because its upper half does
            // not.
            case int or long or short or byte or sbyte or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            case float or double:
                var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                // JSON has no NaN or infinity and the writer throws on them, so they are written
                // as text. A float is widened first, so 0.1f appears as 0.10000000149011612.
                if (double.IsFinite(d))
                {
                    json.WriteNumberValue(d);
                }
                else
                {
                    json.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                }

                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            case DateTimeOffset t:
                json.WriteStringValue(t.UtcDateTime.ToString("o", CultureInfo.InvariantCulture));
                break;
            case DateTime t:
                // A DateTime of unspecified kind is treated as local time by this conversion.
                json.WriteStringValue(t.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
                break;
            case Enum e:
                json.WriteStringValue(e.ToString());
                break;
            // Must come before the list case, because a map is enumerable too. Only pairs with
            // object values match: a Dictionary<string, int> goes to the list case and gives texts
            // such as "[a, 1]".
            case IEnumerable<KeyValuePair<string, object?>> map when depth < 8:
                json.WriteStartObject();
                foreach (var (key, item) in map)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, item, depth + 1);
                }

                json.WriteEndObject();
                break;
            case IEnumerable list when depth < 8:
                json.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(json, item, depth + 1);
                }

                json.WriteEndArray();
                break;
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
