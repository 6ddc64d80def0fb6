using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;

namespace Skarnwing.Hangar.Inventory;

/// <summary>
/// One inventory the hangar views read and change: a plane's mounted entries or the hangar stock. The
/// wrapped inventory may be swapped while the repository lives (the hangar re-points the plane repository
/// at the selected plane). A null inventory, or one without a list, reads as holding nothing.
/// </summary>
public abstract class ARepository
{
    protected ARepository(InventorySave? data) => Data = data;

    /// <summary>The wrapped inventory; null while there is no plane to wrap.</summary>
    public InventorySave? Data { get; set; }

    /// <summary>Raised with the changed index; -1 asks for a full refresh.</summary>
    public event Action<int>? OnChanged;

    /// <summary>Takes the entry at that position out of the list (and saves where the repository saves).</summary>
    public abstract void RemoveAndSave(int index);

    /// <summary>Puts an entry in (and saves where the repository saves); the position means what the kind says.</summary>
    public abstract void AddAndSave(EquippableShortData slot, int insertPosition);

    /// <summary>The owned weapon of the first entry on that slot; null when no entry uses it or its weapon is gone.</summary>
    public EquippablePersistantData? GetItem(AttachmentIndex slot)
    {
        var equipment = Data?.equipment;
        if (equipment is null)
        {
            return null;
        }

        foreach (var entry in equipment)
        {
            if (entry.slotId == slot)
            {
                return entry.ToPersistant(ProjectContext.Instance?.planeSaves);
            }
        }

        return null;
    }

    public List<EquippableShortData>? GetItems() => Data?.equipment;

    /// <summary>Replaces the first entry with the same id in place, or appends the entry.</summary>
    public void AddOrReplace(EquippableShortData entry)
    {
        var equipment = EnsureList();
        for (var i = 0; i < equipment.Count; i++)
        {
            if (string.Equals(equipment[i].id, entry.id, StringComparison.Ordinal))
            {
                equipment[i] = entry;
                return;
            }
        }

        equipment.Add(entry);
    }

    public void Insert(int position, EquippableShortData entry) => EnsureList().Insert(position, entry);

    public void NotifyChange(int index) => OnChanged?.Invoke(index);

    // A stored inventory without a list reads as an empty one; the first change gives it its list.
    private List<EquippableShortData> EnsureList()
    {
        var data = Data ?? throw new InvalidOperationException("The repository wraps no inventory.");
        return data.equipment ??= [];
    }
}
