using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>
/// Reads and writes a list of authored objects whose "$type" names their class among <see cref="Kinds"/>. An
/// entry that cannot be read (unknown "$type", wrong field type) is handed to <see cref="OnBadEntry"/> and left
/// out, unless the list throws on bad entries (so the entry that holds it fails as a whole).
/// </summary>
public abstract class PolymorphicListConverter<T> : JsonConverter<List<T>> where T : class
{
    public const string TypeProperty = "$type";

    protected abstract IReadOnlyDictionary<string, Type> Kinds { get; }

    /// <summary>False: a bad entry throws instead of being reported and skipped.</summary>
    protected abstract bool SkipsBadEntries { get; }

    public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var document = JsonDocument.ParseValue(ref reader);
        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("expected a list");
        }

        var list = new List<T>();
        var index = 0;
        foreach (var element in document.RootElement.EnumerateArray())
        {
            try
            {
                list.Add(ReadEntry(element, options));
            }
            catch (JsonException e) when (SkipsBadEntries)
            {
                ChallengeLoadProblems.Add("entry " + index + Describe(element) + ": " + e.Message);
            }

            index++;
        }

        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var item in value)
        {
            writer.WriteStartObject();
            writer.WriteString(TypeProperty, item.GetType().Name);
            foreach (var property in JsonSerializer.SerializeToElement(item, item.GetType(), options).EnumerateObject())
            {
                property.WriteTo(writer);
            }

            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    private T ReadEntry(JsonElement element, JsonSerializerOptions options)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(TypeProperty, out var typeName)
            || typeName.ValueKind != JsonValueKind.String)
        {
            throw new JsonException("no \"$type\"");
        }

        var name = typeName.GetString()!;
        if (!Kinds.TryGetValue(name, out var type))
        {
            throw new JsonException("unknown \"$type\" '" + name + "'");
        }

        try
        {
            return (T)(JsonSerializer.Deserialize(element, type, options) ?? throw new JsonException("empty entry"));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or FormatException)
        {
            throw new JsonException(e.Message, e);
        }
    }

    private static string Describe(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty("ChallengeID", out var id) && id.ValueKind == JsonValueKind.String
            ? " ('" + id.GetString() + "')"
            : "";
}
