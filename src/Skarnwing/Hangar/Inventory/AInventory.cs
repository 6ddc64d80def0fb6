using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Hangar.Inventory;

/// <summary>
/// Slot views bound to a repository: a click selects a slot and announces it, with its index as the
/// interaction logic counts (the global index; the stock adds its page offset). Nothing moves here: the
/// two-click move listens to <see cref="OnItemSelected"/> and calls back into the operations below.
/// </summary>
public abstract class AInventory : Component
{
    public const string ClickSound = "button-click";

    private const string CoinsKey = "coins";

    public UiCarousel? carousel;

    /// <summary>True for the plane inventory, whose views stand for fixed slots; false for the stock's list positions.</summary>
    public bool isContainsSlotId;

    public List<UiInventorySlot> slotViews = [];

    protected int _selectedIndex = -1;

    private readonly Action<UiInventorySlot> _onSlotClick;
    private readonly Action<int> _onRepositoryChanged;
    private readonly Action<int> _onCarouselChanged;
    private ARepository? _subscribed;
    private UiCarousel? _boundCarousel;

    static AInventory() => ProjectStatics.Register(static () =>
    {
        OnItemSelected = null;
        OnDeselectAll = null;
    });

    protected AInventory()
    {
        _onSlotClick = OnSlotClick;
        _onRepositoryChanged = OnRepositoryChanged;
        _onCarouselChanged = OnCarouselChanged;
    }

    /// <summary>A slot of some inventory was clicked: the inventory and the slot's global index.</summary>
    public static event Action<AInventory, int>? OnItemSelected;

    /// <summary>Every selection should be dropped (a page turn, a plane change).</summary>
    public static event Action? OnDeselectAll;

    public virtual ARepository? repository => null;

    public int SelectedIndex => _selectedIndex;

    public abstract void RefreshItem(int index);

    public abstract void RefreshContentInSlots();

    public virtual int CalculateGlobalIndex(int localIndex) => localIndex;

    public virtual int CalculateLocalIndex(int globalIndex) => globalIndex;

    /// <summary>
    /// The entry at a global index: for the stock the list entry there, for a plane a new entry naming the
    /// mounted weapon with the view's slot; null when nothing is there.
    /// </summary>
    public EquippableShortData? GetItem(int globalIndex)
    {
        if (!isContainsSlotId)
        {
            var equipment = repository?.Data?.equipment;
            return equipment is not null && globalIndex >= 0 && globalIndex < equipment.Count ? equipment[globalIndex] : null;
        }

        var view = GetSlotBy(CalculateLocalIndex(globalIndex));
        if (view is null || repository?.GetItem(view.slotId) is not { } item)
        {
            return null;
        }

        var entry = item.ToShort();
        entry.slotId = view.slotId;
        return entry;
    }

    public WeaponConfig? GetConfigForSlot(int index) => GetItem(index).GetConfig(ProjectContext.Instance?.planeSaves);

    public UiInventorySlot? GetSlotBy(int localIndex) =>
        localIndex >= 0 && localIndex < slotViews.Count ? slotViews[localIndex] : null;

    public bool TryAdd(EquippableShortData entry, int insertPosition)
    {
        repository?.AddAndSave(entry, insertPosition);
        RefreshContentInSlots();
        return true;
    }

    public void Remove(int globalIndex)
    {
        var item = GetItem(globalIndex);
        var equipment = repository?.Data?.equipment;
        if (item is null || equipment is null || repository is null)
        {
            return;
        }

        var at = equipment.FindIndex(e => string.Equals(e.id, item.id, StringComparison.Ordinal));
        if (at >= 0)
        {
            repository.RemoveAndSave(at);
        }
    }

    public void Deselect()
    {
        foreach (var view in slotViews)
        {
            view.UnmarkAsAvailableSlot();
            view.Deselect();
        }

        _selectedIndex = -1;
    }

    public void EmphasizeSlot(int index) => GetSlotBy(index)?.Emphasize();

    public void TriggerDeselectAll() => OnDeselectAll?.Invoke();

    protected static void RaiseDeselectAll() => OnDeselectAll?.Invoke();

    /// <summary>The player's coins now; with no wallet service built, the stored balance.</summary>
    protected static int Coins => ProjectInstance<PlayerService>.Value?.Coins ?? SaveService.LoadInt(CoinsKey, 0);

    /// <summary>The arrow shows when the weapon can go up a level and the player can pay for it.</summary>
    protected static bool CanUpgrade(EquippablePersistantData item, WeaponConfig config) =>
        item.level < config.MaxLevel && Coins >= config.GetData(item.level + 1).price;

    protected override void OnCreated()
    {
        BindCarousel();
        foreach (var view in slotViews)
        {
            view.onClick += _onSlotClick;
        }

        RefreshContentInSlots();
    }

    protected override void OnEnabled()
    {
        Subscribe();
        RefreshContentInSlots();
    }

    protected override void OnDisabled() => Unsubscribe();

    /// <summary>Points the inventory at a carousel made apart from it, after its creation.</summary>
    public void AttachCarousel(UiCarousel? value)
    {
        carousel = value;
        BindCarousel();
    }

    /// <summary>
    /// Listens to the carousel assigned in the template; one assigned after creation is picked up on the first
    /// frame or by <see cref="AttachCarousel"/>.
    /// </summary>
    protected void BindCarousel()
    {
        if (ReferenceEquals(carousel, _boundCarousel))
        {
            return;
        }

        if (_boundCarousel is not null)
        {
            _boundCarousel.onChanged -= _onCarouselChanged;
        }

        _boundCarousel = carousel;
        if (_boundCarousel is not null)
        {
            _boundCarousel.onChanged += _onCarouselChanged;
        }
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (_boundCarousel is not null)
        {
            _boundCarousel.onChanged -= _onCarouselChanged;
            _boundCarousel = null;
        }

        foreach (var view in slotViews)
        {
            view.onClick -= _onSlotClick;
        }
    }

    private void OnSlotClick(UiInventorySlot view)
    {
        if (UiPlaneSelector.Instance is not { isBought: true })
        {
            return;
        }

        GetSlotBy(_selectedIndex)?.Deselect();
        view.Select();
        SfxManager.Instance?.PlayUISound(ClickSound);
        _selectedIndex = slotViews.IndexOf(view);
        OnItemSelected?.Invoke(this, CalculateGlobalIndex(_selectedIndex));
    }

    private void OnRepositoryChanged(int index)
    {
        if (index == -1)
        {
            RefreshContentInSlots();
        }
        else
        {
            RefreshItem(index);
        }
    }

    private void OnCarouselChanged(int index)
    {
        foreach (var view in slotViews)
        {
            view.HideContent();
            view.UnmarkAsAvailableSlot();
            view.Deselect();
        }

        OnDeselectAll?.Invoke();
    }

    private void Subscribe()
    {
        var current = repository;
        if (ReferenceEquals(current, _subscribed))
        {
            return;
        }

        Unsubscribe();
        if (current is not null)
        {
            current.OnChanged += _onRepositoryChanged;
            _subscribed = current;
        }
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnChanged -= _onRepositoryChanged;
            _subscribed = null;
        }
    }
}
