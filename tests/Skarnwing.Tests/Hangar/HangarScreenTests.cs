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
        for (var i = 0; i < 6; i++)
        {
            _h.Grant(i % 2 == 0 ? "clusterbomb" : "missile", level: i % 3);
        }

        SaveService.SaveInt("coins", 5000);
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -20f);
        (_plane, _stock) = _h.Widgets();
        _attachments = _h.Plane((AttachmentIndex.i1, WeaponType.Bomb), (AttachmentIndex.i8, WeaponType.Cannon),
            (AttachmentIndex.i9, WeaponType.Missile));
        HangarSceneContext.Instance!.plane = _attachments.GetComponentInParent<Skarnwing.Aircraft.Planes.PlayerAirplaneControllerBase>();
        _attachments.Init(inventory, _h.Saves);
        var canvas = _plane.Transform.Parent!;
        _carousel = _h.Host.Templates.Instantiate(HangarWidgetTemplates.CarouselName, canvas).GetComponent<UiCarousel>()!;
        var navigator = canvas.SceneObject.AddComponent<HangarKeyboardNavigator>();
        navigator.carousel = _carousel;
        navigator.planeInventory = _plane;
        navigator.hangarInventory = _stock;
        _h.Host.RunFrames(2);
    }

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

        Tap(Key.Enter);
        Assert.Equal([(_stock as AInventory, 5)], _selected);
        Assert.True(_stock.slotViews[0].selected!.SceneObject.ActiveSelf);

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
        _plane.HighlightSlotsFor(_stock, 1);
        _h.Host.RunFrames(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _h.Host.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var connector = _plane.slotViews[0].GetComponentInChildren<LineConnector>()!;
        Assert.True(connector.lineToSpot!.SceneObject.ActiveSelf);
        Assert.Equal("missile", _stock.GetConfigForSlot(1)!.id);
        Assert.True(_plane.slotViews[8].IsMarkedAvailable);
        Assert.False(_plane.slotViews[0].IsMarkedAvailable);
        Assert.True(_plane.slotViews[0].IsUpgradeArrowShown);
        Assert.False(_plane.slotViews[7].IsUpgradeArrowShown);
    }
}
