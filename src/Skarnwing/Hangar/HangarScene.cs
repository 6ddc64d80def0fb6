/*
 * Assembles the hangar scene in code: Build sets up the backdrop and camera, creates one canvas
 * and fills it with the inventories, carousel, HUD, upgrade widgets and toasts. The private
 * builders create widgets and store references to them in the fields of the hub, the plane
 * selector, the HUD and the managers, which hold the behaviour. Order matters because later steps
 * take objects made earlier: the carousel supplies the selector's arrows, and the hub and selector
 * must exist before the HUD is built. Many widgets that depend on game state start inactive and
 * wait for those components to show them.
 */
using System.Numerics;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Layout;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.Hangar.Upgrades;
using Skarnwing.Weapon;

namespace Skarnwing.Hangar;

/// <summary>
/// Builds the "Hangar" scene: the bay (floor, stand, back wall, lamps) in the hangar's palette under an
/// orthographic camera, the hub, the plane selector and the toasts, and on one 1920x1080 canvas the HUD
/// (level, Go in both layouts, coins and gems, the no-internet marker), the plane carousel, the plane's
/// slots and the stock, the lock, price, buy and unlock widgets and the four toast panels. The buttons of
/// the shop and the gem plus open the shop, the no-ads button its popup.
/// The plane upgrade buttons sit under the level and the selected weapon's upgrade panel slides in at the right.
/// Keys: Left and Right step the carousel, Enter is Go, B buys, Escape drops the selection, 1 to 3 upgrade the
/// plane and U the selected weapon.
/// </summary>
public static class HangarScene
{
    public const string Name = "Hangar";
    public const string CanvasName = "HangarCanvas";
    public const string GoButtonName = "GoButton";
    public const string GoReworkButtonName = "GoButtonRework";
    public const string BuyButtonName = "BuyButton";
    /// <summary>
    /// The terms from here to UpgradesTerm are localization keys, not texts. Labels are created
    /// empty and LocalizedText.Attach ties them to a key, so a renamed key must also be renamed in
    /// the localization data.
    /// </summary>
    public const string GoTerm = "hangar_go";
    public const string WrongSlotTerm = "hangar_wrong_slot";
    public const string MountWeaponTerm = "hangar_mount_weapon";
    public const string NoBombTerm = "hangar_no_bomb";
    public const string AssignYourselfTerm = "hangar_assign_yourself";
    public const string NoInternetTerm = "hangar_no_internet";
    public const string DailyBonusTerm = "daily_bonus";
    public const string PromoApplyTerm = "promo_apply";
    public const string BuyTerm = "buy";
    public const string UpgradesTerm = "hangar_upgrades";

    /// <summary>Where the orthographic camera stands: in front of the stand, looking along +z.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 1.1f, -30f);

    /// <summary>
    /// Shared source of the fonts, panel colours and border sizes below, so that the widgets built
    /// here follow one style.
    /// </summary>
    private static readonly UiStyle Style = UiStyle.Default;
    private static readonly Color KeyCap = Color.FromHex("#0E1724").WithAlpha(0.9f);

    /// <summary>
    /// Needs a current GameHost whose templates already include the plane inventory, the hangar
    /// inventory and the carousel, each with its component on the template's root object. The
    /// results of GetComponent are used without a null check.
    /// </summary>
    public static void Build(Scene scene)
    {
        var host = GameHost.RequireCurrent();
        BuildBay(host);
        // The projection is orthographic, so distance does not change the size of things. The
        // camera only has to stand in front of the bay: the floor's near edge is at z = 6 - 15 =
        // -9, well ahead of the camera at -30, and the back wall at 9 is far inside the clip
        // distance of 200.
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Projection = CameraProjection.Orthographic;
        camera.Transform.Position = CameraPosition;
        camera.FarClip = 200f;

        var canvas = UiFactory.CreateCanvas(CanvasName);
        var root = canvas.Transform;
        var planeInventory = host.Templates.Instantiate(HangarWidgetTemplates.PlaneInventoryName, root)
            .GetComponent<PlaneInventory>()!;
        var stock = host.Templates.Instantiate(HangarWidgetTemplates.HangarInventoryName, root)
            .GetComponent<HangarInventory>()!;
        var carousel = host.Templates.Instantiate(HangarWidgetTemplates.CarouselName, root).GetComponent<UiCarousel>()!;
        // Both inventories get the same carousel instance that the hub, the selector and the
        // keyboard navigator use, so they all work with one selected plane. A second carousel
        // would let them drift apart.
        planeInventory.AttachCarousel(carousel);
        stock.AttachCarousel(carousel);

        // The hub must stay a root object. HangarLifetimeScope looks for HangarSceneContext on the
        // scene's roots themselves, not on their children, so under the canvas it would no longer
        // be found as an injection target.
        var hub = new SceneObject(nameof(HangarSceneContext)).AddComponent<HangarSceneContext>();
        hub.camera = camera;
        hub.canvas = canvas;
        hub.planeInventory = planeInventory;
        hub.hangarInventory = stock;
        hub.uiCarousel = carousel;

        var selector = new SceneObject(nameof(UiPlaneSelector)).AddComponent<UiPlaneSelector>();
        selector.carousel = carousel;
        // The selector has no arrows of its own; it borrows the carousel's back and next buttons,
        // which is why the carousel has to be instantiated first.
        selector.switchPlanesArrowLeft = carousel.BackButton;
        selector.switchPlanesArrowRight = carousel.NextButton;
        BuildLockWidgets(root, selector);

        var navigator = canvas.SceneObject.AddComponent<HangarKeyboardNavigator>();
        navigator.carousel = carousel;
        navigator.planeInventory = planeInventory;
        navigator.hangarInventory = stock;

        // BuildHud also fills in the hub's button fields, so the hub has to be created before this
        // call. The navigator is attached afterwards because it is not passed in.
        var hud = BuildHud(root, hub, selector);
        hud.keyboard = navigator;
        hub.planeUpgradeManager = BuildUpgrades(root);
        hub.weaponUpgrade = WeaponUpgradePanelBuilder.Build(root);
        BuildToasts(root);
        TutorialOverlayTemplates.Build();
        DevTools.UIDebugPanelTemplate.Build();
    }

    /// <summary>
    /// Sets the look of the scene and adds the bay model. Both render modules are optional: on a
    /// host without one of them its settings are skipped, and the Bay object is created all the
    /// same.
    /// </summary>
    private static void BuildBay(GameHost host)
    {
        if (host.GetModule<RenderModule>() is { } render)
        {
            render.Frame.Background = Color.FromHex("#1B2430");
        }

        if (host.GetModule<WorldRenderModule>() is { } world)
        {
            // These values go to the host's world renderer rather than to an object in the scene,
            // so they act on whatever that renderer draws and not on the bay alone. The tint is
            // slightly blue: red 0.86 against blue 1.
            world.Lighting.AmbientColor = new Color(0.86f, 0.9f, 1f);
            world.Effects.VignetteIntensity = 0.6f;
            world.Effects.VignetteRadius = 0.55f;
        }

        // The object keeps its default transform, so the coordinates in HangarBayModels can be
        // read directly as world positions when checked against the camera.
        new SceneObject("Bay").AddComponent<ModelRenderer>().Model = HangarBayModels.Bay();
    }

    /// <summary>
    /// Builds the whole HUD layer under one stretched element and returns its component with the
    /// widget references filled in. It also writes the Go, armory and no-ads buttons into the hub,
    /// so both objects refer to the same controls.
    /// </summary>
    private static HangarHUD BuildHud(Transform root, HangarSceneContext hub, UiPlaneSelector selector)
    {
        var hudObject = UiFactory.CreateStretched(root, nameof(HangarHUD));
        var hud = hudObject.SceneObject.AddComponent<HangarHUD>();
        hud.uiPlaneSelector = selector;

        // Top left: the level plate (old layout) with the settings gear beside it.
        var levelPlate = Plate(hudObject.Transform, "LevelPlate", new Vector2(0f, 1f), new Vector2(40f, -38f), new Vector2(300f, 76f));
        var level = UiFactory.CreateLabel(levelPlate.Transform, "LevelText", "", Style.HeadingFontSize, TextAlignment.Center);
        level.RectTransform.StretchToParent(12f, 4f, 12f, 4f);
        level.Bold = true;
        level.Color = Style.Title;
        hud.levelText = level;
        hud.levelPlate = levelPlate.SceneObject;
        // Icon buttons are placed by their centre and plates by their corner. The level plate
        // spans y -38 to -114, so its middle is at -76, the gear's y. The gear's left edge is 390
        // - 44 = 346, 6 units past the plate's right edge at 340.
        hud.settingsButton = HiddenIconButton(hudObject.Transform, "SettingsButton", UiIcon.Gear, new Vector2(0f, 1f),
            new Vector2(390f, -76f));
        // HiddenIconButton returns an inactive button, so each control that should be visible from
        // the start has to be switched on, as here.
        hud.settingsButton.SceneObject.SetActive(true);

        // Top right: coins, gems (with the gem shop's plus).
        Counter(hudObject.Transform, "Coins", UiIcon.Coin, Style.Coin, new Vector2(-40f, -38f), CounterKind.Coins);
        // The coin plate takes 300 units leftwards from -40 and ends at -340, so -360 leaves a gap
        // of 20. The gem plate is kept in a variable because the HUD and the daily bonus need its
        // transform.
        var gems = Counter(hudObject.Transform, "Gems", UiIcon.Gem, Style.Gem, new Vector2(-360f, -38f), CounterKind.Gems);
        hud.gemsCounter = gems.Transform;
        // A child of the gem plate, so it moves with it. Centred 30 units left of the plate's edge
        // with a size of 60, it touches the plate exactly.
        hud.gemShopButton = HiddenIconButton(gems.Transform, "GemShopButton", UiIcon.Plus, new Vector2(0f, 0.5f),
            new Vector2(-30f, 0f), 60f);
        hud.gemShopButton.SceneObject.SetActive(true);

        // The no-internet marker under the counters.
        var offline = UiFactory.CreateImage(hudObject.Transform, "NoInternet", Style.Danger.WithAlpha(0.9f), new Vector2(300f, 56f), 28f);
        // The counters end at y = -38 - 76 = -114, which leaves 18 units above this marker. The
        // corner radius of 28 is half the height and makes it a pill.
        offline.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -132f), new Vector2(300f, 56f));
        offline.RaycastTarget = false;
        var offlineText = UiFactory.CreateLabel(offline.Transform, "Text", "", Style.SmallFontSize, TextAlignment.Center);
        LocalizedText.Attach(offlineText, NoInternetTerm);
        offlineText.RectTransform.StretchToParent(10f, 2f, 10f, 2f);
        offlineText.Bold = true;
        // Only the whole marker is switched, so the HUD keeps the object and not the label; the
        // text is already localized and needs no update.
        offline.SceneObject.SetActive(false);
        hud.noInternet = offline.SceneObject;
        BuildDailyBonus(hudObject.Transform, gems.Transform);
        hud.dailyRewardsHud = BuildDailyRewardsBadge(hudObject.Transform);
        BuildPromoField(hudObject.Transform);
        hud.santaPromocode = LiveOps.Promo.SantaPromocodeTemplate.Build(hudObject.Transform);

        // Right, under the counters: the consumables, each with its buy button.
        var rowWidth = Gameplay.Hud.ConsumableCounterTemplates.RowWidth(hangar: true);
        // The width comes from the counter templates, so the holder follows a change in the row's
        // contents. Both calls must pass the same hangar flag, or the width would belong to a
        // different layout than the one built.
        var consumables = UiFactory.CreateElement(hudObject.Transform, "Consumables", new Vector2(rowWidth, 72f));
        consumables.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -210f), new Vector2(rowWidth, 72f));
        Gameplay.Hud.ConsumableCounterTemplates.Build(consumables, hangar: true);

        // Bottom left: the armory (A) and the shop (S); bottom right: Go.
        hud.armoryButton = HiddenIconButton(hudObject.Transform, "ArmoryButton", UiIcon.Shield, new Vector2(0f, 0f), new Vector2(100f, 110f), 120f);
        // KeyBadge only draws the key; the KeyPress component on the button is what binds it. The
        // two are set separately, so a changed key has to be changed in both places.
        KeyBadge(hud.armoryButton.Transform, "A", new Vector2(0f, -78f));
        hud.armoryButton.SceneObject.AddComponent<KeyPress>().key = Engine.Input.Key.A;
        hud.armoryButton.SceneObject.SetActive(true);
        hud.iapButton = HiddenIconButton(hudObject.Transform, "ShopButton", UiIcon.Star, new Vector2(0f, 0f), new Vector2(240f, 110f), 120f);
        KeyBadge(hud.iapButton.Transform, "S", new Vector2(0f, -78f));
        hud.iapButton.SceneObject.AddComponent<KeyPress>().key = Engine.Input.Key.S;
        hud.iapButton.SceneObject.SetActive(true);
        Levels.Missions.MissionsWindowTemplates.BuildHangarButton(hudObject.Transform, new Vector2(380f, 110f));

        // Beside Go: the deathmatch button.
        Deathmatch.UI.DeathmatchButtonTemplate.Build(hudObject.Transform, new Vector2(-440f, 240f));
        // The free variant gets the same position as the plain deathmatch button, so moving one
        // means moving the other.
        Deathmatch.UI.DeathmatchButtonTemplate.BuildFree(hudObject.Transform, new Vector2(-440f, 240f));
        Deathmatch.UI.SkyArenaTemplates.BuildHangarButton(hudObject.Transform, new Vector2(-440f, 430f));
        var noAds = HiddenIconButton(hudObject.Transform, "NoAdsButton", UiIcon.Close, new Vector2(0f, 1f), new Vector2(500f, -76f));

        // Both Go layouts are built whatever the test says, at the same corner and offset. Only
        // the binding further down depends on the test, and the HUD receives both containers so
        // that it can switch between them.
        var old = UiFactory.CreateElement(hudObject.Transform, "GoOld", new Vector2(380f, 150f));
        old.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 250f), new Vector2(380f, 150f));
        var go = GoButton(old.Transform, GoButtonName);
        var rework = UiFactory.CreateElement(hudObject.Transform, "GoRework", new Vector2(380f, 230f));
        rework.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 250f), new Vector2(380f, 230f));
        var reworkLevel = UiFactory.CreateLabel(rework.Transform, "LevelText", "", Style.HeadingFontSize, TextAlignment.Center);
        // The rework container is 230 high: the level label takes 64 at the top and the button 150
        // at the bottom, which leaves 16 between them.
        reworkLevel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(380f, 64f));
        reworkLevel.Bold = true;
        reworkLevel.Color = Style.Title;
        var goRework = GoButton(rework.Transform, GoReworkButtonName);
        // GoButton centres its result in the parent, which suits the old container of exactly the
        // button's size. In this taller one the button is moved to the bottom edge to make room
        // for the level label.
        goRework.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(380f, 150f));
        rework.SceneObject.SetActive(false);
        hud.goButtonOldContainer = old.SceneObject;
        hud.goReworkBalanceContainer = rework.SceneObject;
        hud.levelTextReworkBalance = reworkLevel;

        // The HUD binds the Go of the layout in force; the hub shows and hides that one with the plane.
        var reworkActive = GameAbTests.IsReworkGameBalanceActive();
        // The test is read once, while the scene is built. A later change does not rebind the
        // button; the scene has to be built again. HUD and hub must get the same button, or one
        // would show a control that the other does not handle.
        hud.goButton = reworkActive ? goRework : go;
        hub.buttonGo = hud.goButton;
        hub.buttonArmory = hud.armoryButton;
        // The hub shows the no-ads button while "noads" is off; it opens the no-ads popup.
        hud.noAdsButton = noAds;
        hub.buttonNoAds = noAds.SceneObject;

        // Under the plane: who flies it; beside it, the panel that chooses.
        Pilots.UI.HangarPilotsBinder.Build(hudObject.Transform, selector);

        // Left of the plane: the daily challenges, shown with the feature.
        LiveOps.Challenges.UI.DailyChallengeTemplates.BuildButton(hudObject.Transform, selector).Hook();
        return hud;
    }

    // Under the badge: the promo code field and Apply, with the popup that tells the outcome (hidden while codes are off).
    private static void BuildPromoField(Transform root)
    {
        // In the 300 unit holder the field takes 190 from the left and the button 100 from the
        // right, leaving a gap of 10.
        var size = new Vector2(300f, 64f);
        var holder = UiFactory.CreateElement(root, "PromoCode", size);
        holder.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -380f), size);
        var input = holder.SceneObject.AddComponent<LiveOps.Promo.PromoCodeInput>();
        var field = UiFactory.CreateInputField(holder.Transform, "PromoCodeField", "Promo code");
        field.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(190f, 64f));
        var apply = UiFactory.CreateButton(holder.Transform, "PromoApplyButton", "", ButtonVariant.Primary, new Vector2(100f, 64f));
        apply.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(100f, 64f));
        // Relies on CreateButton adding a label child even for an empty caption; the same lookup
        // is used for the other text buttons of this scene.
        LocalizedText.Attach(apply.SceneObject.GetComponentInChildren<Label>()!, PromoApplyTerm);

        var container = UiFactory.CreateElement(holder.Transform, "PromoContainer", new Vector2(420f, 260f));
        // Anchored to the holder's bottom right corner but pivoted at its own top right, so the
        // container hangs 12 units below the field instead of covering it.
        container.Place(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, -12f), new Vector2(420f, 260f));
        var loading = UiFactory.CreateIcon(container.Transform, "Loading", UiIcon.Ring, Style.Primary, 64f);
        loading.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(64f));
        loading.SceneObject.AddComponent<LiveOps.Shop.SpinWheel>();
        var panel = UiFactory.CreateImage(container.Transform, "PromoPopup", Style.Panel, new Vector2(420f, 260f), Style.CornerRadius);
        panel.RectTransform.StretchToParent();
        panel.OutlineColor = Style.PanelBorder;
        panel.OutlineThickness = Style.BorderThickness;
        var popup = panel.SceneObject.AddComponent<LiveOps.Promo.PromoPopup>();
        var title = UiFactory.CreateLabel(panel.Transform, "Title", "", Style.HeadingFontSize, TextAlignment.Center, new Vector2(390f, 56f));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(390f, 56f));
        title.Bold = true;
        var text = UiFactory.CreateLabel(panel.Transform, "Description", "", Style.SmallFontSize, TextAlignment.Center, new Vector2(390f, 100f));
        // The title ends 14 + 56 = 70 units below the top, so the description starts at 74 and
        // ends at 174. The OK button's top is at 260 - 74 = 186, which leaves 12 units free.
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -74f), new Vector2(390f, 100f));
        text.WordWrap = true;
        var ok = UiFactory.CreateButton(panel.Transform, "PromoOkButton", "OK", ButtonVariant.Secondary, new Vector2(160f, 60f));
        ok.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(160f, 60f));
        popup.titleText = title;
        popup.descriptionText = text;
        popup.applyButton = ok;
        // Popup, spinner and container are each switched off. As the first two are children of the
        // container, showing either of them takes two steps: activate the container, then the
        // child.
        panel.SceneObject.SetActive(false);
        loading.SceneObject.SetActive(false);
        container.SceneObject.SetActive(false);
        // PromoCodeInput sits on the holder, which stays active, so it can open and close the
        // container below it. It gets the container, spinner and popup as separate references for
        // that reason.
        input.codeInputField = field;
        input.applyButton = apply;
        input.promoContainer = container.SceneObject;
        input.loading = loading.SceneObject;
        input.promoPopup = popup;
    }

    // Under the bonus: tomorrow's daily reward ("+2" beside a gem), hidden until the HUD shows it.
    private static LiveOps.DailyRewards.DailyRewardsHud BuildDailyRewardsBadge(Transform root)
    {
        var size = new Vector2(300f, 64f);
        var plate = Plate(root, "DailyRewardsBadge", new Vector2(1f, 1f), new Vector2(-40f, -300f), size);
        var caption = UiFactory.CreateLabel(plate.Transform, "Caption", "", Style.SmallFontSize, TextAlignment.Left, new Vector2(170f, 56f));
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(170f, 56f));
        caption.Color = Style.TextMuted;
        LocalizedText.Attach(caption, LiveOps.DailyRewards.DailyRewardWindow.TomorrowTerm);
        var gem = UiFactory.CreateIcon(plate.Transform, "Gem", UiIcon.Gem, Style.Gem, 40f);
        gem.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(40f));
        var amount = UiFactory.CreateLabel(plate.Transform, "Amount", "", Style.BodyFontSize, TextAlignment.Right, new Vector2(80f, 56f));
        // The gem covers the last 18 + 40 = 58 units on the right, so the amount ends 8 units to
        // its left.
        amount.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-66f, 0f), new Vector2(80f, 56f));
        amount.Bold = true;
        var badge = plate.SceneObject.AddComponent<LiveOps.DailyRewards.DailyRewardsHud>();
        badge.tomorrowText = amount;
        // The badge component is on the very object that is hidden here, so the plate is shown
        // through the reference returned to the HUD.
        plate.SceneObject.SetActive(false);
        return badge;
    }

    // Top right, under the counters: the timed free bonus, ready (a button) or counting down (a plate with the time left).
    private static void BuildDailyBonus(Transform root, Transform gemsCounter)
    {
        var size = new Vector2(300f, 84f);
        var holder = UiFactory.CreateElement(root, "DailyBonus", size);
        holder.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -200f), size);
        // The component sits on the holder and not on either state, so it stays active while it
        // switches between the button and the waiting plate. Neither state is hidden here; the
        // choice is left to the component.
        var bonus = holder.SceneObject.AddComponent<LiveOps.DailyRewards.DailyBonusButton>();
        var ready = UiFactory.CreateButton(holder.Transform, "DailyBonusButton", "", ButtonVariant.Primary, size);
        ready.GetComponent<RectTransform>()!.StretchToParent();
        var label = ready.SceneObject.GetComponentInChildren<Label>()!;
        LocalizedText.Attach(label, DailyBonusTerm);
        // The prize icon ends at 16 + 56 = 72, so a left inset of 80 keeps the caption 8 units
        // clear of it.
        label.RectTransform.StretchToParent(80f, 0f, 12f, 0f);
        var prize = UiFactory.CreateIcon(ready.Transform, "Prize", UiIcon.Gem, Style.Gem, 56f);
        prize.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(56f));
        // The icon lies on top of the button; without this it could take the pointer in the
        // button's place.
        prize.RaycastTarget = false;
        var waiting = Plate(holder.Transform, "DailyBonusWaiting", new Vector2(1f, 1f), Vector2.Zero, size);
        // Despite the variable's name this is the gem icon again, at half opacity, to set the
        // waiting state apart from the ready one.
        var clock = UiFactory.CreateIcon(waiting.Transform, "Icon", UiIcon.Gem, Style.Gem.WithAlpha(0.5f), 48f);
        clock.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(48f));
        var timer = UiFactory.CreateLabel(waiting.Transform, "Timer", "", Style.HeadingFontSize, TextAlignment.Right, new Vector2(200f, 70f));
        timer.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(200f, 70f));
        timer.Bold = true;
        bonus._activeStateButton = ready;
        bonus._prizeIcon = prize;
        bonus._passiveState = waiting.SceneObject;
        bonus._timer = timer;
        // This is the gem plate's transform from the HUD, not a counter component.
        bonus._gemsCounter = gemsCounter;
    }

    // Top left, under the level: the caption and the row the manager fills with the three upgrade buttons.
    private static UpgradeManager BuildUpgrades(Transform root)
    {
        var manager = new SceneObject(nameof(UpgradeManager)).AddComponent<UpgradeManager>();
        var caption = UiFactory.CreateLabel(root, "UpgradesCaption", "", Style.BodyFontSize, TextAlignment.Left, new Vector2(600f, 44f));
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(44f, -128f), new Vector2(600f, 44f));
        caption.Bold = true;
        caption.Color = Style.TextMuted;
        LocalizedText.Attach(caption, UpgradesTerm);
        // The row is 790 wide: less two gaps of 20, that leaves 250 for each of three buttons. Its
        // height comes from the button template, and it starts 4 units below the caption, which
        // ends at -128 - 44 = -172.
        var row = UiFactory.CreateElement(root, "UpgradeButtons", new Vector2(790f, UpgradeTemplates.ButtonSize.Y));
        row.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -176f), new Vector2(790f, UpgradeTemplates.ButtonSize.Y));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 20f;
        layout.ChildAlignment = TextAlignment.Left;
        manager.buttonsContainer = row.Transform;
        // The manager gets the caption as an object, so it can switch the whole line but would
        // have to look up the label to change its text.
        manager.upgradeText = caption.SceneObject;
        return manager;
    }

    /// <summary>
    /// Creates the widgets for a plane that is locked or for sale and hands them to the selector.
    /// Each starts inactive, so nothing about price or level shows until the selector has decided
    /// on the state of the current plane.
    /// </summary>
    private static void BuildLockWidgets(Transform root, UiPlaneSelector selector)
    {
        // The lock sits over the plane; the unlock text and the price or buy button under the title.
        var lockRoot = UiFactory.CreateElement(root, "Locker", new Vector2(140f));
        lockRoot.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(140f));
        var lockBack = UiFactory.CreateImage(lockRoot.Transform, "LockGraphic", Style.Panel.WithAlpha(0.85f), new Vector2(140f));
        lockBack.Shape = ImageShape.Circle;
        lockBack.OutlineColor = Style.Primary;
        lockBack.OutlineThickness = 5f;
        lockBack.RaycastTarget = false;
        var lockIcon = UiFactory.CreateIcon(lockBack.Transform, "Icon", UiIcon.Lock, Style.Primary, 78f);
        lockIcon.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(78f));
        lockIcon.RaycastTarget = false;
        lockRoot.SceneObject.SetActive(false);
        selector.lockerIcon = lockRoot.SceneObject;

        var message = Plate(root, "MinLevelMessage", new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(980f, 76f));
        message.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var messageText = UiFactory.CreateLabel(message.Transform, "Text", "", Style.BodyFontSize, TextAlignment.Center);
        messageText.RectTransform.StretchToParent(18f, 4f, 18f, 4f);
        messageText.Color = Style.Warning;
        messageText.Bold = true;
        // AutoSize lets a long translation shrink to fit the plate, and the maximum stops a short
        // one from growing beyond body size.
        messageText.AutoSize = true;
        messageText.MaxFontSize = Style.BodyFontSize;
        message.SceneObject.SetActive(false);
        selector.minLevelMessage = message.SceneObject;
        selector.minLevelLabel = messageText;

        // The level message above ends at -180 - 76 = -256, so the price plate starts 14 units
        // below it and both can be visible together.
        var priceBox = Plate(root, "PlanePrice", new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(260f, 70f));
        priceBox.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var gem = UiFactory.CreateIcon(priceBox.Transform, "GemIcon", UiIcon.Gem, Style.Gem, 44f);
        gem.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(44f));
        var priceText = UiFactory.CreateLabel(priceBox.Transform, "Price", "", Style.HeadingFontSize, TextAlignment.Right, new Vector2(170f, 64f));
        priceText.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(170f, 64f));
        priceText.Bold = true;
        priceBox.SceneObject.SetActive(false);
        selector.planePriceContainer = priceBox.SceneObject;
        selector.priceLabel = priceText;

        var buy = UiFactory.CreateButton(root, BuyButtonName, "", ButtonVariant.Primary, new Vector2(360f, 110f));
        buy.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(360f, 110f));
        var caption = buy.SceneObject.GetComponentInChildren<Label>()!;
        LocalizedText.Attach(caption, BuyTerm);
        // The right inset of 190 reserves room for the gem and the price. The gem is centred 160
        // from the right edge and 44 wide, so it begins at 182, 8 units after the caption's end.
        caption.RectTransform.StretchToParent(24f, 6f, 190f, 6f);
        var buyGem = UiFactory.CreateIcon(buy.Transform, "GemIcon", UiIcon.Gem, Style.Gem, 44f);
        buyGem.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(-160f, 0f), new Vector2(44f));
        buyGem.RaycastTarget = false;
        var buyPrice = UiFactory.CreateLabel(buy.Transform, "Price", "", Style.HeadingFontSize, TextAlignment.Right, new Vector2(120f, 70f));
        buyPrice.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(120f, 70f));
        buyPrice.Bold = true;
        KeyBadge(buy.Transform, "B", new Vector2(0f, -78f));
        buy.SceneObject.AddComponent<KeyPress>().key = Engine.Input.Key.B;
        buy.SceneObject.SetActive(false);
        selector.buyBtn = buy;
        // The selector holds two price labels: price is the one on this buy button, priceLabel the
        // one in the separate plate. A change in how prices are shown has to cover both.
        selector.price = buyPrice;
    }

    /// <summary>
    /// Creates the manager as an object of its own and gives it one panel for each message. The
    /// panels live on the canvas, all at the same spot, so two shown at once would cover each
    /// other.
    /// </summary>
    private static void BuildToasts(Transform root)
    {
        var manager = new SceneObject(nameof(PopUpManager)).AddComponent<PopUpManager>();
        manager.wrongSlotMessage = Toast(root, "WrongSlotMessage", WrongSlotTerm, Style.Danger);
        manager.mountWeaponMessage = Toast(root, "MountWeaponMessage", MountWeaponTerm, Style.Warning);
        manager.noBombWarningMessage = Toast(root, "NoBombWarningMessage", NoBombTerm, Style.Warning);
        manager.assignYourselfOnPlaneMessage = Toast(root, "AssignYourselfMessage", AssignYourselfTerm, Style.Warning);
    }

    /// <summary>
    /// Builds one inactive message panel, 150 units above the screen's centre, and returns its
    /// object. The accent colours both outline and icon and is the only visual difference between a
    /// warning and an error.
    /// </summary>
    private static SceneObject Toast(Transform root, string name, string term, Color accent)
    {
        var panel = UiFactory.CreateImage(root, name, Style.Panel.WithAlpha(0.96f), new Vector2(880f, 120f), Style.CornerRadius);
        panel.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 150f), new Vector2(880f, 120f));
        panel.OutlineColor = accent;
        panel.OutlineThickness = 4f;
        // With raycasts off, a visible toast does not catch presses meant for the controls beneath
        // it.
        panel.RaycastTarget = false;
        var icon = UiFactory.CreateIcon(panel.Transform, "Icon", UiIcon.Info, accent, 56f);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(56f));
        var text = UiFactory.CreateLabel(panel.Transform, "Text", "", Style.BodyFontSize, TextAlignment.Center);
        LocalizedText.Attach(text, term);
        // The icon ends at 30 + 56 = 86, so the left inset of 100 leaves 14 units before the text.
        text.RectTransform.StretchToParent(100f, 8f, 30f, 8f);
        text.Color = Style.Text;
        text.Bold = true;
        text.AutoSize = true;
        text.MaxFontSize = Style.BodyFontSize;
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Shared by both Go layouts so that they look alike. The result is centred in its parent, and
    /// a caller with a larger container has to place it again.
    /// </summary>
    private static Button GoButton(Transform parent, string name)
    {
        var go = UiFactory.CreateButton(parent, name, "", ButtonVariant.Primary, new Vector2(380f, 150f));
        go.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(380f, 150f));
        var label = go.SceneObject.GetComponentInChildren<Label>()!;
        LocalizedText.Attach(label, GoTerm);
        // Maximum and size take the same value, 1.2 times the title size; change them together so
        // that the limit does not fall below the size.
        label.MaxFontSize = Style.TitleFontSize * 1.2f;
        label.FontSize = Style.TitleFontSize * 1.2f;
        var play = UiFactory.CreateIcon(go.Transform, "Icon", UiIcon.Play, Style.PrimaryText, 56f);
        play.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(56f));
        play.RaycastTarget = false;
        // Draws the key only. Unlike the armory, shop and buy buttons, this one gets no KeyPress
        // here.
        KeyBadge(go.Transform, "Enter", new Vector2(0f, -100f));
        return go;
    }

    /// <summary>
    /// Tells Counter which currency a plate shows; it is reduced to the single gems flag on
    /// CurrencyCounter.
    /// </summary>
    private enum CounterKind
    {
        Coins,
        Gems,
    }

    /// <summary>
    /// Builds a plate with an icon and an amount and returns the plate, so callers can attach more
    /// to it or pass on its transform. The amount starts empty and is left to the CurrencyCounter.
    /// </summary>
    private static Image Counter(Transform parent, string name, UiIcon icon, Color color, Vector2 position, CounterKind kind)
    {
        var plate = Plate(parent, name, new Vector2(1f, 1f), position, new Vector2(300f, 76f));
        var glyph = UiFactory.CreateIcon(plate.Transform, "Icon", icon, color, 52f);
        glyph.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(52f));
        var amount = UiFactory.CreateLabel(plate.Transform, "Amount", "", Style.HeadingFontSize, TextAlignment.Right, new Vector2(210f, 70f));
        // The amount's box begins 300 - 24 - 210 = 66 units from the left, exactly where the icon
        // ends (14 + 52), so neither can be widened without an overlap.
        amount.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(210f, 70f));
        amount.Bold = true;
        var counter = plate.SceneObject.AddComponent<CurrencyCounter>();
        counter.amount = amount;
        // Anything other than Gems counts as coins, so a third kind would need more than a new
        // enum value.
        counter.gems = kind == CounterKind.Gems;
        return plate;
    }

    /// <summary>
    /// Anchor and pivot are the same point, so the position is the inset from that corner or edge:
    /// at the top right, (-40, -38) means 40 in from the right and 38 down. The radius of half the
    /// height gives round ends, 38 for a plate 76 high.
    /// </summary>
    private static Image Plate(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var plate = UiFactory.CreateImage(parent, name, Style.Panel.WithAlpha(0.85f), size, size.Y / 2f);
        plate.RectTransform.Place(anchor, anchor, position, size);
        plate.OutlineColor = Style.PanelBorder;
        plate.OutlineThickness = Style.BorderThickness;
        // A plate is background only. Kept out of raycasts, it does not make a press count as one
        // on a control, which HangarInput would not accept as a background tap.
        plate.RaycastTarget = false;
        return plate;
    }

    /// <summary>
    /// The pivot is the centre, so the position names the button's middle, unlike in Plate. The
    /// button is returned inactive and stays so until the caller or a component activates it.
    /// </summary>
    private static Button HiddenIconButton(Transform parent, string name, UiIcon icon, Vector2 anchor, Vector2 position,
        float size = 88f)
    {
        var button = UiFactory.CreateIconButton(parent, name, icon, ButtonVariant.Secondary, size);
        button.GetComponent<RectTransform>()!.Place(anchor, new Vector2(0.5f), position, new Vector2(size));
        button.SceneObject.SetActive(false);
        return button;
    }

    // A keyboard key drawn under the control it presses, as the hangar widgets draw theirs.
    private static void KeyBadge(Transform parent, string text, Vector2 position)
    {
        // The width grows with the text but never falls below 52: "A" would give 22 + 20 = 42 and
        // is raised to 52, while "Enter" gives 5 * 22 + 20 = 130.
        var size = new Vector2(MathF.Max(52f, 22f * text.Length + 20f), 36f);
        var cap = UiFactory.CreateImage(parent, "Key", KeyCap, size, 8f);
        cap.OutlineColor = Style.TextMuted;
        cap.OutlineThickness = 2f;
        cap.RaycastTarget = false;
        // The position is measured from the centre of the control to the centre of the cap. Under
        // a button 120 high, -78 puts the cap's top at -60, right at the button's lower edge.
        cap.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), position, size);
        var label = UiFactory.CreateLabel(cap.Transform, "Text", text, Style.SmallFontSize * 0.8f, TextAlignment.Center);
        label.RectTransform.StretchToParent();
        label.Color = Style.Text;
        label.Bold = true;
    }
}
