using System.Globalization;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Hangar.Inventory;

/// <summary>
/// The two-click move between the plane's slots and the stock: the first click on a filled slot selects its
/// weapon, the second click on another slot mounts, unmounts, moves or swaps it, or shows the wrong-slot
/// toast. A move changes both inventories first and writes the owned-planes document once, when they agree;
/// the plane's weapon models on the changed slots are respawned after it. One per hangar visit, disposed with
/// the hangar scope; main thread only.
/// </summary>
public class InventoryInteractionManager : IDisposable
{
    private readonly PlaneInventory? _planeInventory;
    private readonly HangarInventory? _hangarInventory;
    private readonly HangarPlaneProvider? _planeProvider;
    private readonly Action<AInventory, int> _onSelected;
    private readonly Action _onDeselectAll;

    private AInventory? _selectedInventory1;
    private int _selectedItemIndex1 = -1;
    private AInventory? _selectedInventory2;
    private int _selectedItemIndex2 = -1;
    private bool _disposed;

    static InventoryInteractionManager() => ProjectStatics.Register(static () =>
    {
        OnItemSelected = null;
        OnItemDeselected = null;
        OnItemTransferCompleted = null;
    });

    public InventoryInteractionManager(PlaneInventory planeInventory, HangarInventory hangarInventory,
        HangarPlaneProvider planeProvider)
    {
        _planeInventory = planeInventory;
        _hangarInventory = hangarInventory;
        _planeProvider = planeProvider;
        _onSelected = HandleItemSelected;
        _onDeselectAll = DeselectAll;
        AInventory.OnItemSelected += _onSelected;
        AInventory.OnDeselectAll += _onDeselectAll;
    }

    /// <summary>A weapon was selected: the inventory and its global index.</summary>
    public static event Action<AInventory, int>? OnItemSelected;

    /// <summary>The selection was dropped (also when there was none); the index last selected or moved to.</summary>
    public static event Action<int>? OnItemDeselected;

    /// <summary>A move or swap completed (not one that returned the target's weapon to the stock).</summary>
    public static event Action? OnItemTransferCompleted;

    public AInventory? SelectedInventory => _selectedInventory1;

    public int SelectedIndex => _selectedItemIndex1;

    public virtual void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        AInventory.OnItemSelected -= _onSelected;
        AInventory.OnDeselectAll -= _onDeselectAll;
        GC.SuppressFinalize(this);
    }

    /// <summary>Drops the selection of both inventories and tells every listener, also when nothing was selected.</summary>
    public void DeselectAll()
    {
        _selectedInventory1?.Deselect();
        _selectedInventory2?.Deselect();
        var index = _selectedItemIndex1;
        OnItemDeselected?.Invoke(index);
        ClearSelections();
    }

    /// <summary>A slot was clicked: select, reselect, deselect, move or refuse.</summary>
    public void HandleItemSelected(AInventory inventory, int index)
    {
        var first = _selectedInventory1;
        if (first is null)
        {
            HandleFirstSelection(inventory, index);
            return;
        }

        if (ReferenceEquals(first, inventory) && _selectedItemIndex1 == index)
        {
            DeselectSameItem(inventory, index);
            return;
        }

        var clickedIsPlane = ReferenceEquals(inventory, _planeInventory);
        if (ReferenceEquals(first, _planeInventory) && clickedIsPlane)
        {
            var entry = inventory.GetItem(index);
            var empty = entry is null || string.IsNullOrEmpty(entry.id);
            if (!empty)
            {
                first.GetSlotBy(first.CalculateLocalIndex(_selectedItemIndex1))?.Deselect();
                HandleFirstSelection(inventory, index);
            }
            else if (IsValidType(first, _selectedItemIndex1, inventory, index))
            {
                Move(inventory, index);
            }
            else
            {
                DeselectSameItem(first, _selectedItemIndex1);
                inventory.Deselect();
            }

            return;
        }

        if (!ReferenceEquals(first, inventory))
        {
            if (IsValidType(first, _selectedItemIndex1, inventory, index))
            {
                Move(inventory, index);
            }
            else
            {
                DeselectSameItem(first, _selectedItemIndex1);
                inventory.Deselect();
                PopUpManager.Instance?.ShowSlotError();
            }

            return;
        }

        first.GetSlotBy(first.CalculateLocalIndex(_selectedItemIndex1))?.Deselect();
        HandleFirstSelection(inventory, index);
    }

    /// <summary>
    /// Whether the entry at the source fits the target slot: no entry fits anywhere; otherwise the target
    /// view takes any kind (None, as every stock slot does) or exactly the weapon's kind.
    /// </summary>
    public bool IsValidType(AInventory fromInventory, int fromIndex, AInventory toInventory, int toIndex)
    {
        var entry = fromInventory.GetItem(fromIndex);
        if (entry is null)
        {
            return true;
        }

        var view = toInventory.GetSlotBy(toInventory.CalculateLocalIndex(toIndex));
        if (view is null)
        {
            return false;
        }

        var config = entry.GetConfig(ProjectContext.Instance?.planeSaves);
        return view.type == WeaponType.None || (config is not null && view.type == config.type);
    }

    /// <summary>Moves the entry at the source to the target, swapping with or returning what is there.</summary>
    public void TransferItem(AInventory from, int fromIndex, AInventory to, int toIndex)
    {
        var source = from.GetItem(fromIndex);
        if (source is null)
        {
            return;
        }

        var occupant = to.GetItem(toIndex);
        if (occupant is not null && (ReferenceEquals(occupant, source)
                                     || string.Equals(occupant.id, source.id, StringComparison.Ordinal)))
        {
            return;
        }

        var returned = false;
        // Both inventories change first; the owned-planes document is written once, when they agree.
        using (PlaneInventoryRepository.DeferSaves())
        {
            if (occupant is null || string.IsNullOrEmpty(occupant.id))
            {
                MoveItems(from, fromIndex, to, toIndex, source);
            }
            else if (!IsValidType(to, toIndex, from, fromIndex))
            {
                var slotName = to.GetSlotBy(to.CalculateLocalIndex(toIndex))?.SceneObject.Name ?? "";
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Item {0} / {1} should return to hangar inventory",
                    occupant.id, slotName));
                to.Remove(toIndex);
                occupant.slotId = AttachmentIndex.None;
                _hangarInventory?.TryAdd(occupant, -1);
                _hangarInventory?.RefreshContentInSlots();
                MoveItems(from, fromIndex, to, toIndex, source);
                returned = true;
            }
            else
            {
                SwapItems(from, fromIndex, to, toIndex, source, occupant);
            }
        }

        if (returned)
        {
            to.repository?.NotifyChange(toIndex);
            from.repository?.NotifyChange(fromIndex);
            RefreshSpots(from, fromIndex, to, toIndex);
            return;
        }

        from.repository?.NotifyChange(fromIndex);
        to.repository?.NotifyChange(toIndex);
        RefreshSpots(from, fromIndex, to, toIndex);
        OnItemTransferCompleted?.Invoke();
    }

    private void HandleFirstSelection(AInventory inventory, int index)
    {
        var entry = inventory.GetItem(index);
        if (entry is null || string.IsNullOrEmpty(entry.id))
        {
            DeselectSameItem(inventory, index);
            return;
        }

        _selectedInventory1 = inventory;
        _selectedItemIndex1 = index;
        OnItemSelected?.Invoke(inventory, index);
    }

    private void DeselectSameItem(AInventory inventory, int index)
    {
        inventory.Deselect();
        _selectedInventory1 = null;
        _selectedItemIndex1 = -1;
        OnItemDeselected?.Invoke(index);
    }

    private void Move(AInventory clicked, int index)
    {
        var first = _selectedInventory1!;
        var firstIndex = _selectedItemIndex1;
        _selectedInventory2 = clicked;
        _selectedItemIndex2 = index;
        TransferItem(first, firstIndex, clicked, index);
        first.Deselect();
        clicked.Deselect();
        ClearSelections();
        OnItemDeselected?.Invoke(index);
    }

    private static void MoveItems(AInventory from, int fromIndex, AInventory to, int toIndex, EquippableShortData source)
    {
        from.Remove(fromIndex);
        source.slotId = to.GetSlotBy(to.CalculateLocalIndex(toIndex))?.slotId ?? AttachmentIndex.None;
        to.repository?.AddAndSave(source, -1);
    }

    private static void SwapItems(AInventory from, int fromIndex, AInventory to, int toIndex, EquippableShortData source,
        EquippableShortData occupant)
    {
        to.Remove(toIndex);
        from.Remove(fromIndex);
        (source.slotId, occupant.slotId) = (occupant.slotId, source.slotId);
        if (ProjectContext.Instance?.planeSaves is { } saves)
        {
            var a = saves.OwnedWeapons.FindIndex(w => string.Equals(w.id, source.id, StringComparison.Ordinal));
            var b = saves.OwnedWeapons.FindIndex(w => string.Equals(w.id, occupant.id, StringComparison.Ordinal));
            if (a >= 0 && b >= 0)
            {
                saves.SwapOwnedWeapons(a, b);
            }
        }

        to.TryAdd(source, toIndex);
        from.TryAdd(occupant, fromIndex);
    }

    private void RefreshSpots(AInventory from, int fromIndex, AInventory to, int toIndex)
    {
        var attachments = _planeProvider?.Current?.attachments;
        if (attachments is null)
        {
            return;
        }

        var saves = ProjectContext.Instance?.planeSaves;
        if (ReferenceEquals(from, _planeInventory))
        {
            attachments.RefreshWeaponSpot(fromIndex, saves);
        }

        if (ReferenceEquals(to, _planeInventory))
        {
            attachments.RefreshWeaponSpot(toIndex, saves);
        }
    }

    private void ClearSelections()
    {
        _selectedInventory1 = null;
        _selectedItemIndex1 = -1;
        _selectedInventory2 = null;
        _selectedItemIndex2 = -1;
    }
}
