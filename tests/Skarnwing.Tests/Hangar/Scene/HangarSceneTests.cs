/*
 * Boots a complete game for a test, drives it frame by frame through its live scene objects, and
 * checks what the hangar shows, what the save holds and which scene is active. A test gets its
 * game from StartInHangar, which returns only once a plane model is on show, and the using
 * declaration disposes it at the end. The Saves and Carousel shortcuts look up the running game's
 * singletons on each use, so they are valid only while a game is up and the hangar has loaded.
 * Frames must be run between an action and its check, because moves, messages and scene changes
 * take game time.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Scene;

/// <summary>
/// The real hangar scene on a booted game (a save at level 9 starts in it): Go's rules, the plane
/// selector's locked planes, purchase, unlock texts and slide-in.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class HangarSceneTests
{
    /// <summary>
    /// The plane a fresh save has selected in these tests; Kestrel below sits one carousel step
    /// after it, is not owned at the start, and costs 2500 gems.
    /// </summary>
    private const string Wren = "3f6d2a0e-8b1c-4c57-9a0e-5d2f61b7c410";
    private const string Kestrel = "b81e4c92-1d7a-4f0b-8e36-0c5a9f27d6e3";

    /// <summary>
    /// The equipment is emptied first, so Go has nothing mounted to accept, and the carousel is
    /// moved away, so that its return to index 0 can be seen.
    /// </summary>
    [Fact]
    public void Go_without_a_mounted_weapon_shows_the_mount_toast_and_brings_the_carousel_back_to_the_users_plane()
    {
        using var game = StartInHangar(level: 9);
        Saves.OwnedPlanes[0].inventory!.equipment.Clear();
        Carousel.Next();
        // Thirty frames let the move finish, so that the index of 0 checked later comes from Go
        // and not from a move that never happened.
        game.RunFrames(30);
        Assert.Equal(1, Carousel.currentIndex);

        HangarSceneContext.Instance!.OnGo();
        game.RunFrames(5);

        Assert.True(PopUpManager.Instance!.mountWeaponMessage!.ActiveSelf);
        Assert.Equal(0, Carousel.currentIndex);
        Assert.Equal(Wren, Saves.SelectedId);
        // A started level would only show after some time, so a further second is run before the
        // scene is checked.
        game.RunSeconds(1f);
        Assert.Equal(SceneNames.Hangar, game.ActiveScene.Name);
    }

    /// <summary>
    /// The warning holds back only the first Go. The second call, made after the message has gone,
    /// loads the level without showing that the bomb is still missing being a bar.
    /// </summary>
    [Fact]
    public void Go_with_weapons_but_no_bomb_warns_for_four_seconds_once_then_starts_the_level()
    {
        using var game = StartInHangar(level: 9);
        // A mounted weapon takes two records tied by one id: the weapon itself in OwnedWeapons,
        // and an equipment entry that names the id and the slot. The old entries are cleared so
        // that the starting bomb is gone.
        var gun = PlaneSaves.NewWeapon("machinegun");
        Saves.OwnedWeapons.Add(gun);
        var equipment = Saves.OwnedPlanes[0].inventory!.equipment;
        equipment.Clear();
        equipment.Add(new EquippableShortData { id = gun.id, slotId = AttachmentIndex.i8 });

        HangarSceneContext.Instance!.OnGo();
        // The two waits stand on either side of the four seconds: at 3.5 the message must still be
        // up, and at about 4.5 it must be gone.
        game.RunSeconds(3.5f);
        Assert.True(PopUpManager.Instance!.noBombWarningMessage!.ActiveSelf);
        Assert.Equal(SceneNames.Hangar, game.ActiveScene.Name);
        game.RunSeconds(1f);
        Assert.False(PopUpManager.Instance!.noBombWarningMessage!.ActiveSelf);

        HangarSceneContext.Instance!.OnGo();
        game.RunUntilScene(SceneNames.Gameplay, 5f);
    }

    [Fact]
    public void Go_with_two_planes_and_nobody_assigned_asks_the_user_to_take_a_plane()
    {
        using var game = StartInHangar(level: 9);
        Saves.AddPlane(Kestrel);
        // An empty pilot id stands for nobody on the plane. Both planes are cleared, since the
        // question depends on the user sitting in neither.
        foreach (var plane in Saves.OwnedPlanes)
        {
            plane.assignedByPilotID = "";
        }

        // Go is reached through the button's handler in the HUD here, while the tests above call
        // the scene context directly.
        game.Find<HangarHUD>()!.GoButtonClickedHandle();
        game.RunFrames(5);

        Assert.True(PopUpManager.Instance!.assignYourselfOnPlaneMessage!.ActiveSelf);
        game.RunSeconds(1f);
        Assert.Equal(SceneNames.Hangar, game.ActiveScene.Name);
    }

    [Fact]
    public void Go_by_the_enter_key_with_one_armed_plane_starts_the_level()
    {
        using var game = StartInHangar(level: 9);

        // The key stays down for one whole frame, so that the frame's update can see it before it
        // is released.
        game.Input.Press(Engine.Input.Key.Enter);
        game.RunFrames(1);
        game.Input.Release(Engine.Input.Key.Enter);

        game.RunUntilScene(SceneNames.Gameplay, 5f);
    }

    /// <summary>
    /// What is on show and what is selected are separate: browsing to an unowned plane changes the
    /// selector's model and tint, but the save and the inventory repository stay on the user's
    /// plane.
    /// </summary>
    [Fact]
    public void A_locked_plane_on_show_keeps_the_users_plane_selected_and_go_still_starts_with_it()
    {
        using var game = StartInHangar(level: 9);
        Carousel.Next();
        game.RunFrames(30);

        var selector = UiPlaneSelector.Instance!;
        Assert.False(selector.isBought);
        Assert.True(selector.IsTinted(selector.CurrentPlaneOnSelector!));
        Assert.True(selector.lockerIcon!.ActiveSelf);
        Assert.Equal(Wren, Saves.SelectedId);
        // Assert.Same compares references, so the repository must hold the very inventory object
        // in the save. An equal copy would not do, as edits to it would miss the save.
        Assert.Same(Saves.GetInventoryFor(Wren), InventoryService.Instance.PlaneRepository!.Data);

        HangarSceneContext.Instance!.OnGo();
        game.RunUntilScene(SceneNames.Gameplay, 5f);
        // The selection is read again after the scene change, which shows that the level was
        // entered with the owned plane.
        Assert.Equal(Wren, ProjectContext.Instance!.planeSaves!.SelectedId);
    }

    /// <summary>
    /// The upper side of the price limit: 2500 gems for a price of 2500 must be accepted and leave
    /// 0, so the comparison has to let equality through.
    /// </summary>
    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_gems_and_puts_the_user_on_the_new_plane()
    {
        using var game = StartInHangar(level: 9, gems: 2500);
        Carousel.Next();
        game.RunFrames(30);
        var selector = UiPlaneSelector.Instance!;
        Assert.True(selector.BuyBtn!.SceneObject.ActiveSelf);

        selector.BuyBtn.Press();
        game.RunFrames(30);

        Assert.Equal(0, PlayerService.Instance.Gems);
        Assert.True(Saves.IsOwn(Kestrel));
        Assert.Equal(Kestrel, Saves.SelectedId);
        // Single also fails if the purchase added the plane twice.
        var bought = Saves.OwnedPlanes.Single(p => p.planeId == Kestrel);
        Assert.Equal(PilotsConstants.PlayerPilotID, bought.assignedByPilotID);
        var config = ProjectContext.Instance!.ActivePlaneConfigsGroup.GetBy(Kestrel)!;
        // A bought plane starts at the X component of the config's upgrade pairs, cut to a whole
        // number, and not at zero levels by rule.
        Assert.Equal((int)config.upgradeArmor.X, bought.inventory!.armor);
        Assert.Equal((int)config.upgradeEngine.X, bought.inventory.engine);
        Assert.True(selector.isBought);
        Assert.False(selector.IsTinted(selector.CurrentPlaneOnSelector!));
        Assert.False(selector.BuyBtn.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The lower side of the same limit: with 2499 gems the buy button can still be pressed, but
    /// the wallet and the owned planes must stay as they were. The request for the shop is seen
    /// through its log line.
    /// </summary>
    [Fact]
    public void Buying_one_gem_short_spends_nothing_and_asks_for_the_gem_shop()
    {
        using var game = StartInHangar(level: 9, gems: 2499);
        Carousel.Next();
        game.RunFrames(30);

        UiPlaneSelector.Instance!.BuyBtn!.Press();
        game.RunFrames(2);

        Assert.Contains(UiPlaneSelector.NotEnoughGemsMessage, game.LogLines());
        Assert.Equal(2499, PlayerService.Instance.Gems);
        Assert.False(Saves.IsOwn(Kestrel));
    }

    /// <summary>
    /// The position is an index into the active plane configs. The rows run with no gems, so the
    /// last one also shows that the buy button appears by level and required plane alone, whatever
    /// the wallet holds.
    /// </summary>
    [Theory]
    [InlineData(9, false, 2, "unlock_plane")] // Falcon: level reached, Kestrel not owned
    [InlineData(5, true, 2, "after_level")] // Falcon: Kestrel owned, level 6 not reached
    [InlineData(9, false, 3, "after_level_plane")] // Osprey: neither level 10 nor Falcon
    [InlineData(9, false, 1, "none")] // Kestrel: both met, the buy button instead
    public void The_unlock_text_follows_the_level_and_the_required_plane(int level, bool ownKestrel, int position,
        string expected)
    {
        using var game = StartInHangar(level);
        if (ownKestrel)
        {
            // Ownership is set before the carousel moves, so that the selector already counts the
            // plane when it works out the text.
            Saves.AddPlane(Kestrel);
        }

        Carousel.ActivateById(ProjectContext.Instance!.ActivePlaneConfigsGroup.list[position]!.id);
        game.RunFrames(30);

        var selector = UiPlaneSelector.Instance!;
        var config = ProjectContext.Instance!.ActivePlaneConfigsGroup.list[position]!;
        var required = ProjectContext.Instance!.ActivePlaneConfigsGroup.GetBy(config.requiredPlaneForUnlock)!;
        var loc = LocalizationService.Instance;
        // The expected text is built from the localization service, so the rows name only the rule
        // and do not depend on the wording. The required plane's name is used by two of the arms;
        // the last gives an empty text.
        var text = expected switch
        {
            "unlock_plane" => loc.GetTranslationText("unlock") + " : " + loc.GetTranslationText(required.nameLocalizationKey),
            "after_level" => loc.GetTranslationText("will_be_available_after_level", config.availableLevel),
            "after_level_plane" => loc.GetTranslationText("will_be_available_after_level_n_required_plane",
                config.availableLevel, loc.GetTranslationText(required.nameLocalizationKey)),
            _ => "",
        };
        Assert.Equal(text, selector.minLevelLabel!.Text);
        // The label and the buy button exclude each other: a row expects one of them to be active
        // and the other hidden.
        Assert.Equal(expected != "none", selector.minLevelLabel.SceneObject.ActiveSelf);
        Assert.Equal(expected == "none", selector.BuyBtn!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The offset is 200 units for each position moved. The first move goes from -1 to 0, one step,
    /// giving 200; the next goes from 0 to 2, two steps, giving 400.
    /// </summary>
    [Fact]
    public void A_move_of_two_positions_slides_the_model_in_from_400_and_the_first_move_counts_from_the_selected_plane()
    {
        using var game = StartInHangar(level: 9);
        var selector = UiPlaneSelector.Instance!;

        Carousel.ActivateById(ProjectContext.Instance!.ActivePlaneConfigsGroup.list[0]!.id);
        // Only one frame is run, because the model has to be caught while it is still within 1
        // unit of its starting offset.
        game.RunFrames(1);
        Assert.Equal(200f, selector.LastSlideOffset); // from -1 (the selected plane) to 0
        Assert.Equal(200f, selector.CurrentPlaneOnSelector!.Transform.Position.X, 1f);

        Carousel.ActivateById(ProjectContext.Instance!.ActivePlaneConfigsGroup.list[2]!.id);
        game.RunFrames(1);
        Assert.Equal(400f, selector.LastSlideOffset);
        // The wait is a little longer than the slide itself, so the model must have come to rest
        // near 0, with 3 units allowed.
        game.RunSeconds(UiPlaneSelector.AppearSeconds + 0.1f);
        Assert.Equal(0f, selector.CurrentPlaneOnSelector!.Transform.Position.X, 3f);
    }

    [Fact]
    public void The_hangar_shows_the_level_fits_the_camera_holds_the_plane_on_its_stand_and_tells_the_provider()
    {
        using var game = StartInHangar(level: 9);
        var hud = game.Find<HangarHUD>()!;
        Assert.Equal(LocalizationService.Instance.GetTranslationText("level_number", 9), hud.levelText!.Text);
        var camera = HangarSceneContext.Instance!.camera!;
        // The size follows height over width: at 1920 by 1080 it is 1080 * 15.22 / 1920, about
        // 8.56, so a wider screen gets a smaller size. The check allows 4 units either way.
        Assert.Equal(camera.ScreenSize.Y * 15.22f / camera.ScreenSize.X, camera.OrthographicSize, 4f);

        var plane = UiPlaneSelector.Instance!.CurrentPlaneOnSelector!;
        // The position is compared after two seconds without a tolerance, so even a slow drift of
        // the plane would fail.
        var before = plane.Transform.Position;
        game.RunSeconds(2f);
        Assert.Equal(before, plane.Transform.Position);
        Assert.True(hud.goButton!.SceneObject.ActiveInHierarchy);
        Assert.True(hud.armoryButton!.SceneObject.ActiveInHierarchy);
        var provider = Skarnwing.Core.UI.UIManagementService.Instance.ActiveResolver.Resolve<HangarPlaneProvider>();
        Assert.Same(plane, provider.Current);

        // The handler is called directly, so the test needs no real connection. Both values are
        // tried, since the notice has to go away again as well as appear.
        hud.HandleInternetStatusChanged(false);
        Assert.True(hud.noInternet!.ActiveSelf);
        hud.HandleInternetStatusChanged(true);
        Assert.False(hud.noInternet.ActiveSelf);
    }

    /// <summary>
    /// The language is changed after the hangar was built, so texts set once at construction would
    /// stay in the old language and fail.
    /// </summary>
    [Fact]
    public void A_language_change_redraws_the_level_label_go_and_the_toasts()
    {
        using var game = StartInHangar(level: 9);
        var loc = LocalizationService.Instance;

        loc.SetLanguage(Language.German);
        game.RunFrames(1);

        var hud = game.Find<HangarHUD>()!;
        Assert.Equal(loc.GetTranslationText("level_number", 9), hud.levelText!.Text);
        Assert.Equal("LOS", hud.goButton!.SceneObject.GetComponentInChildren<Engine.Ui.Label>()!.Text);
        // The toast is hidden at this point, so the search has to include inactive objects.
        var toast = PopUpManager.Instance!.mountWeaponMessage!.GetComponentInChildren<Engine.Ui.Label>(includeInactive: true)!;
        Assert.Equal(loc.GetTranslationText(HangarScene.MountWeaponTerm), toast.Text);
        // Without this check a missing translation could pass, if both sides merely held the
        // term's key.
        Assert.NotEqual(HangarScene.MountWeaponTerm, toast.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_balance_switch_picks_the_go_layout_and_go_works_in_both(bool rework)
    {
        // The game is already in the hangar when the setting is written, so the scene is loaded
        // again to have the layout picked with the new value. The wait for a plane then repeats
        // what StartInHangar did for the first load.
        using var game = StartInHangar(level: 9);
        Skarnwing.Core.Saves.SaveService.SaveInt("reworkBalance", rework ? 1 : 0);
        game.LoadScene(SceneNames.Hangar);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");

        var hud = game.Find<HangarHUD>()!;
        Assert.Equal(rework, hud.goReworkBalanceContainer!.ActiveSelf);
        Assert.Equal(!rework, hud.goButtonOldContainer!.ActiveSelf);
        Assert.Equal(!rework, hud.levelText!.SceneObject.ActiveSelf);
        // The old layout's plate goes with its label: no empty plate over the settings gear's row.
        Assert.Equal(!rework, hud.levelPlate!.ActiveInHierarchy);
        // The HUD keeps one goButton field for both layouts, so the object's name tells which
        // button it was given, and the press below works on either.
        Assert.Equal(rework, hud.goButton!.SceneObject.Name == HangarScene.GoReworkButtonName);
        if (rework)
        {
            Assert.Equal(LocalizationService.Instance.GetTranslationText("level_number", 9), hud.levelTextReworkBalance!.Text);
        }

        hud.goButton.Press();
        game.RunUntilScene(SceneNames.Gameplay, 5f);
    }

    private static PlaneSaves Saves => ProjectContext.Instance!.planeSaves!;

    private static UiCarousel Carousel => HangarSceneContext.Instance!.uiCarousel!;

    /// <summary>
    /// Level and gems are written before Start, so that the boot finds them. After the scene is up,
    /// the wait for a plane and the 30 extra frames let the selector settle, so tests can read or
    /// move it at once. The caller owns the returned game and must dispose it.
    /// </summary>
    private static GameHarness StartInHangar(int level, int gems = 0)
    {
        var game = new GameHarness();
        game.Preferences.SetInt("level", level);
        game.Preferences.SetInt("gems", gems);
        game.Start();
        game.RunUntilScene(SceneNames.Hangar);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        game.RunFrames(30);
        return game;
    }
}
