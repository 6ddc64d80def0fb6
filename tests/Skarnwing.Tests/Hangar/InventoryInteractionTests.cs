/*
 * Plays clicks on plane and stock views into an InventoryInteractionManager and compares the state
 * before and after. Build makes the owned plane, its weapons, the widgets, the plane model and
 * last the manager, which needs all of them. Click turns an inventory index into a view, clicks it
 * and runs a frame, and the small text helpers turn the result into strings that can be compared.
 * The manager's events are static, so each test listens from its constructor until Dispose. Rows
 * holds the cases for Two_clicks, and the other tests follow longer sequences.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar;

/// <summary>
/// The two-click move over the real plane slots and stock: what the owned-planes document holds after each
/// pair of clicks, which events were raised, which weapon models on the plane were respawned, how often the
/// document was written and whether the wrong-slot toast showed.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class InventoryInteractionTests : IDisposable
{
    /// <summary>
    /// Writes of the document are counted by the log entries that contain this text, so a change to
    /// the logged wording would make the counts zero.
    /// </summary>
    private const string SaveLine = "Key: OwnedPlanes";

    /// <summary>
    /// The four slots that the default plane has spots for; the respawn check walks them in this
    /// order, which fixes the order of names in the expected text.
    /// </summary>
    private static readonly AttachmentIndex[] Slots = [AttachmentIndex.i1, AttachmentIndex.i2, AttachmentIndex.i3, AttachmentIndex.i4];

    private readonly HangarHost _h = new(planes: 2);
    private readonly List<string> _events = [];
    /// <summary>
    /// The handlers are kept in fields so that Dispose removes the same delegates that were added;
    /// a new lambda there would not match and the static event would keep the old one.
    /// </summary>
    private readonly Action<AInventory, int> _onSelected;
    private readonly Action<int> _onDeselected;
    private readonly Action _onCompleted;
    private InventorySave _inventory = null!;
    private PlaneInventory _plane = null!;
    private HangarInventory _stock = null!;
    private AttachmentsController _attachments = null!;
    private InventoryInteractionManager _manager = null!;
    private SceneObject _toast = null!;

    public InventoryInteractionTests()
    {
        // One letter per event: S for selected, D for deselected, T for a completed transfer. The
        // list keeps the order in which they were raised, and the rows check that order too.
        _onSelected = (_, _) => _events.Add("S");
        _onDeselected = _ => _events.Add("D");
        _onCompleted = () => _events.Add("T");
        InventoryInteractionManager.OnItemSelected += _onSelected;
        InventoryInteractionManager.OnItemDeselected += _onDeselected;
        InventoryInteractionManager.OnItemTransferCompleted += _onCompleted;
    }

    public void Dispose()
    {
        InventoryInteractionManager.OnItemSelected -= _onSelected;
        InventoryInteractionManager.OnItemDeselected -= _onDeselected;
        InventoryInteractionManager.OnItemTransferCompleted -= _onCompleted;
        // Null until Build has run, so a test that fails earlier can still clean up.
        _manager?.Dispose();
        _h.Dispose();
    }

    // The plane: i1 bomb bay slot with a basic bomb, i2 and i3 gun slots (i3 with a machine gun), i4 a missile
    // slot. The stock, in owned order: a cluster bomb, an autocannon and a missile.
    private void Build(params (AttachmentIndex Slot, WeaponType Type)[] spots)
    {
        _inventory = _h.AddPlane("p0");
        // Without spots the default load-out is used. A caller that passes its own spots gets no
        // weapons and has to grant them itself.
        if (spots.Length == 0)
        {
            _h.Grant("basicbomb", on: _inventory, slot: AttachmentIndex.i1);
            _h.Grant("machinegun", on: _inventory, slot: AttachmentIndex.i3);
            _h.Grant("clusterbomb");
            _h.Grant("autocannon");
            _h.Grant("missile");
            spots = [(AttachmentIndex.i1, WeaponType.Bomb), (AttachmentIndex.i2, WeaponType.Cannon),
                (AttachmentIndex.i3, WeaponType.Cannon), (AttachmentIndex.i4, WeaponType.Missile)];
        }

        (_plane, _stock) = _h.Widgets();
        _attachments = _h.Plane(spots);
        var controller = _attachments.GetComponentInParent<PlayerAirplaneControllerBase>()!;
        controller.attachments = _attachments;
        HangarSceneContext.Instance!.plane = controller;
        // Runs after the weapons were granted, because the models on the plane are made from the
        // entries the inventory holds at this moment.
        _attachments.Init(_inventory, _h.Saves);
        var toasts = new SceneObject("toasts").AddComponent<PopUpManager>();
        _toast = new SceneObject("WrongSlotMessage");
        toasts.wrongSlotMessage = _toast;
        _manager = new InventoryInteractionManager(_plane, _stock, new HangarPlaneProvider { Current = controller });
        _h.Host.RunFrames(2);
        _stock.RefreshContentInSlots();
    }

    private void Click(AInventory inventory, int index)
    {
        // Callers give an index into the whole inventory, while slotViews holds only the views of
        // a page, hence the conversion. The frame after the click lets its effects take place
        // before the next click or check.
        inventory.slotViews[inventory.CalculateLocalIndex(index)].OnClick();
        _h.Host.RunFrames(1);
    }

    /// <summary>
    /// Sorted by slot, so the order of entries in the plane's list does not matter. Each entry is
    /// resolved by id to its weapon, and one that resolves to nothing makes the test throw. The
    /// starting text is "i1=basicbomb,i3=machinegun".
    /// </summary>
    private string PlaneText() => string.Join(",", _inventory.equipment.OrderBy(e => e.slotId)
        .Select(e => e.slotId + "=" + e.ToPersistant(_h.Saves)!.configId));

    /// <summary>
    /// Left in list order on purpose: the position at which a weapon lands in the stock is part of
    /// what the rows expect.
    /// </summary>
    private string StockText() => string.Join(",", _stock.repository!.Data!.equipment.Select(e => e.ToPersistant(_h.Saves)!.configId));

    /// <summary>
    /// Counts over the whole log, including writes during set-up, so callers compare two readings.
    /// </summary>
    private int Saves() => _h.Game.Log.Entries.Count(e => e.PlainMessage.Contains(SaveLine, StringComparison.Ordinal));

    /// <summary>
    /// Each row starts from a fresh Build. P indexes are slot numbers less one, so P1 is i2; S0 to
    /// S2 are the cluster bomb, the autocannon and the missile, and S3 and up are empty. A slot
    /// counts as respawned when its model differs, also when it is gone: "P2 S3" empties i3 and
    /// lists it. For "P0 S1" the bomb cannot trade places with the autocannon, so it just returns
    /// to the stock: one save and a cleared i1, but no T.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, int, bool> Rows => new()
    {
        // name, clicks (P = plane slot index, S = stock index), plane after, stock after, events, respawned, saves, toast
        { "stock weapon on an empty slot of its kind", "S1 P1", "i1=basicbomb,i2=autocannon,i3=machinegun", "clusterbomb,missile", "S,T,D", "i2", 1, false },
        { "stock weapon on a filled slot that fits", "S1 P2", "i1=basicbomb,i3=autocannon", "clusterbomb,machinegun,missile", "S,T,D", "i3", 1, false },
        { "stock weapon on a slot of another kind", "S0 P1", "i1=basicbomb,i3=machinegun", "clusterbomb,autocannon,missile", "S,D", "", 0, true },
        { "plane weapon on an empty stock slot", "P2 S3", "i1=basicbomb", "machinegun,clusterbomb,autocannon,missile", "S,T,D", "i3", 1, false },
        { "plane weapon on a stock weapon that fits", "P2 S1", "i1=basicbomb,i3=autocannon", "clusterbomb,machinegun,missile", "S,T,D", "i3", 1, false },
        { "plane weapon on a stock weapon that does not fit", "P0 S1", "i3=machinegun", "basicbomb,clusterbomb,autocannon,missile", "S,D", "i1", 1, false },
        { "plane weapon on an empty plane slot that fits", "P2 P1", "i1=basicbomb,i2=machinegun", "clusterbomb,autocannon,missile", "S,T,D", "i2,i3", 1, false },
        { "plane weapon then a filled plane slot", "P0 P2", "i1=basicbomb,i3=machinegun", "clusterbomb,autocannon,missile", "S,S", "", 0, false },
        { "plane weapon on an empty plane slot that does not fit", "P2 P3", "i1=basicbomb,i3=machinegun", "clusterbomb,autocannon,missile", "S,D", "", 0, false },
        { "stock weapon then another stock weapon", "S0 S1", "i1=basicbomb,i3=machinegun", "clusterbomb,autocannon,missile", "S,S", "", 0, false },
        { "stock weapon then an empty stock slot", "S0 S4", "i1=basicbomb,i3=machinegun", "clusterbomb,autocannon,missile", "S,D", "", 0, false },
        { "the same slot twice", "S0 S0", "i1=basicbomb,i3=machinegun", "clusterbomb,autocannon,missile", "S,D", "", 0, false },
        { "an empty slot", "S4", "i1=basicbomb,i3=machinegun", "clusterbomb,autocannon,missile", "D", "", 0, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Two_clicks(string name, string clicks, string plane, string stock, string events, string respawned, int saves,
        bool toast)
    {
        Build();
        // Models are remembered before the clicks and later compared by reference, so a weapon
        // that was destroyed and spawned again counts as changed even if it is of the same kind. A
        // slot that stays empty compares null with null and counts as unchanged.
        var models = Slots.ToDictionary(s => s, s => _attachments.GetWeaponBy(s));
        var savesBefore = Saves();
        foreach (var click in clicks.Split(' '))
        {
            // The letter picks the inventory and the rest is the index: "S1" clicks stock index 1.
            var index = int.Parse(click[1..], System.Globalization.CultureInfo.InvariantCulture);
            Click(click[0] == 'P' ? _plane : _stock, index);
        }

        // Assert.True with a message is used so that a failing row shows its name and the actual
        // value.
        Assert.True(plane == PlaneText(), name + ": plane " + PlaneText());
        Assert.True(stock == StockText(), name + ": stock " + StockText());
        Assert.True(events == string.Join(",", _events), name + ": events " + string.Join(",", _events));
        var changed = string.Join(",", Slots.Where(s => !ReferenceEquals(models[s], _attachments.GetWeaponBy(s))));
        Assert.True(respawned == changed, name + ": respawned " + changed);
        Assert.True(saves == Saves() - savesBefore, name + ": saves " + (Saves() - savesBefore));
        Assert.Equal(toast, _toast.ActiveSelf);
        // A row that ends in S leaves a weapon selected, as in "S0 S1"; after any other last event
        // the manager must hold no selection.
        if (_events[^1] != "S")
        {
            Assert.Null(_manager.SelectedInventory);
        }

        // No weapon is ever in two places: every owned weapon is on the plane or in the stock, once.
        var placed = _inventory.equipment.Select(e => e.id).Concat(_stock.repository!.Data!.equipment.Select(e => e.id)).ToList();
        // Both sides are sorted and compared with duplicates kept, so a lost weapon fails as
        // surely as a doubled one.
        Assert.Equal(_h.Saves.OwnedWeapons.Select(w => w.id).Order(), placed.Order());
    }

    [Fact]
    public void The_stored_document_after_a_mount_is_the_one_in_memory_and_the_wrong_slot_toast_goes_after_two_seconds()
    {
        Build();
        Click(_stock, 1);
        Click(_plane, 1);
        var stored = Skarnwing.Core.Saves.SaveService.LoadString(PlaneSaves.SaveKey, "");
        // The autocannon went to plane index 1, which is i2 and is stored as the number 2. Spaces
        // are removed first so that the layout of the text does not matter.
        Assert.Contains("\"slotId\":2", stored.Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);

        // With the autocannon gone, stock index 0 is still the cluster bomb, and i2 is a gun slot,
        // so this pair is refused and shows the toast.
        Click(_stock, 0);
        Click(_plane, 1);
        Assert.True(_toast.ActiveSelf);
        _h.Host.RunSeconds(2.6f);
        Assert.False(_toast.ActiveSelf);
    }

    [Fact]
    public void A_swap_keeps_the_owned_set_and_exchanges_the_two_positions()
    {
        Build();
        // Copied to a list before the clicks, because the swap reorders the owned weapons
        // themselves.
        var before = _h.Saves.OwnedWeapons.Select(w => w.configId).ToList();
        Click(_stock, 1);
        Click(_plane, 2);

        // The weapons were granted as basicbomb, machinegun, clusterbomb, autocannon, missile.
        // Swapping the autocannon with the gun in i3 exchanges places 1 and 3 and leaves the
        // others where they were.
        Assert.Equal(["basicbomb", "autocannon", "clusterbomb", "machinegun", "missile"], _h.Saves.OwnedWeapons.Select(w => w.configId));
        Assert.Equal(before.Order(), _h.Saves.OwnedWeapons.Select(w => w.configId).Order());
    }

    [Fact]
    public void Deselect_all_with_nothing_selected_still_raises_the_event_and_a_selection_drops_its_marks()
    {
        Build();
        _manager.DeselectAll();
        Assert.Equal(["D"], _events);

        // The autocannon fits the gun slot i2, so selecting it marks that view, and the
        // deselection has to take the mark away.
        Click(_stock, 1);
        Assert.True(_plane.slotViews[1].IsMarkedAvailable);
        _manager.DeselectAll();
        Assert.False(_plane.slotViews[1].IsMarkedAvailable);
        Assert.Equal(["D", "S", "D"], _events);
    }

    [Fact]
    public void A_bomb_in_i2_and_a_cannon_in_i5_make_two_models_and_moving_i2_to_i3_spawns_only_there()
    {
        Build((AttachmentIndex.i2, WeaponType.Bomb), (AttachmentIndex.i3, WeaponType.Bomb), (AttachmentIndex.i5, WeaponType.Cannon));
        _h.Grant("basicbomb");
        _h.Grant("machinegun");
        // The weapons were granted after Build had drawn the stock, so the views need another
        // refresh before they can be clicked.
        _stock.RefreshContentInSlots();
        Click(_stock, 0);
        Click(_plane, 1);
        // The first mount took the bomb out of the stock, so the machine gun has moved up to index
        // 0.
        Click(_stock, 0);
        Click(_plane, 4);

        Assert.NotNull(_attachments.GetWeaponBy(AttachmentIndex.i2));
        Assert.NotNull(_attachments.GetWeaponBy(AttachmentIndex.i5));
        Assert.Equal(2, _attachments.SceneObject.GetComponentsInChildren<AWeapon>().Count);
        // The hangar never drops bombs, so its bay is filled when the plane is set up again, as a level does.
        var bay = _attachments.GetComponentInParent<BombManager>()!;
        _attachments.Init(_inventory, _h.Saves);
        _h.Host.RunFrames(1);
        Assert.Same(_attachments.GetWeaponBy(AttachmentIndex.i2), Assert.Single(bay.weapons));

        // Remembered before the bomb moves, to show that the gun in i5 keeps its model while i2
        // loses its own and i3 gets one.
        var gun = _attachments.GetWeaponBy(AttachmentIndex.i5);
        Click(_plane, 1);
        Click(_plane, 2);
        Assert.Null(_attachments.GetWeaponBy(AttachmentIndex.i2));
        Assert.NotNull(_attachments.GetWeaponBy(AttachmentIndex.i3));
        Assert.Same(gun, _attachments.GetWeaponBy(AttachmentIndex.i5));
        Assert.Equal(2, _attachments.SceneObject.GetComponentsInChildren<AWeapon>().Count);
    }
}
