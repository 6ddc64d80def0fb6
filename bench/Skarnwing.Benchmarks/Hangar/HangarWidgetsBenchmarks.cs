/*
 * Builds the arming screen by hand instead of booting the game, then times three kinds of work on
 * it. Setup goes in order: static save service and project context, the owned weapons, the widgets
 * made from templates, and last the plane with its spots. The benchmarks share that one scene and
 * the same save objects, so each call starts from the same equipment list. Cleanup has to reset
 * static state as well as dispose the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Pilots;

namespace Skarnwing.Benchmarks.Hangar;

/// <summary>
/// The hangar's arming screen: a plane with seven spots and four weapons mounted, its fourteen slot views with
/// their connector lines, the stock over 40 owned weapons (8 pages), the upgrade arrows pulsing. Measures one
/// frame of the screen, the stock's rebuild from the document, and a plane's full re-spawn of its weapons.
/// </summary>
[MemoryDiagnoser]
public class HangarWidgetsBenchmarks
{
    private GameHost _host = null!;
    private HangarInventory _stock = null!;
    private AttachmentsController _attachments = null!;
    /// <summary>
    /// The owned plane's record and the attachments controller are given this same object, so the
    /// weapons Setup adds to its equipment are seen through both.
    /// </summary>
    private InventorySave _inventory = null!;
    private PlaneSaves _saves = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Headless = true, Seed = 3 });
        _host.AddModule(new UiModule());
        _host.AddModule(new WorldRenderModule());
        // Has to come before the coins are saved below, as that call goes through the static
        // service. Both stores are in memory, so a run leaves no saved game behind.
        SaveService.Initialize(new InMemoryPreferenceStore(), new InMemoryPreferenceStore(), TimeProvider.System);
        SaveService.SaveInt("coins", 900);
        var config = new ProjectContextConfig();
        config.PlaneConfigsGroup.list.Add(new PlaneConfig { id = "p0" });
        foreach (var (id, type, prefab) in new[]
                 {
                     ("basicbomb", WeaponType.Bomb, WeaponTemplates.BasicBomb), ("clusterbomb", WeaponType.Bomb, WeaponTemplates.ClusterBomb),
                     ("machinegun", WeaponType.Cannon, WeaponTemplates.MachineGun), ("missile", WeaponType.Missile, WeaponTemplates.Missile),
                 })
        {
            var weapon = new WeaponConfig { id = id, type = type, prefab = prefab };
            // Five entries per weapon, priced 0, 250, 500, 750 and 1000, to match the levels 0 to
            // 4 handed out to the owned weapons below.
            for (var level = 0; level < 5; level++)
            {
                weapon.upgrades.Add(new WeaponData { price = 250 * level });
            }

            config.weaponsConfigGroup.list.Add(weapon);
        }

        var context = ProjectContext.Create(config);
        // Both registrations must precede the Instantiate calls further down, which ask this
        // host's templates for the widgets by name.
        WeaponTemplates.Register(_host.Templates);
        HangarWidgetTemplates.Register(_host.Templates);
        _saves = new PlaneSaves { SelectedId = "p0" };
        _inventory = new InventorySave { equipment = [] };
        _saves.OwnedPlanes.Add(new OwnedPlane { planeId = "p0", assignedByPilotID = OwnedPlane.PlayerPilotId, inventory = _inventory });
        context.planeSaves = _saves;
        var slots = new[] { AttachmentIndex.i1, AttachmentIndex.i7, AttachmentIndex.i8, AttachmentIndex.i3 };
        string[] mounted = ["basicbomb", "clusterbomb", "machinegun", "missile"];
        // The first four weapons are mounted and the other 40 are left as stock. Kind repeats
        // every 4 and level every 5, so all 20 pairs of kind and level turn up within the first 20
        // weapons; number 7, for example, is a missile of level 2.
        for (var i = 0; i < 44; i++)
        {
            var weapon = PlaneSaves.NewWeapon(mounted[i % 4]);
            weapon.level = i % 5;
            _saves.OwnedWeapons.Add(weapon);
            if (i < 4)
            {
                // The entry holds only the weapon's id and its slot, so the weapon itself must
                // also be in OwnedWeapons. The slots follow the order of the mounted kinds: the
                // two bombs on i1 and i7, the machine gun on i8, the missile on i3, each agreeing
                // with the type of its spot below.
                _inventory.equipment.Add(new EquippableShortData { id = weapon.id, slotId = slots[i] });
            }
        }

        var inventoryService = new InventoryService(new PilotsService(null!));
        inventoryService.Initialize();
        var hub = new SceneObject("hub").AddComponent<HangarSceneContext>();
        new SceneObject("selector").AddComponent<UiPlaneSelector>().isBought = true;
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -17f);
        var canvas = UiFactory.CreateCanvas();
        hub.planeInventory = _host.Templates.Instantiate(HangarWidgetTemplates.PlaneInventoryName, canvas.Transform).GetComponent<PlaneInventory>();
        _stock = _host.Templates.Instantiate(HangarWidgetTemplates.HangarInventoryName, canvas.Transform).GetComponent<HangarInventory>()!;
        hub.hangarInventory = _stock;

        var plane = new SceneObject("plane");
        hub.plane = plane.AddComponent<PlayerAirplaneController>();
        plane.AddComponent<BombManager>();
        _attachments = new SceneObject("attachments", plane.Transform).AddComponent<AttachmentsController>();
        foreach (var (slot, type) in new[]
                 {
                     (AttachmentIndex.i1, WeaponType.Bomb), (AttachmentIndex.i7, WeaponType.Bomb), (AttachmentIndex.i8, WeaponType.Cannon),
                     (AttachmentIndex.i3, WeaponType.Missile), (AttachmentIndex.i5, WeaponType.None), (AttachmentIndex.i10, WeaponType.Cannon),
                     (AttachmentIndex.i13, WeaponType.None),
                 })
        {
            // The slot's numeric value sets x in steps of 0.3 from -2, so slots of different value
            // stand apart. Spots i5, i10 and i13 have no equipment entry and stay empty.
            _attachments.spots.Add(new AttachmentSpot(new Vector3((int)slot * 0.3f - 2f, -0.5f, 0f), Vector3.Zero, slot, type, false));
        }

        // Comes after the spots and the equipment are filled in, since both are what the weapons
        // are placed from.
        _attachments.Init(_inventory, _saves);
        // Lets the first frames pass here, so that their one-off work stays out of the figures.
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        SaveService.Reset();
        ProjectStatics.ResetAll();
    }

    [Benchmark]
    public void ScreenFrame() => _host.RunFrame(1f / 60f);

    /// <summary>
    /// No frame is run, so the figure holds only what the refresh does during the call itself.
    /// </summary>
    [Benchmark]
    public void RebuildStock() => _stock.RefreshContentInSlots();

    [Benchmark]
    public void RespawnPlaneWeapons()
    {
        _attachments.Init(_inventory, _saves);
        // The frame counts towards the figure, so compare it with ScreenFrame to see what the
        // respawn alone adds.
        _host.RunFrame(1f / 60f);
    }
}
