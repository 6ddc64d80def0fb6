using System.Globalization;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Pilots;

namespace Skarnwing.Hangar.Inventory;

/// <summary>
/// The mount slots of the plane on display: one slot view per possible slot, only the plane's own shown
/// and paired with its spots. Its indices are positions in <see cref="AInventory.slotViews"/>.
/// </summary>
public sealed class PlaneInventory : AInventory
{
    public const float FadeInSeconds = 0.35f;

    private CanvasGroup? _canvasGroup;
    private readonly Action _onCurrenciesChanged;
    private readonly Action<AInventory, int> _onItemSelected;
    private readonly Action<int> _onItemDeselected;

    public PlaneInventory()
    {
        isContainsSlotId = true;
        _onCurrenciesChanged = RefreshContentInSlots;
        _onItemSelected = HighlightSlotsFor;
        _onItemDeselected = ClearAvailableMarks;
    }

    public override ARepository? repository => InventoryService.InstanceOrNull?.PlaneRepository;

    public override void RefreshContentInSlots()
    {
        foreach (var view in slotViews)
        {
            view.ToggleUpgradeArrow(false);
        }

        if (UiPlaneSelector.Instance is not { isBought: true } || repository?.Data?.equipment is not { } equipment)
        {
            return;
        }

        var saves = ProjectContext.Instance?.planeSaves;
        foreach (var entry in equipment)
        {
            var view = slotViews.Find(v => v.slotId == entry.slotId);
            if (view is null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "[RefreshContentInSlots] Slot not found for SlotId: {0}", entry.slotId));
                continue;
            }

            var item = entry.ToPersistant(saves);
            if (item is null || item.isEmpty)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "[RefreshContentInSlots] Slot {0} is empty. Hiding content.", entry.slotId));
                view.HideContent();
                view.ToggleUpgradeArrow(false);
                continue;
            }

            view.ShowContent(item);
            if (item.GetConfig() is not { } config)
            {
                Log.Warning("[RefreshContentInSlots] Config is null for item ID: " + item.id);
                view.ToggleUpgradeArrow(false);
                continue;
            }

            if (config.GetData(item.level + 1) == default)
            {
                Log.Warning("[RefreshContentInSlots] Next level data is default for item ID: " + item.id);
                view.ToggleUpgradeArrow(false);
                continue;
            }

            view.ToggleUpgradeArrow(CanUpgrade(item, config));
        }
    }

    public override void RefreshItem(int index)
    {
        var view = GetSlotBy(index);
        if (view is null)
        {
            return;
        }

        if (repository?.GetItem(view.slotId) is { } item)
        {
            view.ShowContent(item);
            RefreshContentInSlots();
        }
        else
        {
            view.HideContent();
            view.ToggleUpgradeArrow(false);
        }
    }

    /// <summary>
    /// While an item is selected, marks every shown slot that is free and takes the item's kind (the selected
    /// view itself excepted); other shown slots lose their mark. For the two-click move to subscribe.
    /// </summary>
    public void HighlightSlotsFor(AInventory inventory, int index)
    {
        var config = inventory.GetConfigForSlot(index);
        var selectedView = ReferenceEquals(inventory, this) ? GetSlotBy(CalculateLocalIndex(index)) : null;
        foreach (var view in slotViews)
        {
            if (!view.SceneObject.ActiveInHierarchy || ReferenceEquals(view, selectedView))
            {
                continue;
            }

            var free = repository?.GetItem(view.slotId) is not { isEmpty: false };
            if (free && config is not null && (view.type == WeaponType.None || view.type == config.type))
            {
                view.MarkAsAvailableSlot();
            }
            else
            {
                view.UnmarkAsAvailableSlot();
            }
        }
    }

    /// <summary>Every shown slot loses its mark (on deselection).</summary>
    public void ClearAvailableMarks(int index = -1)
    {
        foreach (var view in slotViews)
        {
            if (view.SceneObject.ActiveInHierarchy)
            {
                view.UnmarkAsAvailableSlot();
            }
        }
    }

    /// <summary>Whether the plane that pilot flies ("player": the user's) carries a usable weapon.</summary>
    public bool HasWeapon(string pilotId) =>
        CarriesUsableWeapon(ProjectInstance<PilotsService>.Value?.GetOwnedPlaneByPilotId(pilotId));

    /// <summary>
    /// The one test of a usable weapon: some entry of the plane resolves to an owned, non-empty weapon whose
    /// configuration exists in the active group. A plane without an inventory or a list carries none.
    /// </summary>
    public static bool CarriesUsableWeapon(OwnedPlane? plane) => HasMounted(plane, bombOnly: false);

    /// <summary>Whether the plane the user flies carries a bomb.</summary>
    public bool HasBomb() => HasMounted(ProjectInstance<PilotsService>.Value?.GetPlayerAssignedPlane(), bombOnly: true);

    /// <summary>
    /// The first shown, free slot of exactly that kind; failing that the first shown, free slot that takes
    /// any kind; failing that null.
    /// </summary>
    public UiInventorySlot? GetFirstEmptySlotForWeapon(WeaponType kind)
    {
        UiInventorySlot? any = null;
        foreach (var view in slotViews)
        {
            if (!view.SceneObject.ActiveInHierarchy || repository?.GetItem(view.slotId) is { isEmpty: false })
            {
                continue;
            }

            if (view.type == kind)
            {
                return view;
            }

            if (view.type == WeaponType.None)
            {
                any ??= view;
            }
        }

        return any;
    }

    public void HideAllSlots()
    {
        foreach (var view in slotViews)
        {
            view.SceneObject.SetActive(false);
        }
    }

    /// <summary>Shows, in spot order, the view of each spot and gives it the spot's kind.</summary>
    public void ShowSlotsForAttachmentSpots(IReadOnlyList<AttachmentSpot> spots)
    {
        HideAllSlots();
        foreach (var spot in spots)
        {
            var view = slotViews.Find(v => v.slotId == spot.spotId);
            if (view is null)
            {
                continue;
            }

            view.SceneObject.SetActive(true);
            view.PairWithPlane(spot);
        }
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        if (_canvasGroup is { } group)
        {
            group.Alpha = 1f;
            Tweens.Kill(group);
            Tweens.Float(0f, 1f, FadeInSeconds, a => group.Alpha = a).SetTarget(group);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // The move's selection marks the slots the selected weapon may go to.
        InventoryInteractionManager.OnItemSelected += _onItemSelected;
        InventoryInteractionManager.OnItemDeselected += _onItemDeselected;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        InventoryInteractionManager.OnItemSelected -= _onItemSelected;
        InventoryInteractionManager.OnItemDeselected -= _onItemDeselected;
    }

    protected override void OnStart()
    {
        BindCarousel();
        _canvasGroup = SceneObject.GetComponent<CanvasGroup>();
        if (ProjectInstance<PlayerService>.Value is { } player)
        {
            player.OnCurrenciesChanged += _onCurrenciesChanged;
        }

        RefreshContentInSlots();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ProjectInstance<PlayerService>.Value is { } player)
        {
            player.OnCurrenciesChanged -= _onCurrenciesChanged;
        }
    }

    private static bool HasMounted(OwnedPlane? plane, bool bombOnly)
    {
        var saves = ProjectContext.Instance?.planeSaves;
        var equipment = plane?.inventory?.equipment;
        if (equipment is null)
        {
            return false;
        }

        foreach (var entry in equipment)
        {
            var item = entry.ToPersistant(saves);
            if (item is null || item.isEmpty || item.GetConfig() is not { } config)
            {
                continue;
            }

            if (bombOnly ? config.type == WeaponType.Bomb : config.type is WeaponType.None or WeaponType.Cannon
                    or WeaponType.Missile or WeaponType.Bomb)
            {
                return true;
            }
        }

        return false;
    }
}
