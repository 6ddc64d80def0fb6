/*
 * Holds the result of one document read and hands out its fields as typed values.
 * LocalDocumentDatabase builds it from the output of DocumentValues.Decode, or from null when
 * there is no readable document. GetValue and TryGetValue both pass the stored value to TryConvert
 * and differ in how they report failure: by exception or by false.
 */
using System.Globalization;

namespace Skarnwing.Engine.Services.Cloud;

/// <summary>
/// A document as read: whether it exists and its fields. Values are strings, bools, longs, doubles,
/// <see cref="DateTimeOffset"/> timestamps, maps (<see cref="IReadOnlyDictionary{TKey,TValue}"/>) and lists.
/// </summary>
public sealed class DocumentSnapshot
{
    private readonly Dictionary<string, object?> _fields;

    internal DocumentSnapshot(DocumentReference reference, Dictionary<string, object?>? fields)
    {
        Reference = reference;
        Exists = fields is not null;
        // A missing document gets an empty map, so lookups need no null check and behave as for an
        // absent field.
        _fields = fields ?? new Dictionary<string, object?>(StringComparer.Ordinal);
    }

    public DocumentReference Reference { get; }

    public string Id => Reference.Id;

    public bool Exists { get; }

    public IReadOnlyDictionary<string, object?> Fields => _fields;

    public bool ContainsField(string name) => _fields.ContainsKey(name);

    /// <summary>The field as <typeparamref name="T"/> (numbers convert between their types); throws when absent or of another kind.</summary>
    public T GetValue<T>(string name)
    {
        if (!_fields.TryGetValue(name, out var value))
        {
            throw new KeyNotFoundException("The document has no field '" + name + "'.");
        }

        return TryConvert<T>(value, out var result)
            ? result
            : throw new InvalidCastException("Field '" + name + "' is not a " + typeof(T).Name + ".");
    }

    public bool TryGetValue<T>(string name, out T value)
    {
        value = default!;
        return _fields.TryGetValue(name, out var raw) && TryConvert(raw, out value);
    }

    private static bool TryConvert<T>(object? raw, out T value)
    {
        value = default!;
        if (raw is T exact)
        {
            value = exact;
            return true;
        }

        // A stored null fits reference types and nullables such as int?, but not int.
        if (raw is null)
        {
            return default(T) is null;
        }

        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (raw is DateTimeOffset time && target == typeof(DateTime))
        {
            value = (T)(object)time.UtcDateTime;
            return true;
        }

        // Decoded numbers are only long or double, so other numeric types are converted here. A
        // fraction going to an integer type rounds half to even (2.5 becomes 2), while 300 as a
        // byte overflows and gives false.
        if (raw is long or double && Type.GetTypeCode(target) is >= TypeCode.SByte and <= TypeCode.Decimal)
        {
            try
            {
                value = (T)Convert.ChangeType(raw, target, CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                return false;
            }
        }

        return false;
    }
}
