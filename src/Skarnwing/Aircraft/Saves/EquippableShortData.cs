using Skarnwing.Aircraft.Weapons;

namespace Skarnwing.Aircraft.Saves;

/// <summary>One mounted weapon of a plane: the owned weapon's id and the slot it sits in.</summary>
public sealed class EquippableShortData
{
    public string id = "";

    public AttachmentIndex slotId;
}
