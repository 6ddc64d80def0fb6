using System.Text.Json.Serialization;

namespace Skarnwing.Core.Data;

/// <summary>An authored, ordered list of configuration entries (planes, weapons, upgrade lines, missions).</summary>
public class SODataGroup<T>
{
    public List<T> list = [];

    [JsonIgnore]
    public List<T> List => list;

    [JsonIgnore]
    public int Count => list.Count;
}
