/*
 * Drives the plane slots, the stock, the carousel and the keyboard navigator as one wired screen,
 * on a harness host that runs frames when told to. Each test calls Build first: it fills the
 * saves, creates the widgets, joins one carousel to both inventories and hands all three to the
 * navigator. The tests then act through simulated keys or direct calls, and read the views after
 * the frames have run. Selections arrive through the static AInventory.OnItemSelected and collect
 * in _selected, so the constructor subscribes and Dispose has to unsubscribe.
 */
using System.Numerics;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar;

/// <summary>The widgets together as the hangar shows them: a plane joined to its slots, the stock, the carousel, the keys.</summary>
[Collection(StaticsCollection.Name)]
public sealed class HangarScreenTests : IDisposable
{
    /// <summary>
    /// Three planes give the carousel the indexes 0 to 2, the upper limit that the key test runs
    /// into.
    /// </summary>
    private readonly HangarHost _h = new(planes: 3);
    private readonly SimulatedInput _keys = new();
    private readonly List<(AInventory Inventory, int Index)> _selected = [];
    private PlaneInventory _plane = null!;
    private HangarInventory _stock = null!;
    private UiCarousel _carousel = null!;
    private AttachmentsController _attachments = null!;

    public HangarScreenTests()
    {
        _h.Host.AddModule(new InputModule(_keys));
        AInventory.OnItemSelected += OnSelected;
    }

    public void Dispose()
    {
        AInventory.OnItemSelected -= OnSelected;
        _h.Dispose();
    }

    private void OnSelected(AInventory inventory, int index) => _selected.Add((inventory, index));

    private void Build()
    {
        var inventory = _h.AddPlane("p0");
        _h.Grant("basicbomb", level: 1, on: inventory, slot: AttachmentIndex.i1);
        _h.Grant("machinegun", level: 4, on: inventory, slot: AttachmentIndex.i8);
        // Six weapons on pages of five make a second page, which the paging keys need. Even turns
        // grant cluster bombs and odd turns missiles, so stock index 1 is a missile and index 5,
        // alone on page 1, is one too.
        for (var i = 0; i < 6; i++)
        {
            _h.Grant(i % 2 == 0 ? "clusterbomb" : "missile", level: i % 3);
        }

        SaveService.SaveInt("coins", 5000);
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -20f);
        (_plane, _stock) = _h.Widgets();
        // Three spots mean three shown plane views. A view's index is its slot number less one:
        // i1, i8 and i9 are views 0, 7 and 8, and i9 starts empty.
        _attachments = _h.Plane((AttachmentIndex.i1, WeaponType.Bomb), (AttachmentIndex.i8, WeaponType.Cannon),
            (AttachmentIndex.i9, WeaponType.Missile));
        HangarSceneContext.Instance!.plane = _attachments.GetComponentInParent<Skarnwing.Aircraft.Planes.PlayerAirplaneControllerBase>();
        _attachments.Init(inventory, _h.Saves);
        var canvas = _plane.Transform.Parent!;
        _carousel = _h.Host.Templates.Instantiate(HangarWidgetTemplates.CarouselName, canvas).GetComponent<UiCarousel>()!;
        _plane.AttachCarousel(_carousel);
        _stock.AttachCarousel(_carousel);
        var navigator = canvas.SceneObject.AddComponent<HangarKeyboardNavigator>();
        navigator.carousel = _carousel;
        navigator.planeInventory = _plane;
        navigator.hangarInventory = _stock;
        _h.Host.RunFrames(2);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so that two taps of the same key count as
    /// two presses and not as one long hold.
    /// </summary>
    private void Tap(Key key)
    {
        _keys.Press(key);
        _h.Host.RunFrames(1);
        _keys.Release(key);
        _h.Host.RunFrames(1);
    }

    [Fact]
    public void Keys_press_only_the_controls_that_show()
    {
        Build();
        Assert.Equal(0, _carousel.currentIndex);

        // Left at index 0 must do nothing, and of the three Rights that follow the last must do
        // nothing either: 0, 1, 2, 2.
        Tap(Key.Left);
        Assert.Equal(0, _carousel.currentIndex);
        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal(2, _carousel.currentIndex);

        Tap(Key.PageUp);
        Assert.Equal(0, _stock.currentPage);
        Tap(Key.PageDown);
        Assert.Equal(1, _stock.currentPage);

        // Down walks the plane's three shown slots, then the stock's five; Enter clicks the one pointed at.
        for (var i = 0; i < 4; i++)
        {
            Tap(Key.Down);
        }

        // The first three Downs stop on the plane's slots and the fourth on the stock's first
        // view. The stock is on page 1, so that view stands for index 1 * 5 + 0 = 5, although it
        // is slotViews[0].
        Tap(Key.Enter);
        Assert.Equal([(_stock as AInventory, 5)], _selected);
        Assert.True(_stock.slotViews[0].selected!.SceneObject.ActiveSelf);

        // Up from the stock's first view returns to the plane's last shown slot, i9. It holds no
        // weapon, yet its click is still reported, with index 8.
        Tap(Key.Up);
        Tap(Key.Enter);
        Assert.Equal((_plane as AInventory, 8), _selected[^1]);

        Tap(Key.Escape);
        Assert.False(_plane.slotViews[8].selected!.SceneObject.ActiveSelf);
        Assert.Equal(-1, _plane.SelectedIndex);
    }

    [Fact]
    public void The_shown_hangar_widgets_allocate_nothing_per_frame()
    {
        Build();
        // Marks are switched on before measuring, so the frames counted include highlighted slots.
        // The 120 frames after it let one-time allocations happen outside the measured span.
        _plane.HighlightSlotsFor(_stock, 1);
        _h.Host.RunFrames(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _h.Host.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The component lookups come after the measurement, so whatever they allocate stays out of
        // the count.
        var connector = _plane.slotViews[0].GetComponentInChildren<LineConnector>()!;
        Assert.True(connector.lineToSpot!.SceneObject.ActiveSelf);
        Assert.Equal("missile", _stock.GetConfigForSlot(1)!.id);
        Assert.True(_plane.slotViews[8].IsMarkedAvailable);
        Assert.False(_plane.slotViews[0].IsMarkedAvailable);
        // The stock has cluster bombs for the bomb slot i1 but nothing for the gun slot i8, so the
        // arrow shows only on the first of these two.
        Assert.True(_plane.slotViews[0].IsUpgradeArrowShown);
        Assert.False(_plane.slotViews[7].IsUpgradeArrowShown);
    }

    [Fact]
    public void A_connector_ends_on_its_spot_on_screen_unless_the_spot_is_nearer_than_its_least_length()
    {
        Build();
        _h.Host.RunFrames(3);
        var camera = _h.Host.GetModule<Skarnwing.Engine.Rendering.World.WorldRenderModule>()!.MainCamera!;

        foreach (var index in new[] { 0, 7 })
        {
            var view = _plane.slotViews[index];
            var connector = view.GetComponentInChildren<LineConnector>()!;
            // The spot is a world position, so it goes through the main camera before it can be
            // compared with the mark on the canvas; depth is dropped and a gap below 2 is
            // accepted.
            var spot = camera.WorldToScreenPoint(_attachments.GetSpotPosition(view.SlotId));
            var end = connector.spotMark!.ScreenCenter;
            Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Y), end) < 2f,
                view.SlotId + ": the line ends at " + end + ", the spot is at " + spot);
        }

        // The i9 view sits right above its spot: the line keeps its least width of 40 instead of ending on it.
        var near = _plane.slotViews[8].GetComponentInChildren<LineConnector>()!;
        Assert.Equal(LineConnector.MinLength, near.GetComponent<Skarnwing.Engine.Ui.RectTransform>()!.SizeDelta.X);
    }

    [Fact]
    public void A_plane_change_in_the_carousel_empties_both_inventories_and_asks_for_a_full_deselection()
    {
        Build();
        var deselections = 0;
        void Count() => deselections++;
        AInventory.OnDeselectAll += Count;

        // The carousel opening on the selected plane emptied the views; the plane selector draws them again.
        Assert.Null(_plane.slotViews[0].Data);
        // Both inventories are drawn, clicked and marked first; without this the checks for
        // emptiness at the end would pass on views that were empty all along.
        _plane.RefreshContentInSlots();
        _stock.RefreshContentInSlots();
        _stock.slotViews[1].OnClick();
        _plane.HighlightSlotsFor(_stock, 1);
        Assert.NotNull(_plane.slotViews[0].Data);

        _carousel.Next();
        AInventory.OnDeselectAll -= Count;

        // One step of the carousel brings the count to two, with two inventories attached to it.
        Assert.Equal(2, deselections);
        Assert.All(_plane.slotViews.Concat(_stock.slotViews), v =>
        {
            Assert.Null(v.Data);
            Assert.False(v.content!.SceneObject.ActiveSelf);
            Assert.False(v.IsMarkedAvailable);
            Assert.False(v.selected!.SceneObject.ActiveSelf);
        });
    }
}
