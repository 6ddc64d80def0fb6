/*
 * Checks the two hangar inventory widgets: the slots of the selected plane and the paged stock of
 * free weapons. A test first adds planes and weapons through the host, then asks it for the
 * widgets, whose slots come back already filled from the saves. Slot clicks are pressed straight
 * on the buttons and end in a static selection event, which the class records in a list in order
 * of arrival, so that count and sequence can both be compared.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar;

/// <summary>
/// The selection event and the save service are static, and xUnit runs the tests of one collection
/// one after another, so they do not disturb each other.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class InventoryViewsTests : IDisposable
{
    private readonly HangarHost _h = new();
    private readonly List<(AInventory Inventory, int Index)> _selected = [];

    public InventoryViewsTests() => AInventory.OnItemSelected += OnSelected;

    public void Dispose()
    {
        // The event is static and would go on notifying this instance during later tests if the
        // handler stayed on it.
        AInventory.OnItemSelected -= OnSelected;
        _h.Dispose();
    }

    private void OnSelected(AInventory inventory, int index) => _selected.Add((inventory, index));

    private static int Shown(HangarInventory stock) => stock.slotViews.Count(v => v.Data is not null);

    private static AttachmentSpot Spot(AttachmentIndex slot, WeaponType type) => new(default, default, slot, type, false);

    /// <summary>
    /// A page holds five weapons. Four leave it short and give no next page; exactly five already
    /// offer one, although the page behind it is empty (5 - 5 = 0 shown); six put one weapon there.
    /// </summary>
    [Theory]
    [InlineData(4, false, 4)]
    [InlineData(5, true, 5)]
    [InlineData(6, true, 5)]
    public void The_stock_offers_a_next_page_once_a_page_is_full(int weapons, bool next, int onFirstPage)
    {
        _h.AddPlane("p0");
        for (var i = 0; i < weapons; i++)
        {
            _h.Grant("clusterbomb");
        }

        var (_, stock) = _h.Widgets();

        Assert.Equal(next, stock.nextButton!.SceneObject.ActiveSelf);
        Assert.False(stock.prevButton!.SceneObject.ActiveSelf);
        Assert.Equal(onFirstPage, Shown(stock));

        if (!next)
        {
            return;
        }

        stock.nextButton.Press();
        Assert.Equal(1, stock.currentPage);
        Assert.Equal(weapons - 5, Shown(stock));
        Assert.True(stock.prevButton.SceneObject.ActiveSelf);
        Assert.Equal(weapons >= 10, stock.nextButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_stock_leaves_out_what_any_owned_plane_carries_once_a_second_plane_is_owned()
    {
        var selected = _h.AddPlane("p0");
        var mountedHere = _h.Grant("basicbomb", on: selected, slot: AttachmentIndex.i1);
        var free = _h.Grant("machinegun");
        var (_, stock) = _h.Widgets();
        Assert.Equal([free.id], stock.repository!.GetItems()!.Select(e => e.id));

        var other = _h.AddPlane("p1");
        var mountedThere = _h.Grant("heavybomb", on: other, slot: AttachmentIndex.i2);
        stock.RefreshContentInSlots();
        // Without the two-plane rule the heavy bomb would show here, because it hangs on the plane
        // that is not selected.
        Assert.Equal([free.id], stock.repository.GetItems()!.Select(e => e.id));

        // With one plane only the selected plane counts: a stale entry of a plane no longer owned shows again.
        _h.Saves.OwnedPlanes.RemoveAt(1);
        stock.RefreshContentInSlots();
        Assert.Equal([free.id, mountedThere.id], stock.repository.GetItems()!.Select(e => e.id));
        Assert.DoesNotContain(mountedHere.id, stock.repository.GetItems()!.Select(e => e.id));
        // The heavy bomb was granted on slot i2, yet the stock must list it with no slot, like a
        // weapon that was never mounted.
        Assert.All(stock.repository.GetItems()!, e => Assert.Equal(AttachmentIndex.None, e.slotId));
    }

    [Fact]
    public void The_first_empty_slot_prefers_its_own_kind_then_any_kind_then_none()
    {
        var inventory = _h.AddPlane("p0");
        var (planeInventory, _) = _h.Widgets();
        // Three spots open three views: i2 takes cannons, i6 takes bombs, and i4, with type None,
        // accepts either.
        planeInventory.ShowSlotsForAttachmentSpots([
            Spot(AttachmentIndex.i2, WeaponType.Cannon), Spot(AttachmentIndex.i4, WeaponType.None),
            Spot(AttachmentIndex.i6, WeaponType.Bomb),
        ]);
        Assert.Equal(3, planeInventory.slotViews.Count(v => v.SceneObject.ActiveSelf));
        // Views are ordered by slot number, with i1 at index 0, so i6 sits at index 5.
        Assert.Equal(WeaponType.Bomb, planeInventory.slotViews[5].Type);

        // The bomb slot wins although i4 comes earlier in the list, so the search cannot simply
        // take the first slot that fits.
        Assert.Equal(AttachmentIndex.i6, planeInventory.GetFirstEmptySlotForWeapon(WeaponType.Bomb)!.SlotId);
        _h.Grant("basicbomb", on: inventory, slot: AttachmentIndex.i6);
        Assert.Equal(AttachmentIndex.i4, planeInventory.GetFirstEmptySlotForWeapon(WeaponType.Bomb)!.SlotId);
        _h.Grant("machinegun", on: inventory, slot: AttachmentIndex.i4);
        Assert.Null(planeInventory.GetFirstEmptySlotForWeapon(WeaponType.Bomb));
        Assert.Equal(AttachmentIndex.i2, planeInventory.GetFirstEmptySlotForWeapon(WeaponType.Cannon)!.SlotId);

        planeInventory.HideAllSlots();
        // Slot i2 is still unfilled; hiding it is enough to take it out of the search.
        Assert.Null(planeInventory.GetFirstEmptySlotForWeapon(WeaponType.Cannon));
    }

    /// <summary>
    /// EmptyWeapon and MissingConfig both put an entry in slot i1 that must not count as a weapon:
    /// the first has an empty config id, the second an id without a config.
    /// </summary>
    public enum Mounted
    {
        NoInventory,
        EmptyWeapon,
        MissingConfig,
        Gun,
        Bomb,
    }

    [Theory]
    [InlineData(Mounted.NoInventory, false, false)]
    [InlineData(Mounted.EmptyWeapon, false, false)]
    [InlineData(Mounted.MissingConfig, false, false)]
    [InlineData(Mounted.Gun, true, false)]
    [InlineData(Mounted.Bomb, true, true)]
    public void Weapon_and_bomb_checks_count_only_real_mounted_weapons(Mounted mounted, bool hasWeapon, bool hasBomb)
    {
        var inventory = _h.AddPlane("p0", noInventory: mounted == Mounted.NoInventory);
        if (mounted != Mounted.NoInventory)
        {
            var weapon = _h.Grant(mounted switch
            {
                Mounted.Gun => "machinegun",
                Mounted.Bomb => "basicbomb",
                Mounted.MissingConfig => "nosuchweapon",
                _ => "",
            }, on: inventory, slot: AttachmentIndex.i1);
            // Only the empty id makes a weapon report itself empty. An unknown id does not, so the
            // checks below cannot rest on isEmpty alone.
            Assert.Equal(mounted == Mounted.EmptyWeapon, weapon.isEmpty);
        }

        var (planeInventory, _) = _h.Widgets();

        Assert.Equal(hasWeapon, planeInventory.HasWeapon(OwnedPlane.PlayerPilotId));
        Assert.Equal(hasBomb, planeInventory.HasBomb());
        Assert.False(planeInventory.HasWeapon("some-pilot"));
    }

    [Fact]
    public void A_slot_without_a_view_is_logged_and_skipped_and_the_arrow_follows_level_and_coins()
    {
        var inventory = _h.AddPlane("p0");
        var maxed = _h.Grant("machinegun", level: 4, on: inventory, slot: AttachmentIndex.i8);
        _h.Grant("basicbomb", level: 1, on: inventory, slot: AttachmentIndex.i1);
        // Inserted at the front, the entry without a slot is met first; the views of the two
        // entries after it must still be filled.
        inventory.equipment.Insert(0, new EquippableShortData { id = _h.Grant("autocannon").id, slotId = AttachmentIndex.None });
        // One coin below 200, where the bomb's arrow appears; the pair 199 and 200 pins the limit
        // as inclusive.
        SaveService.SaveInt("coins", 199);
        var (planeInventory, _) = _h.Widgets();
        var bombView = planeInventory.slotViews[0];
        var gunView = planeInventory.slotViews[7];

        Assert.True(_h.Game.Log.Contains("[RefreshContentInSlots] Slot not found for SlotId: None"));
        Assert.Same(maxed, gunView.Data);
        // Levels are stored from zero and shown from one: 4 reads as 5, and 1 as 2.
        Assert.Equal("5", gunView.level!.Text);
        Assert.Equal("2", bombView.level!.Text);
        Assert.False(bombView.IsUpgradeArrowShown);
        Assert.False(gunView.IsUpgradeArrowShown);

        SaveService.SaveInt("coins", 200);
        planeInventory.RefreshContentInSlots();
        Assert.True(bombView.IsUpgradeArrowShown);

        SaveService.SaveInt("coins", 1_000_000);
        planeInventory.RefreshContentInSlots();
        Assert.False(gunView.IsUpgradeArrowShown);
        // A weapon at its last level has no next-level data, so the refresh must notice that
        // before it asks for the data.
        Assert.False(_h.Game.Log.Contains("Next level data is default", LogType.Warning));
    }

    [Fact]
    public void A_slot_click_on_an_unowned_plane_does_nothing()
    {
        var inventory = _h.AddPlane("p0");
        _h.Grant("basicbomb", on: inventory, slot: AttachmentIndex.i1);
        var (planeInventory, stock) = _h.Widgets(owned: false);
        var clicks = _h.Plays(AInventory.ClickSound);

        planeInventory.slotViews[0].button!.Press();
        stock.slotViews[0].button!.Press();
        _h.Host.RunFrames(1);

        Assert.Empty(_selected);
        Assert.Equal(-1, planeInventory.SelectedIndex);
        Assert.False(planeInventory.slotViews[0].selected!.SceneObject.ActiveSelf);
        Assert.Equal(clicks, _h.Plays(AInventory.ClickSound));
    }

    [Fact]
    public void A_slot_click_selects_once_with_the_global_index_and_drops_the_previous_selection()
    {
        _h.AddPlane("p0");
        for (var i = 0; i < 8; i++)
        {
            _h.Grant("clusterbomb");
        }

        var (_, stock) = _h.Widgets();
        // The second page holds the weapons with global indexes 5 to 7, so slot 2 reports 5 + 2 =
        // 7 and slot 1 reports 6.
        stock.nextButton!.Press();
        var clicks = _h.Plays(AInventory.ClickSound);

        stock.slotViews[2].button!.Press();
        stock.slotViews[1].button!.Press();
        _h.Host.RunFrames(1);

        Assert.Equal([(stock, 7), (stock, 6)], _selected.Select(s => (s.Inventory as HangarInventory, s.Index)));
        Assert.False(stock.slotViews[2].selected!.SceneObject.ActiveSelf);
        Assert.True(stock.slotViews[1].selected!.SceneObject.ActiveSelf);
        // The widget keeps the index within the page, while the event and GetItem use the global
        // one.
        Assert.Equal(1, stock.SelectedIndex);
        Assert.Equal(clicks + 2, _h.Plays(AInventory.ClickSound));
        Assert.Same(_h.Saves.OwnedWeapons[6].id, stock.GetItem(6)!.id);
    }

    [Fact]
    public void The_stock_slides_up_into_its_place_and_the_plane_slots_fade_in()
    {
        _h.AddPlane("p0");
        var (planeInventory, stock) = _h.Widgets();
        var rect = stock.GetComponent<Skarnwing.Engine.Ui.RectTransform>()!;
        var place = rect.AnchoredPosition;
        stock.SceneObject.SetActive(false);

        stock.Show();
        Assert.True(stock.SceneObject.ActiveSelf);
        Assert.Equal(place.Y - HangarInventory.SlideFrom, rect.AnchoredPosition.Y, 0.01f);
        // A second call before any time has passed must not take the lowered position for the
        // target, or the stock would come to rest below its place.
        stock.Show();
        _h.Host.RunSeconds(HangarInventory.SlideSeconds + 0.05f);
        Assert.Equal(place, rect.AnchoredPosition);

        var group = planeInventory.GetComponent<Skarnwing.Engine.Ui.CanvasGroup>()!;
        planeInventory.Show();
        _h.Host.RunFrames(2);
        Assert.InRange(group.Alpha, 0f, 0.5f);
        _h.Host.RunSeconds(PlaneInventory.FadeInSeconds);
        Assert.Equal(1f, group.Alpha);
    }
}
