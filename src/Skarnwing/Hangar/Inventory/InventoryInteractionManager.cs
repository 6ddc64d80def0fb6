namespace Skarnwing.Hangar.Inventory;

/// <summary>
/// The two-click move between the plane's slots and the stock. Only the full deselection the hangar hub and
/// HUD call exists so far; the move itself comes with the interaction's own work.
/// </summary>
public sealed class InventoryInteractionManager
{
    /// <summary>Drops the selection of both inventories and tells every listener.</summary>
    public void DeselectAll()
    {
        var hub = HangarSceneContext.Instance;
        hub?.planeInventory?.Deselect();
        hub?.hangarInventory?.Deselect();
        (hub?.planeInventory as AInventory ?? hub?.hangarInventory)?.TriggerDeselectAll();
    }
}
