using System.Text.Json.Serialization;
using Skarnwing.Aircraft.Weapons;

namespace Skarnwing.Aircraft.Saves;

/// <summary>One mounted weapon of a plane: the owned weapon's id and the slot it sits in.</summary>
public sealed class EquippableShortData
{
    public string id = "";

    public AttachmentIndex slotId;

    /// <summary>An entry that names no owned weapon holds nothing; its slot counts as free.</summary>
    [JsonIgnore]
    public bool isEmpty => string.IsNullOrEmpty(id);
}
