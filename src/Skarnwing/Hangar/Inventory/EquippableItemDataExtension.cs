using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;

namespace Skarnwing.Hangar.Inventory;

/// <summary>
/// Conversions between an owned weapon, a slot entry that points at it and the weapon's configuration.
/// An entry whose weapon is gone, or a weapon whose configuration is gone, resolves to null: every reader
/// draws such a slot as empty.
/// </summary>
public static class EquippableItemDataExtension
{
    /// <summary>A new stock entry for the weapon; the slot is never copied, a move sets it.</summary>
    public static EquippableShortData ToShort(this EquippablePersistantData item) =>
        new() { id = item.id, slotId = AttachmentIndex.None };

    /// <summary>The first owned weapon with the entry's id (ordinal), or null.</summary>
    public static EquippablePersistantData? ToPersistant(this EquippableShortData? entry, PlaneSaves? saves)
    {
        if (entry is null || saves is null)
        {
            return null;
        }

        foreach (var weapon in saves.OwnedWeapons)
        {
            if (string.Equals(weapon.id, entry.id, StringComparison.Ordinal))
            {
                return weapon;
            }
        }

        return null;
    }

    /// <summary>The weapon's configuration in the weapons group of the balance in force, or null.</summary>
    public static WeaponConfig? GetConfig(this EquippablePersistantData? item) =>
        item is null ? null : ProjectContext.Instance?.ActiveWeaponsGroup.GetBy(item.configId);

    /// <summary>The configuration of the owned weapon the entry points at; null when it points at none.</summary>
    public static WeaponConfig? GetConfig(this EquippableShortData? entry, PlaneSaves? saves) =>
        entry.ToPersistant(saves).GetConfig();
}
