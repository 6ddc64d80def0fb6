/*
 * Turns a table of typed preference values into UTF-8 JSON and back. Writing goes through the
 * table once, tagging each value with a type name and leaving the number, string or boolean form
 * to a second switch. Reading parses the whole document, checks the format number and the values
 * object, then rebuilds entries one by one, stopping at the first that does not fit. The class
 * holds no mutable state: the caller owns both the output buffer and the table. The type names and
 * the text for non-finite numbers are a contract between the two directions, so a change to one
 * needs the same change in the other.
 */
using System.Buffers;
using System.Text.Json;

namespace Skarnwing.Engine.Persistence;

/// <summary>
/// The JSON shape of a preference file. Each value carries its type so that a read with another type can be
/// told apart from a match:
/// <code>{ "format": 1, "values": { "coins": { "type": "int", "value": 12 } } }</code>
/// Non-finite floats and doubles, which JSON numbers cannot hold, are written as the strings "NaN",
/// "Infinity" and "-Infinity".
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>
    /// Compared for equality on reading, not as a minimum: raising it to 2 makes TryRead refuse
    /// files that say 1 unless a path for them is added.
    /// </summary>
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>
    /// The writer buffers, and disposing it at the end of the method hands the last bytes to the
    /// output, so the output is complete only after this returns.
    /// </summary>
    public static void Write(IBufferWriter<byte> output, Dictionary<string, PreferenceValue> values)
    {
        using var writer = new Utf8JsonWriter(output, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber("format", Version);
        writer.WriteStartObject("values");
        foreach (var (key, value) in values)
        {
            writer.WriteStartObject(key);
            writer.WriteString("type", TypeName(value.Type));
            writer.WritePropertyName("value");
            WriteValue(writer, value);
            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Fills <paramref name="values"/> from a file's bytes. Returns false with a reason when anything in the
    /// file is not in the expected shape; the whole file is then treated as damaged, never half applied.
    /// </summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, PreferenceValue> values, out string problem)
    {
        // Whatever the caller's table held before is dropped even when the read then fails.
        values.Clear();
        try
        {
            using var document = JsonDocument.Parse(ByteOrderMark.Skip(bytes));
            if (!TryReadDocument(document.RootElement, values, out problem))
            {
                // Entries ahead of the bad one are already in the table: with a good "a" followed
                // by a bad "b", "a" has to be taken out again.
                values.Clear();
                return false;
            }

            return true;
        }
        catch (JsonException exception)
        {
            values.Clear();
            problem = exception.Message;
            return false;
        }
    }

    private static bool TryReadDocument(JsonElement root, Dictionary<string, PreferenceValue> values, out string problem)
    {
        // The order matters: TryGetProperty throws on anything but an object and TryGetInt32 on
        // anything but a number, so each kind is tested first. A format of 1.5 is a number but no
        // int, and is refused here.
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format)
            || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version)
            || version != Version)
        {
            problem = "unknown or missing format version";
            return false;
        }

        if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            problem = "missing \"values\" object";
            return false;
        }

        // An empty values object is valid and gives an empty table.
        foreach (var entry in entries.EnumerateObject())
        {
            if (!TryReadEntry(entry.Value, out var value))
            {
                problem = "bad entry \"" + entry.Name + "\"";
                return false;
            }

            // JSON may repeat a name; assigning by index lets the last one win, where Add would
            // throw an exception TryRead does not catch.
            values[entry.Name] = value;
        }

        problem = string.Empty;
        return true;
    }

    private static bool TryReadEntry(JsonElement entry, out PreferenceValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out var typeElement)
            || typeElement.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var v))
        {
            return false;
        }

        // A known type name whose guard fails falls through to default, so "int" with 2147483648
        // is a bad entry rather than a wrapped number. Names match case-sensitively.
        switch (typeElement.GetString())
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                value = PreferenceValue.FromInt(i);
                return true;
            case "float" when TryReadSingle(v, out var f):
                value = PreferenceValue.FromFloat(f);
                return true;
            case "string" when v.ValueKind == JsonValueKind.String:
                value = PreferenceValue.FromString(v.GetString()!);
                return true;
            case "bool" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                value = PreferenceValue.FromBool(v.GetBoolean());
                return true;
            case "long" when v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l):
                value = PreferenceValue.FromLong(l);
                return true;
            case "ulong" when v.ValueKind == JsonValueKind.Number && v.TryGetUInt64(out var u):
                value = PreferenceValue.FromULong(u);
                return true;
            case "double" when TryReadDouble(v, out var d):
                value = PreferenceValue.FromDouble(d);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Narrowing the double keeps NaN and both infinities intact; when no such text was found, the
    /// 0 goes out together with false.
    /// </summary>
    private static bool TryReadSingle(JsonElement element, out float value)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            return element.TryGetSingle(out value);
        }

        var found = TryReadNonFinite(element, out var nonFinite);
        value = (float)nonFinite;
        return found;
    }

    private static bool TryReadDouble(JsonElement element, out double value) =>
        element.ValueKind == JsonValueKind.Number ? element.TryGetDouble(out value) : TryReadNonFinite(element, out value);

    /// <summary>
    /// Zero doubles as the "not recognised" mark, which works because the three accepted texts all
    /// give non-finite results. The string "12" becomes 0, which is finite, so the method returns
    /// false and a quoted number is refused.
    /// </summary>
    private static bool TryReadNonFinite(JsonElement element, out double value)
    {
        value = element.ValueKind != JsonValueKind.String ? 0 : element.GetString() switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return !double.IsFinite(value);
    }

    /// <summary>
    /// Expects a non-finite value; 5 would come out as "Infinity". NaN is tested first because NaN
    /// &gt; 0 is false and would otherwise end up as "-Infinity".
    /// </summary>
    private static string NonFiniteText(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static void WriteValue(Utf8JsonWriter writer, PreferenceValue value)
    {
        // The finite guards send NaN and the infinities on to the shared string case, since
        // WriteNumberValue throws for them. Floats use their own overload, so 0.1f is written as
        // 0.1 and not with the extra digits of its double form.
        switch (value.Type)
        {
            case PreferenceType.Int:
                writer.WriteNumberValue(value.AsInt);
                break;
            case PreferenceType.Float when float.IsFinite(value.AsFloat):
                writer.WriteNumberValue(value.AsFloat);
                break;
            case PreferenceType.String:
                writer.WriteStringValue(value.AsString);
                break;
            case PreferenceType.Bool:
                writer.WriteBooleanValue(value.AsBool);
                break;
            case PreferenceType.Long:
                writer.WriteNumberValue(value.AsLong);
                break;
            case PreferenceType.ULong:
                writer.WriteNumberValue(value.AsULong);
                break;
            case PreferenceType.Double when double.IsFinite(value.AsDouble):
                writer.WriteNumberValue(value.AsDouble);
                break;
            case PreferenceType.Float or PreferenceType.Double:
                // JSON numbers cannot hold NaN or the infinities.
                writer.WriteStringValue(NonFiniteText(value.Type == PreferenceType.Float ? value.AsFloat : value.AsDouble));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(value), value.Type, "unknown preference type");
        }
    }

    /// <summary>
    /// These names are stored in files and must equal the case labels in TryReadEntry; renaming one
    /// turns existing entries of that type into bad ones, and with them the whole file. A new type
    /// needs an arm here, in WriteValue and in TryReadEntry.
    /// </summary>
    private static string TypeName(PreferenceType type) => type switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Float => "float",
        PreferenceType.String => "string",
        PreferenceType.Bool => "bool",
        PreferenceType.Long => "long",
        PreferenceType.ULong => "ulong",
        PreferenceType.Double => "double",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown preference type"),
    };
}
