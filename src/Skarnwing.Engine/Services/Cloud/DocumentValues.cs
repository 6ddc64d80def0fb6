/*
 * Translates document fields between .NET values and the JSON that LocalDocumentDatabase stores.
 * Encode turns a caller's map into a JsonObject, checking names and values as it recurses, and
 * Decode rebuilds plain .NET values from such an object. Merge works on two already encoded
 * objects and folds one into the other. All three rely on the same marker: a timestamp is an
 * object whose single key starts with '$', a prefix that CheckFieldName refuses in field names, so
 * a caller's map cannot be mistaken for one.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skarnwing.Engine.Services.Cloud;

/// <summary>
/// How document fields are kept in their JSON files: plain JSON values, with timestamps as
/// <c>{"$timestamp": "o-text"}</c>. Values of other kinds are refused when written.
/// </summary>
internal static class DocumentValues
{
    private const string TimestampKey = "$timestamp";
    /// <summary>
    /// A field's own value has depth 0 and each enclosing map or list adds one, so depth 16 is
    /// accepted and 17 throws. This also stops a map that contains itself.
    /// </summary>
    private const int MaxDepth = 16;

    public static JsonObject Encode(IReadOnlyDictionary<string, object?> fields, DateTimeOffset serverTime)
    {
        var result = new JsonObject();
        foreach (var (name, value) in fields)
        {
            result[CheckFieldName(name)] = EncodeValue(value, serverTime, 0);
        }

        return result;
    }

    public static Dictionary<string, object?> Decode(JsonObject fields)
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, node) in fields)
        {
            result[name] = DecodeValue(node);
        }

        return result;
    }

    /// <summary>Merges <paramref name="update"/> into <paramref name="target"/>; maps merge field by field.</summary>
    public static void Merge(JsonObject target, JsonObject update)
    {
        // Iterates over a copy because the loop empties update, which the caller should not use
        // afterwards. Merging {"a":{"y":3}} into {"a":{"x":1,"y":2}} gives {"a":{"x":1,"y":3}};
        // lists and plain values are replaced whole.
        foreach (var (name, node) in update.ToArray())
        {
            // A JsonNode can have only one parent, so it must be detached before it is assigned to
            // target.
            update.Remove(name);
            // Timestamps are replaced whole: merged with a map's keys, one would no longer have
            // its single key and would read back as a map.
            if (target[name] is JsonObject existing && node is JsonObject incoming && !IsTimestamp(incoming) && !IsTimestamp(existing))
            {
                Merge(existing, incoming);
            }
            else
            {
                target[name] = node;
            }
        }
    }

    private static string CheckFieldName(string name) =>
        string.IsNullOrEmpty(name) || name.StartsWith('$')
            ? throw new ArgumentException("Field names must be non-empty and must not start with '$'.", nameof(name))
            : name;

    private static JsonNode? EncodeValue(object? value, DateTimeOffset serverTime, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new ArgumentException("Document values nest too deeply.");
        }

        // Case order matters: strings and maps are enumerable too, so both must be matched before
        // the general list case.
        switch (value)
        {
            case null:
                return null;
            case string s:
                return JsonValue.Create(s);
            case bool b:
                return JsonValue.Create(b);
            // Integers are widened to long. A ulong is not listed and ends in the default case,
            // which refuses it.
            case int or long or short or byte or sbyte or ushort or uint:
                return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case float or double or decimal:
                var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                // JSON has no notation for NaN or infinity.
                return double.IsFinite(d) ? JsonValue.Create(d) : throw new ArgumentException("Numbers must be finite.");
            case FieldValue f when ReferenceEquals(f, FieldValue.ServerTimestamp):
                return Timestamp(serverTime);
            case DateTimeOffset t:
                return Timestamp(t);
            case DateTime t:
                // ToUniversalTime treats a DateTime of unspecified kind as local time.
                return Timestamp(new DateTimeOffset(t.ToUniversalTime()));
            case IEnumerable<KeyValuePair<string, object?>> map:
                var obj = new JsonObject();
                foreach (var (key, item) in map)
                {
                    obj[CheckFieldName(key)] = EncodeValue(item, serverTime, depth + 1);
                }

                return obj;
            case IEnumerable list:
                var array = new JsonArray();
                foreach (var item in list)
                {
                    array.Add(EncodeValue(item, serverTime, depth + 1));
                }

                return array;
            default:
                throw new ArgumentException("A document cannot hold a value of type " + value.GetType().Name + ".");
        }
    }

    /// <summary>
    /// Only the instant is kept, not the offset: 02:00 at +02:00 is stored as 00:00 UTC.
    /// </summary>
    private static JsonObject Timestamp(DateTimeOffset time) =>
        new() { [TimestampKey] = time.UtcDateTime.ToString("o", CultureInfo.InvariantCulture) };

    private static bool IsTimestamp(JsonObject obj) => obj.Count == 1 && obj.ContainsKey(TimestampKey);

    private static object? DecodeValue(JsonNode? node)
    {
        switch (node?.GetValueKind())
        {
            case null or JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                return node.GetValue<string>();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.Number:
                var number = node.AsValue();
                // Long is tried first, so whole numbers stay exact; 5.5 or a number beyond long's
                // range becomes a double. A double 2.0 is written as 2 and returns as a long,
                // which DocumentSnapshot converts on request.
                return number.TryGetValue<long>(out var l) ? (object)l : number.GetValue<double>();
            case JsonValueKind.Array:
                var list = new List<object?>();
                foreach (var item in node.AsArray())
                {
                    list.Add(DecodeValue(item));
                }

                return list;
            default:
                var obj = node.AsObject();
                // A marker whose text does not parse as a time is not an error; it falls through
                // and is decoded as an ordinary map.
                if (IsTimestamp(obj) && obj[TimestampKey]?.GetValueKind() == JsonValueKind.String
                    && DateTimeOffset.TryParse(obj[TimestampKey]!.GetValue<string>(), CultureInfo.InvariantCulture,
                        DateTimeStyles.RoundtripKind, out var time))
                {
                    return time;
                }

                return Decode(obj);
        }
    }
}
