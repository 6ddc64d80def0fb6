using System.Text.Json.Serialization;
using Skarnwing.Core.Saves;

namespace Skarnwing.Aircraft.Saves;

/// <summary>One owned plane's absolute upgrade levels and mounted weapons; stored inside the owned-planes document.</summary>
public sealed class InventorySave : ISavable
{
    public int armor;

    public int wings;

    public int engine;

    public List<EquippableShortData> equipment = [];

    /// <summary>Never written: the inventory has no key of its own.</summary>
    [JsonIgnore]
    public string Key { get; set; } = "";
}
