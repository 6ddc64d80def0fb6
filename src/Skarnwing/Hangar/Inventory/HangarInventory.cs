/*
 * Rebuilds the stock list from the owned weapons that are not mounted, then draws one page of it
 * into the slot views. Repository changes, page turns, coin changes and enabling the component all
 * end in RefreshContentInSlots, which refills the list, draws the page and sets the two page
 * buttons. The current page is the shared state: it picks the entries drawn and turns a view's
 * position into a list index and back. Show only animates the panel and activates it.
 */
using System.Numerics;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Pilots;

namespace Skarnwing.Hangar.Inventory;

/// <summary>
/// The hangar stock: the owned weapons no plane carries, 5 to a page with next and previous buttons. It is
/// rebuilt from the owned-planes document on every refresh. A full page always offers a further page, whose
/// slots are empty, so a weapon can be put down past the last one.
/// </summary>
public sealed class HangarInventory : AInventory
{
    public const int itemsPerPage = 5;

    public const float SlideSeconds = 0.35f;

    public const float SlideFrom = 100f;

    public Button? nextButton;

    public Button? prevButton;

    /// <summary>
    /// Zero-based. A refresh keeps it even when the list has become shorter, so the page on view
    /// can turn out empty.
    /// </summary>
    public int currentPage;

    /// <summary>
    /// The resting place, stored once. Reading it again during a slide would take a halfway point
    /// for the target.
    /// </summary>
    private Vector2 _cachedPosition;
    private bool _positionCached;
    private readonly Action _onCurrenciesChanged;
    private readonly Action _onNext;
    private readonly Action _onPrevious;

    public HangarInventory()
    {
        isContainsSlotId = false;
        // Coins decide the upgrade arrows, so a balance change has to redraw the page.
        _onCurrenciesChanged = RefreshContentInSlots;
        _onNext = NextPage;
        _onPrevious = PreviousPage;
    }

    public override ARepository? repository => InventoryService.InstanceOrNull?.HangarRepository;

    /// <summary>
    /// With 5 to a page, view 3 on page 2 is entry 3 + 2 * 5 = 13.
    /// </summary>
    public override int CalculateGlobalIndex(int localIndex) => localIndex + currentPage * itemsPerPage;

    /// <summary>
    /// The page is dropped: 13 gives view 3, whichever page is showing.
    /// </summary>
    public override int CalculateLocalIndex(int globalIndex) => globalIndex % itemsPerPage;

    /// <summary>
    /// The index is ignored because one weapon entering or leaving shifts the entries after it.
    /// </summary>
    public override void RefreshItem(int index) => RefreshContentInSlots();

    public override void RefreshContentInSlots()
    {
        var stock = repository?.Data;
        if (stock is null)
        {
            DrawPage([]);
            return;
        }

        // The same list object stays in the repository; only its entries are replaced.
        stock.equipment ??= [];
        var list = stock.equipment;
        // Entries put in by hand last only until here; content and order then follow the owned
        // weapons again.
        list.Clear();
        var saves = ProjectContext.Instance?.planeSaves;
        if (saves is not null)
        {
            var pilotsAvailable = ProjectInstance<PilotsService>.Value?.IsPilotFeatureAvailable() ?? false;
            foreach (var weapon in saves.OwnedWeapons)
            {
                // With pilots available, a weapon on any owned plane is left out; otherwise only
                // the selected plane's weapons are, and those on other planes stay listed.
                if (!(pilotsAvailable ? IsMountedOnAnyPlane(saves, weapon.id) : IsMountedOnSelected(saves, weapon.id)))
                {
                    list.Add(weapon.ToShort());
                }
            }
        }

        DrawPage(list);
        // On page 0, 4 weapons hide the button and 5 show it, which opens the empty page 1.
        nextButton?.SceneObject.SetActive(list.Count >= (currentPage + 1) * itemsPerPage);
        prevButton?.SceneObject.SetActive(currentPage > 0);
    }

    public void NextPage()
    {
        // Raised before the page changes, so listeners still convert indices with the old page.
        RaiseDeselectAll();
        currentPage++;
        RefreshContentInSlots();
    }

    public void PreviousPage()
    {
        RaiseDeselectAll();
        // There is no lower bound here; the button being inactive on page 0 keeps the page from
        // going negative.
        currentPage--;
        RefreshContentInSlots();
    }

    /// <summary>Slides the stock up into its place from 100 units below.</summary>
    public void Show()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is not null)
        {
            // Stops a slide still running, found by the target set below, so that two tweens don't
            // both write the position.
            Tweens.Kill(rect);
            CachePosition(rect);
            var place = _cachedPosition;
            rect.AnchoredPosition = place - new Vector2(0f, SlideFrom);
            Tweens.Float(place.Y - SlideFrom, place.Y, SlideSeconds, y => rect.AnchoredPosition = new Vector2(place.X, y))
                .SetTarget(rect);
        }

        SceneObject.SetActive(true);
    }

    protected override void OnStart()
    {
        BindCarousel();
        if (SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            CachePosition(rect);
        }

        if (ProjectInstance<PlayerService>.Value is { } player)
        {
            player.OnCurrenciesChanged += _onCurrenciesChanged;
        }

        nextButton?.OnClick.AddListener(_onNext);
        prevButton?.OnClick.AddListener(_onPrevious);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ProjectInstance<PlayerService>.Value is { } player)
        {
            player.OnCurrenciesChanged -= _onCurrenciesChanged;
        }

        nextButton?.OnClick.RemoveListener(_onNext);
        prevButton?.OnClick.RemoveListener(_onPrevious);
    }

    private void CachePosition(RectTransform rect)
    {
        if (!_positionCached)
        {
            _cachedPosition = rect.AnchoredPosition;
            _positionCached = true;
        }
    }

    private void DrawPage(List<EquippableShortData> list)
    {
        var saves = ProjectContext.Instance?.planeSaves;
        for (var i = 0; i < slotViews.Count; i++)
        {
            var view = slotViews[i];
            var at = i + currentPage * itemsPerPage;
            if (at < 0 || at >= list.Count)
            {
                view.HideContent();
                view.ToggleUpgradeArrow(false);
                continue;
            }

            var item = list[at].ToPersistant(saves);
            view.ShowContent(item);
            // A weapon no longer owned and a missing configuration both end here, without an
            // arrow.
            if (item?.GetConfig() is not { } config)
            {
                Log.Warning("[UpdateUi] Config is null for item ID: " + list[at].id);
                view.ToggleUpgradeArrow(false);
                continue;
            }

            view.ToggleUpgradeArrow(CanUpgrade(item, config));
        }
    }

    private static bool IsMountedOnAnyPlane(PlaneSaves saves, string id)
    {
        foreach (var plane in saves.OwnedPlanes)
        {
            if (Mounts(plane.inventory, id))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsMountedOnSelected(PlaneSaves saves, string id) => Mounts(saves.GetInventoryForCurrent(), id);

    private static bool Mounts(InventorySave? inventory, string id)
    {
        // A missing inventory or list mounts nothing, so its plane keeps no weapon out of the
        // stock.
        if (inventory?.equipment is not { } equipment)
        {
            return false;
        }

        foreach (var entry in equipment)
        {
            if (string.Equals(entry.id, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
