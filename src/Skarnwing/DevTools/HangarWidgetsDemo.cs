/*
 * Links a carousel, a plane inventory and a stock inventory through their events, with a label
 * reporting the result. A carousel change decides whether the plane shown is owned, stores that on
 * the plane selector and redraws the slots; selecting an item highlights slots and describes the
 * item. The stored owned flag is read again on deselection, so the carousel handler has to run
 * first, which the start step ensures. The widget fields may be null, and the steps that use a
 * missing one are skipped.
 */
using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// Plays the plane selector's part in the hangar-widgets scene (the carousel's title and the owned flag of the
/// plane shown, the stock shown only for an owned plane) and the light part of the two-click move: a selection
/// marks the plane slots the item fits and is announced, a deselection clears both. Nothing moves.
/// </summary>
public sealed class HangarWidgetsDemo : Component
{
    public UiCarousel? carousel;

    public PlaneInventory? planeInventory;

    public HangarInventory? stock;

    public Label? announcement;

    /// <summary>
    /// Kept in fields so that subscribing and unsubscribing use the same delegate instances.
    /// </summary>
    private readonly Action<int> _onCarouselChanged;
    private readonly Action<AInventory, int> _onItemSelected;
    private readonly Action _onDeselectAll;

    public HangarWidgetsDemo()
    {
        _onCarouselChanged = OnCarouselChanged;
        _onItemSelected = OnItemSelected;
        _onDeselectAll = OnDeselectAll;
    }

    protected override void OnStart()
    {
        if (carousel is not null)
        {
            carousel.onChanged += _onCarouselChanged;
        }

        AInventory.OnItemSelected += _onItemSelected;
        AInventory.OnDeselectAll += _onDeselectAll;
        // Called by hand to fill in the first plane without waiting for a carousel change; index 0
        // stands in when there is no carousel.
        OnCarouselChanged(carousel?.currentIndex ?? 0);
    }

    protected override void OnDestroyed()
    {
        if (carousel is not null)
        {
            carousel.onChanged -= _onCarouselChanged;
        }

        // These events are static and outlive the scene, so a handler left on them would keep this
        // component reachable and still be called.
        AInventory.OnItemSelected -= _onItemSelected;
        AInventory.OnDeselectAll -= _onDeselectAll;
    }

    private void OnCarouselChanged(int index)
    {
        var context = ProjectContext.Instance;
        var group = context?.ActivePlaneConfigsGroup.list;
        // A null group also covers a missing context, which is why the context is used below
        // without a check. An index outside the list leaves title, slots and label as they were.
        if (group is null || index < 0 || index >= group.Count || group[index] is not { } config)
        {
            return;
        }

        var owned = context!.planeSaves?.IsOwn(config.id) ?? false;
        if (UiPlaneSelector.Instance is { } selector)
        {
            selector.isBought = owned;
        }

        carousel?.SetTitle(Translate(config.nameLocalizationKey, config.id));
        if (announcement is not null)
        {
            announcement.Text = owned ? "" : "Not owned yet";
        }

        // As the plane selector does: the plane's slots are drawn again (empty for a plane not owned).
        planeInventory?.Show();
        planeInventory?.RefreshContentInSlots();
        if (owned)
        {
            stock?.Show();
            stock?.RefreshContentInSlots();
        }
        else
        {
            stock?.SceneObject.SetActive(false);
        }
    }

    private void OnItemSelected(AInventory inventory, int globalIndex)
    {
        // One selection at a time across both inventories.
        (ReferenceEquals(inventory, stock) ? planeInventory as AInventory : stock)?.Deselect();
        planeInventory?.HighlightSlotsFor(inventory, globalIndex);
        if (announcement is null)
        {
            return;
        }

        // The global index picks the item and its config, but the slot view is looked up by the
        // local index, hence the conversion.
        var item = inventory.GetItem(globalIndex);
        var config = inventory.GetConfigForSlot(globalIndex);
        var view = inventory.GetSlotBy(inventory.CalculateLocalIndex(globalIndex));
        var where = inventory is PlaneInventory ? "slot " + view?.SlotId : "stock #" + (globalIndex + 1);
        var weapon = item.ToPersistant(ProjectContext.Instance?.planeSaves);
        // Stored levels count from zero, so level 0 at stock index 0 reads "level 1  (stock #1)".
        announcement.Text = config is null || weapon is null
            ? "Selected: empty " + where
            : string.Format(CultureInfo.InvariantCulture, "Selected: {0}  level {1}  ({2})",
                Translate(config.nameLocalizationKey, config.id), weapon.level + 1, where);
    }

    private void OnDeselectAll()
    {
        planeInventory?.Deselect();
        stock?.Deselect();
        // Cleared only for an owned plane, so "Not owned yet" stays on the label for the others.
        if (announcement is not null && UiPlaneSelector.Instance is { isBought: true })
        {
            announcement.Text = "";
        }
    }

    private static string Translate(string key, string fallback)
    {
        if (string.IsNullOrEmpty(key) || ProjectInstance<LocalizationService>.Value is not { } localization)
        {
            return fallback;
        }

        var text = localization.GetTranslationText(key);
        // A result equal to the key counts as untranslated, so the caller's fallback, the config
        // id, is shown instead.
        return string.IsNullOrEmpty(text) || text == key ? fallback : text;
    }
}
