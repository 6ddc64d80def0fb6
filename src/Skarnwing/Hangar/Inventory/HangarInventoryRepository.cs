using Skarnwing.Aircraft.Saves;

namespace Skarnwing.Hangar.Inventory;

/// <summary>The hangar stock: rebuilt from the owned weapons whenever it is shown, never stored.</summary>
public sealed class HangarInventoryRepository : ARepository
{
    public HangarInventoryRepository(InventorySave? data)
        : base(data)
    {
    }

    public override void RemoveAndSave(int index) => Data?.equipment.RemoveAt(index);

    /// <summary>A negative position replaces the entry with the same id or appends; any other inserts there.</summary>
    public override void AddAndSave(EquippableShortData slot, int insertPosition)
    {
        if (insertPosition < 0)
        {
            AddOrReplace(slot);
        }
        else
        {
            Insert(insertPosition, slot);
        }
    }
}
