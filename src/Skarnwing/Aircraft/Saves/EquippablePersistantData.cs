using System.Text.Json.Serialization;

namespace Skarnwing.Aircraft.Saves;

/// <summary>One weapon the player owns. Its id is made once and never reused; slot entries point to it.</summary>
public sealed class EquippablePersistantData
{
    /// <summary>GUID text naming this very weapon.</summary>
    public string id = "";

    /// <summary>The weapon configuration it is an instance of.</summary>
    public string configId = "";

    public int level;

    public bool isConsumable;

    [JsonIgnore]
    public bool isEmpty => string.IsNullOrEmpty(id) || string.IsNullOrEmpty(configId);
}
