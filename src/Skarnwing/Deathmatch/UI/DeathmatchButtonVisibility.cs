using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The side buttons' shared visibility: hidden while an inventory item is picked up or the pilot panel opens,
/// back when the item is put down on an owned plane (closing the pilot panel puts everything down), and
/// following the carousel (shown for an owned plane, hidden for one in the shop).
/// </summary>
internal sealed class DeathmatchButtonVisibility
{
    private readonly Action _show;
    private readonly Action _hide;
    private readonly Action<AInventory, int> _selected;
    private readonly Action<int> _deselected;
    private readonly Action _carousel;
    private UiPlaneSelector? _selector;

    public DeathmatchButtonVisibility(Action show, Action hide)
    {
        _show = show;
        _hide = hide;
        _selected = (_, _) => _hide();
        _deselected = _ => ShowIfOwned(false);
        _carousel = () => ShowIfOwned(true);
    }

    public void Bind()
    {
        InventoryInteractionManager.OnItemSelected += _selected;
        InventoryInteractionManager.OnItemDeselected += _deselected;
        HangarHUD.OnPilotAssignedOpened += _hide;
        _selector = UiPlaneSelector.Instance;
        if (_selector is not null)
        {
            _selector.OnCorouselChanged += _carousel;
        }
    }

    public void Unbind()
    {
        InventoryInteractionManager.OnItemSelected -= _selected;
        InventoryInteractionManager.OnItemDeselected -= _deselected;
        HangarHUD.OnPilotAssignedOpened -= _hide;
        if (_selector is not null)
        {
            _selector.OnCorouselChanged -= _carousel;
        }

        _selector = null;
    }

    private void ShowIfOwned(bool hideOtherwise)
    {
        if (UiPlaneSelector.Instance is { isBought: true })
        {
            _show();
        }
        else if (hideOtherwise)
        {
            _hide();
        }
    }
}
