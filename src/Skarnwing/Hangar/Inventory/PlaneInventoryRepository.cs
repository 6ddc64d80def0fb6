using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;

namespace Skarnwing.Hangar.Inventory;

/// <summary>
/// The mounted entries of one plane. Every change is written back into that plane's own inventory and the
/// owned-planes document is saved with the cloud copy at once; the save is not awaited.
/// </summary>
public sealed class PlaneInventoryRepository : ARepository
{
    public PlaneInventoryRepository(InventorySave? data)
        : base(data)
    {
    }

    public override void RemoveAndSave(int index)
    {
        Data?.equipment.RemoveAt(index);
        WriteBackAndSave();
    }

    /// <summary>Plane entries are keyed by slot, not ordered, so the position is ignored.</summary>
    public override void AddAndSave(EquippableShortData slot, int insertPosition)
    {
        AddOrReplace(slot);
        WriteBackAndSave();
    }

    // The list stays in the inventory this repository wraps, which is the document's own record of that
    // plane. It is never copied into the selected plane's inventory: when the repository wraps a plane that is
    // not selected (the plane the player flies, the attachments' own repository), that would make two planes
    // share one list.
    private void WriteBackAndSave()
    {
        if (Data is not null && ProjectContext.Instance?.planeSaves is { } saves)
        {
            saves.Save(syncCloud: true);
        }
    }
}
