using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Pilots;
using Skarnwing.Tests.Core.Context;

namespace Skarnwing.Tests.Hangar;

/// <summary>
/// A headless host for the inventory: the save store, a project context with the weapons of the line-up
/// (each with its real template and five levels at 100 coins a step), an owned-planes document, the pilots
/// and inventory services, the weapon and widget templates and a sound manager over a recording back-end.
/// </summary>
public sealed class HangarHost : IDisposable
{
    public static readonly (string Id, WeaponType Type, string Prefab)[] Weapons =
    [
        ("basicbomb", WeaponType.Bomb, WeaponTemplates.BasicBomb),
        ("clusterbomb", WeaponType.Bomb, WeaponTemplates.ClusterBomb),
        ("heavybomb", WeaponType.Bomb, WeaponTemplates.HeavyBomb),
        ("machinegun", WeaponType.Cannon, WeaponTemplates.MachineGun),
        ("autocannon", WeaponType.Cannon, WeaponTemplates.Autocannon),
        ("missile", WeaponType.Missile, WeaponTemplates.Missile),
        ("airmissile", WeaponType.Missile, WeaponTemplates.AirMissile),
        ("heattrap", WeaponType.None, WeaponTemplates.HeatTrap),
    ];

    public HangarHost(int planes = 6)
    {
        Game = new ProjectContextHost(Config(planes));
        Host.AddModule(new AudioModule(Audio));
        Host.AddModule(new UiModule());
        Host.AddModule(new WorldRenderModule());
        WeaponTemplates.Register(Host.Templates);
        HangarWidgetTemplates.Register(Host.Templates);
        Pilots = new PilotsService(null!);
        Inventory = new InventoryService(Pilots);
        Saves = new PlaneSaves();
        Game.Context.planeSaves = Saves;
        SfxManager.Create();
    }

    public ProjectContextHost Game { get; }

    public GameHost Host => Game.Host;

    public NullAudioBackend Audio { get; } = new();

    public PilotsService Pilots { get; }

    public InventoryService Inventory { get; }

    public PlaneSaves Saves { get; }

    public static ProjectContextConfig Config(int planes)
    {
        var config = new ProjectContextConfig();
        for (var i = 0; i < planes; i++)
        {
            config.PlaneConfigsGroup.list.Add(new PlaneConfig { id = "p" + i });
        }

        foreach (var (id, type, prefab) in Weapons)
        {
            var weapon = ProjectContextHost.Weapon(id, type, isDefault: id == "basicbomb", AttachmentIndex.i1);
            weapon.prefab = prefab;
            for (var level = 0; level < 5; level++)
            {
                weapon.upgrades.Add(new WeaponData { price = 100 * level, damage = 10 + level, shootDelay = 1f });
            }

            config.weaponsConfigGroup.list.Add(weapon);
        }

        return config;
    }

    /// <summary>An owned plane (without any inventory when asked); the first one added is selected and flown by the user.</summary>
    public InventorySave AddPlane(string planeId, bool noInventory = false)
    {
        var inventory = new InventorySave { equipment = [] };
        Saves.OwnedPlanes.Add(new OwnedPlane
        {
            planeId = planeId,
            assignedByPilotID = Saves.OwnedPlanes.Count == 0 ? OwnedPlane.PlayerPilotId : "",
            inventory = noInventory ? null : inventory,
        });
        if (Saves.OwnedPlanes.Count == 1)
        {
            Saves.SelectedId = planeId;
        }

        return inventory;
    }

    /// <summary>A new owned weapon, mounted on <paramref name="slot"/> of the inventory when one is given.</summary>
    public EquippablePersistantData Grant(string configId, int level = 0, InventorySave? on = null,
        AttachmentIndex slot = AttachmentIndex.None)
    {
        var weapon = PlaneSaves.NewWeapon(configId);
        weapon.level = level;
        Saves.OwnedWeapons.Add(weapon);
        on?.equipment.Add(new EquippableShortData { id = weapon.id, slotId = slot });
        return weapon;
    }

    /// <summary>A plane with a bomb bay and an attachments controller holding these spots (x spread by slot number).</summary>
    public AttachmentsController Plane(params (AttachmentIndex Slot, WeaponType Type)[] spots)
    {
        var root = new SceneObject("plane");
        root.AddComponent<PlayerAirplaneController>();
        root.AddComponent<BombManager>();
        var attachments = new SceneObject("attachments", root.Transform).AddComponent<AttachmentsController>();
        foreach (var (slot, type) in spots)
        {
            attachments.spots.Add(new AttachmentSpot(new Vector3((int)slot, -1f, 0f), new Vector3(0f, 0f, 10f * (int)slot),
                slot, type, false));
        }

        return attachments;
    }

    /// <summary>The hangar's widgets on a canvas, with the hub and the plane selector (the shown plane owned or not).</summary>
    public (PlaneInventory Plane, HangarInventory Stock) Widgets(bool owned = true)
    {
        Inventory.Initialize();
        var hub = new SceneObject("hub").AddComponent<HangarSceneContext>();
        new SceneObject("selector").AddComponent<UiPlaneSelector>().isBought = owned;
        var canvas = UiFactory.CreateCanvas();
        hub.planeInventory = Host.Templates.Instantiate(HangarWidgetTemplates.PlaneInventoryName, canvas.Transform)
            .GetComponent<PlaneInventory>()!;
        hub.hangarInventory = Host.Templates.Instantiate(HangarWidgetTemplates.HangarInventoryName, canvas.Transform)
            .GetComponent<HangarInventory>()!;
        Host.RunFrames(1);
        return (hub.planeInventory, hub.hangarInventory);
    }

    public int Plays(string clip) => Audio.Plays.Count(p => p.ClipName == clip);

    public void Dispose()
    {
        Game.Dispose();
    }
}
