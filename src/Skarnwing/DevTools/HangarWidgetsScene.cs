using System.Globalization;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// The hangar's inventory widgets on a plane in a hangar bay, for looking at them before the hangar scene
/// exists: the plane's mount slots joined to their spots, the stock with its pages and the plane carousel.
/// The progress is a made-up player kept in memory (a few weapons mounted, more in stock, coins for
/// upgrades); slot clicks select and announce, nothing moves.
/// </summary>
public static class HangarWidgetsScene
{
    public const string Name = "hangar-widgets";

    public const string StandInPlaneName = "HangarPlane";

    /// <summary>Builds the scene into the active scene of a host whose project scope is built.</summary>
    public static void Build(Scene scene)
    {
        var host = GameHost.RequireCurrent();
        if (SfxManager.Instance is null)
        {
            SfxManager.Create();
        }

        if (ProjectContext.Instance is null)
        {
            ProjectContext.Create(host.RequireModule<ProjectScope>().Resolve<ConfigProvider>().Get<ProjectContextConfig>());
        }

        var context = ProjectContext.Instance!;
        context.InitSaves();
        var saves = context.planeSaves!;
        SeedDemoWeapons(saves);
        SaveService.SaveInt("coins", 4200);
        InventoryService.Instance.Initialize();

        BuildBay(host);
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.FieldOfView = 34f;
        camera.Transform.Position = new Vector3(0f, 0.35f, -17f);
        camera.Transform.LocalEulerAngles = new Vector3(3f, 0f, 0f);

        var hub = new SceneObject("HangarSceneContext").AddComponent<HangarSceneContext>();
        // The demo plays the selector's part itself (HangarWidgetsDemo): the real one only carries the owned flag
        // here and stays switched off, so it spawns no model of its own.
        var selector = new SceneObject("UiPlaneSelector").AddComponent<UiPlaneSelector>();
        selector.Enabled = false;
        selector.isBought = true;

        var canvas = UiFactory.CreateCanvas("HangarCanvas");
        var planeInventory = host.Templates.Instantiate(HangarWidgetTemplates.PlaneInventoryName, canvas.Transform)
            .GetComponent<PlaneInventory>()!;
        var stock = host.Templates.Instantiate(HangarWidgetTemplates.HangarInventoryName, canvas.Transform)
            .GetComponent<HangarInventory>()!;
        var carousel = host.Templates.Instantiate(HangarWidgetTemplates.CarouselName, canvas.Transform)
            .GetComponent<UiCarousel>()!;
        planeInventory.AttachCarousel(carousel);
        stock.AttachCarousel(carousel);
        hub.planeInventory = planeInventory;
        hub.hangarInventory = stock;

        var plane = BuildPlane(host, context);
        hub.plane = plane;
        plane.GetComponentInChildren<AttachmentsController>()!.Init(saves.GetInventoryForCurrent(), saves);

        var navigator = canvas.SceneObject.AddComponent<HangarKeyboardNavigator>();
        navigator.carousel = carousel;
        navigator.planeInventory = planeInventory;
        navigator.hangarInventory = stock;

        var demo = canvas.SceneObject.AddComponent<HangarWidgetsDemo>();
        demo.carousel = carousel;
        demo.planeInventory = planeInventory;
        demo.stock = stock;
        demo.announcement = BuildHud(canvas.Transform);
    }

    // Mounted: the first plane's default bomb, a gun at the nose and a rocket; in stock: six more (a full page
    // and one more, so both page buttons can be seen). One gun is at its top level and never shows the arrow.
    private static void SeedDemoWeapons(PlaneSaves saves)
    {
        var inventory = saves.GetInventoryForCurrent();
        if (inventory is null)
        {
            return;
        }

        Mount(saves, inventory, "machinegun", 2, AttachmentIndex.i8);
        Mount(saves, inventory, "missile", 0, AttachmentIndex.i3);
        foreach (var (configId, level) in new[]
                 {
                     ("clusterbomb", 1), ("heavybomb", 0), ("autocannon", 3), ("airmissile", 0), ("heattrap", 1),
                     ("machinegun", 4),
                 })
        {
            var weapon = PlaneSaves.NewWeapon(configId);
            weapon.level = level;
            saves.OwnedWeapons.Add(weapon);
        }
    }

    private static void Mount(PlaneSaves saves, InventorySave inventory, string configId, int level, AttachmentIndex slot)
    {
        var weapon = PlaneSaves.NewWeapon(configId);
        weapon.level = level;
        saves.OwnedWeapons.Add(weapon);
        inventory.equipment.RemoveAll(e => e.slotId == slot);
        inventory.equipment.Add(new EquippableShortData { id = weapon.id, slotId = slot });
    }

    // The first plane's own template when it is registered; until then a stand-in with the first plane's
    // kind of spots: bombs under the belly, guns at the nose and on the wing, a rocket rail and two free spots.
    private static PlayerAirplaneControllerBase BuildPlane(GameHost host, ProjectContext context)
    {
        var first = context.ActivePlaneConfigsGroup.GetBy(0);
        if (first is not null && host.Templates.Contains(first.planeTemplate))
        {
            var real = host.Templates.Instantiate(first.planeTemplate);
            if (real.GetComponentInChildren<PlayerAirplaneControllerBase>() is { } controller
                && real.GetComponentInChildren<AttachmentsController>() is not null)
            {
                // On its stand, as the hangar's selector holds it: the body neither falls nor flies.
                if (controller.rBody is { } body)
                {
                    body.Simulated = false;
                }

                return controller;
            }

            real.Destroy();
        }

        var root = new SceneObject(StandInPlaneName);
        root.Transform.Position = new Vector3(0f, 0.6f, 0f);
        root.Transform.LocalEulerAngles = new Vector3(0f, -18f, 4f);
        var plane = root.AddComponent<PlayerAirplaneController>();
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = HangarBayModels.Plane();
        root.AddComponent<BombManager>();
        var attachments = new SceneObject("Attachments", root.Transform).AddComponent<AttachmentsController>();
        attachments.spots.AddRange(
        [
            new AttachmentSpot(new Vector3(-1.1f, -0.5f, 0f), Vector3.Zero, AttachmentIndex.i1, WeaponType.Bomb, false),
            new AttachmentSpot(new Vector3(-0.1f, -0.3f, -1.9f), Vector3.Zero, AttachmentIndex.i3, WeaponType.Missile, true),
            new AttachmentSpot(new Vector3(0.7f, -0.5f, 0f), Vector3.Zero, AttachmentIndex.i5, WeaponType.None, false),
            new AttachmentSpot(new Vector3(1.4f, -0.45f, 0f), Vector3.Zero, AttachmentIndex.i7, WeaponType.Bomb, false),
            new AttachmentSpot(new Vector3(2.1f, -0.15f, 0f), Vector3.Zero, AttachmentIndex.i8, WeaponType.Cannon, false),
            new AttachmentSpot(new Vector3(0.6f, -0.2f, 2.4f), Vector3.Zero, AttachmentIndex.i10, WeaponType.Cannon, true),
            new AttachmentSpot(new Vector3(-2.3f, 0.35f, 0f), Vector3.Zero, AttachmentIndex.i13, WeaponType.None, false),
        ]);
        return plane;
    }

    private static void BuildBay(GameHost host)
    {
        if (host.GetModule<RenderModule>() is { } render)
        {
            render.Frame.Background = Color.FromHex("#1B2430");
        }

        if (host.GetModule<WorldRenderModule>() is { } world)
        {
            world.Lighting.AmbientColor = new Color(0.86f, 0.9f, 1f);
            world.Effects.VignetteIntensity = 0.6f;
            world.Effects.VignetteRadius = 0.55f;
        }

        new SceneObject("Bay").AddComponent<ModelRenderer>().Model = HangarBayModels.Bay();
    }

    private static Label BuildHud(Transform canvas)
    {
        var style = UiStyle.Default;
        var coins = UiFactory.CreateImage(canvas, "Coins", style.Panel.WithAlpha(0.85f), new Vector2(300f, 76f), 38f);
        coins.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -38f), new Vector2(300f, 76f));
        coins.OutlineColor = style.PanelBorder;
        coins.OutlineThickness = style.BorderThickness;
        var coin = UiFactory.CreateIcon(coins.Transform, "CoinIcon", UiIcon.Coin, style.Coin, 52f);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(52f));
        var amount = UiFactory.CreateLabel(coins.Transform, "Amount",
            SaveService.LoadInt("coins", 0).ToString("N0", CultureInfo.InvariantCulture), style.HeadingFontSize,
            TextAlignment.Right, new Vector2(210f, 70f));
        amount.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(210f, 70f));
        amount.Bold = true;

        var keys = UiFactory.CreateLabel(canvas, "KeyHints",
            "Left/Right  plane     Up/Down  slot     Enter  select\nEsc  clear     PgUp/PgDn  stock page",
            style.SmallFontSize, TextAlignment.TopLeft, new Vector2(620f, 80f));
        keys.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -28f), new Vector2(620f, 80f));
        keys.Color = style.TextMuted;

        var announcement = UiFactory.CreateLabel(canvas, "Announcement", "", style.SmallFontSize, TextAlignment.Right,
            new Vector2(620f, 40f));
        announcement.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-44f, -124f), new Vector2(620f, 40f));
        announcement.Color = style.Primary;
        announcement.Bold = true;
        return announcement;
    }
}
