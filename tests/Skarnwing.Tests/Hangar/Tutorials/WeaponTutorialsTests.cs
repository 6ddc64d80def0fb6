/*
 * Plays the weapon tutorials in the hangar through real button clicks and checks both their
 * effects and the conditions that hold them back. StartInHangar writes level, coins, gems, stock
 * and gift into the preferences before the game starts, since these decide which tutorials the
 * opening queues. With a gift, GrabGift takes it from its popup, RunUntilCurrent waits for the
 * expected tutorial, and MountByTheCopies performs the two clicks that mount the weapon. Started
 * reads the order of tutorials back from the log. Singletons are static, so the class shares the
 * collection of tests that must not run side by side.
 */
using System.Numerics;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Core.Serialization;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.Hangar.Popups;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>
/// The weapon tutorials in the real hangar, driven by clicks: the gift is mounted through the copies, the
/// upgrade and armory tutorials end with their action done, and the conditions that keep each one away.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class WeaponTutorialsTests
{
    /// <summary>
    /// Stored under FreeWeaponKey, this id makes the hangar offer the weapon in its gift popup; the
    /// two-weapon test adds the same weapon to the save by itself.
    /// </summary>
    private const string Gift = "machinegun";

    [Fact]
    public void The_first_visit_at_level_5_runs_each_tutorial_in_turn_to_its_action_and_mounts_the_gift_by_two_clicks()
    {
        using var game = StartInHangar(level: 5, coins: SeededSave.Coins, gems: SeededSave.Gems);
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        var popup = GrabGift(game);
        game.RunSeconds(1f);
        var mounted = false;
        // Ends as soon as no tutorial is current. The guard caps it at five turns, so a tutorial
        // that keeps coming back leads to a failed assertion below and not to an endless loop.
        for (var guard = 0; guard < 5 && orchestrator.Current is { } current; guard++)
        {
            game.RunSeconds(0.5f);
            switch (current)
            {
                case MountWeaponTutorial mount:
                    MountByTheCopies(game, mount, popup);
                    mounted = true;
                    break;
                case UpgradeEquipmentTutorial:
                    var weapon = UpgradeEquipmentTutorial.FindUpgradeable()!;
                    var before = weapon.ToPersistantLevel();
                    // Slot ids count from 1 and the views from 0, so slot id 1 is slotViews[0].
                    game.Ui.Click(HangarSceneContext.Instance!.planeInventory!.slotViews[(int)weapon.slotId - 1].button!);
                    game.RunSeconds(0.5f);
                    game.Ui.Click(HangarSceneContext.Instance.weaponUpgrade!.upgradeBtn!);
                    // Waits for the tutorial to leave before the loop goes round, or the same one
                    // would be handled a second time.
                    game.RunUntil(() => orchestrator.Current is not UpgradeEquipmentTutorial, 3f, "The upgrade tutorial ending");
                    Assert.Equal(before + 1, weapon.ToPersistantLevel());
                    break;
                case BuyNewWeaponTutorial:
                    game.Ui.Click(HangarSceneContext.Instance!.buttonArmory!);
                    game.RunSeconds(1f);
                    Assert.NotNull(UIManagementService.Instance.GetView<BaseUIView>(WindowNameConstants.Windows.WeaponsShopWindow));
                    // The window is closed before going on, because a queue processed under an
                    // open window drops tutorials that cannot run there.
                    UIManagementService.Instance.HideView(WindowNameConstants.Windows.WeaponsShopWindow);
                    game.RunUntil(() => orchestrator.Current is not BuyNewWeaponTutorial, 3f, "The armory tutorial ending");
                    break;
                default:
                    Assert.Fail("Unexpected tutorial " + current.Id);
                    break;
            }

            // Gives the orchestrator time to take the next tutorial from the queue; a null Current
            // read too early would end the loop with tutorials still waiting.
            game.RunSeconds(1f);
        }

        // The hangar's opening found the gift popup on screen: the upgrade tutorial (coins 1500 pay for the
        // bomb's next level) waited in the queue, and the gift's arrival queued the mount behind it. The
        // 40 gems pay for no weapon, so the armory tutorial never comes.
        Assert.Equal(["UpgradeEquipment", "MountWeapon"], Started(game));
        Assert.True(mounted);
        var repository = game.Resolve<TutorialRepository>();
        Assert.All([TutorialId.MountWeapon, TutorialId.UpgradeEquipment], id => Assert.True(repository.IsCompleted(id)));
        Assert.Equal(0f, Overlay(game).DimAlpha);
        Assert.False(Overlay(game).IsBlocking);
        // Reaching the gameplay scene through an ordinary click shows that the overlay really lets
        // input through again, beyond what its flags say.
        game.Click(HangarScene.GoButtonName);
        game.RunUntilScene(SceneNames.Gameplay);
    }

    [Fact]
    public void With_gems_for_a_weapon_the_first_visit_points_at_the_armory_which_its_click_opens()
    {
        // 150 gems pay for the cheapest weapon. The hangar's opening queues the weapon upgrade (40) and the
        // armory (30) behind the gift popup, and the gift's arrival queues the mount behind both. The armory's
        // click opens the armory as the tutorial ends, so the queue is processed under an open window and the
        // mount, which has no trigger left to bring it back, is dropped: the gift waits in the stock.
        using var game = StartInHangar(level: 5, coins: SeededSave.Coins, gems: 150);
        GrabGift(game);
        // Remembered before any tutorial lifts the button onto the overlay, so the last assertion
        // can tell that it came back to its own parent.
        var home = HangarSceneContext.Instance!.buttonArmory!.Transform.Parent;
        var followed = Skarnwing.Tests.FirstSteps.HangarTutorialClicks.FollowAll(game);

        Assert.Equal(["UpgradeEquipment", "BuyNewWeapon"], followed);
        // The tutorials that were clicked through must be the ones the log saw starting, in the
        // same order, so none ran unnoticed.
        Assert.Equal(followed, Started(game));
        var repository = game.Resolve<TutorialRepository>();
        Assert.True(repository.IsCompleted(TutorialId.BuyNewWeapon));
        Assert.False(repository.IsCompleted(TutorialId.MountWeapon));
        Assert.Equal(0f, Overlay(game).DimAlpha);
        Assert.False(Overlay(game).IsBlocking);
        Assert.Same(home, HangarSceneContext.Instance!.buttonArmory!.Transform.Parent);
    }

    [Fact]
    public void At_level_10_the_gift_brings_no_mount_tutorial()
    {
        // No coins and no gems keep the upgrade and armory tutorials away, so an empty Current
        // speaks for the mount tutorial alone.
        using var game = StartInHangar(level: 10, coins: 0, gems: 0);
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        GrabGift(game);
        game.RunSeconds(1f);
        Assert.Null(orchestrator.Current);
        Assert.DoesNotContain("MountWeapon", Started(game));
    }

    [Fact]
    public void With_seven_stock_entries_the_gift_on_the_second_page_is_the_one_guided()
    {
        // Seven extra bombs fill the stock ahead of the gift and push it off the first page.
        using var game = StartInHangar(level: 5, coins: 0, gems: 0, stockExtra: 7);
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        var popup = GrabGift(game);
        var mount = RunUntilCurrent<MountWeaponTutorial>(game, orchestrator);

        // Pages count from 0, so 1 is the second page: the tutorial has to turn to it before it
        // can point at the gift.
        Assert.Equal(1, HangarSceneContext.Instance!.hangarInventory!.currentPage);
        Assert.Equal(popup.WeaponData!.id, mount.OriginSlot!.Data!.id);
        MountByTheCopies(game, mount, popup);
    }

    [Fact]
    public void A_coin_change_during_the_mount_tutorial_queues_the_upgrade_tutorial_which_runs_after_it()
    {
        // With 0 coins the hangar's opening cannot queue the upgrade tutorial, so its place in the
        // queue later on can only come from the coin change.
        using var game = StartInHangar(level: 5, coins: 0, gems: 0);
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        var popup = GrabGift(game);
        var mount = RunUntilCurrent<MountWeaponTutorial>(game, orchestrator);
        PlayerService.Instance.Coins = 100000;
        // IsQueued compares instances, so the tutorial is taken from the active scene's resolver
        // and not built anew. Being queued also shows that the running mount was not interrupted.
        Assert.True(orchestrator.IsQueued(Resolve<UpgradeEquipmentTutorial>()));

        MountByTheCopies(game, mount, popup);
        RunUntilCurrent<UpgradeEquipmentTutorial>(game, orchestrator);
    }

    [Fact]
    public void Of_two_mounted_weapons_a_maxed_first_is_passed_over_for_the_affordable_second()
    {
        using var game = StartInHangar(level: 5, coins: 0, gems: 0, gift: false);
        var saves = ProjectContext.Instance!.planeSaves!;
        var bomb = saves.OwnedWeapons.First(w => w.id == SeededSave.BombId);
        // At its top level the bomb has nothing left to buy, so the search must go on to the next
        // mounted weapon instead of stopping at the first.
        bomb.level = bomb.GetConfig()!.MaxLevel;
        var gun = PlaneSaves.NewWeapon(Gift);
        // The weapon goes into the save before it is mounted: a slot entry holds just an id and a
        // slot, and the level is looked up among the owned weapons by that id.
        saves.AddNewWeapon(gun);
        var second = HangarSceneContext.Instance!.planeInventory!.GetFirstEmptySlotForWeapon(gun.GetConfig()!.type)!;
        InventoryService.InstanceOrNull!.PlaneRepository!.AddOrReplace(new EquippableShortData { id = gun.id, slotId = second.slotId });
        var gunPrice = gun.GetConfig()!.GetData(1).price;

        // The maxed bomb's last price is far below what the player has: still no tutorial for it.
        PlayerService.Instance.Coins = gunPrice - 1;
        Assert.Null(UpgradeEquipmentTutorial.FindUpgradeable());
        // The limit is inclusive: one coin short finds nothing, the exact price finds the gun.
        PlayerService.Instance.Coins = gunPrice;
        Assert.Equal(gun.id, UpgradeEquipmentTutorial.FindUpgradeable()!.id);

        var orchestrator = game.Resolve<TutorialOrchestrator>();
        RunUntilCurrent<UpgradeEquipmentTutorial>(game, orchestrator);
        game.RunSeconds(0.5f);
        // The lifted slot is a child of the overlay while the tutorial points at it, so its parent
        // tells which of the two weapons was chosen.
        Assert.Same(Overlay(game).Transform, second.Transform.Parent);
        Assert.Equal(Skarnwing.Core.Composition.ProjectInstance<Skarnwing.Core.Localization.LocalizationService>.Value!.GetTranslationText("enough_money_weapon_upgrade_popup_description"), Overlay(game).Tooltip!.Text);
    }

    [Fact]
    public void The_upgrade_tooltip_below_a_low_slot_is_pushed_up_to_be_read_whole()
    {
        using var game = StartInHangar(level: 5, coins: 0, gems: 0, gift: false);
        var overlay = Overlay(game);
        var slot = HangarSceneContext.Instance!.planeInventory!.slotViews[0];
        // Places the tooltip where the upgrade tutorial would, TooltipDrop below the slot's
        // centre, without needing the tutorial to run.
        overlay.ShowTooltip("x", slot.Transform.Position - new Vector3(0f, UpgradeEquipmentTutorial.TooltipDrop, 0f));
        game.RunFrames(2);
        var bubble = overlay.Tooltip!.SceneObject.GetComponent<Skarnwing.Engine.Ui.RectTransform>()!.ScreenRect;
        var screen = overlay.SceneObject.GetComponent<Skarnwing.Engine.Ui.RectTransform>()!.ScreenRect;
        // Y grows upwards, so Y is the lower edge and YMax the upper; half a unit is allowed for
        // rounding.
        Assert.True(bubble.Y >= screen.Y - 0.5f && bubble.YMax <= screen.YMax + 0.5f, $"{bubble} leaves {screen}");
        // Being pushed up must not carry the bubble past the slot, so its centre has to stay lower
        // than the slot's.
        Assert.True(bubble.Center.Y < slot.Transform.Position.Y, "The bubble went above the slot.");
    }

    [Theory]
    [InlineData(true, 5, false)]
    [InlineData(true, 6, true)]
    [InlineData(false, 5, true)]
    [InlineData(false, 8, true)]
    public void The_armory_tutorial_waits_for_level_6_only_under_the_rework_balance(bool rework, int level, bool runs)
    {
        using var game = StartInHangar(level: level, coins: 0, gems: 0, gift: false);
        // The balance flag is saved before the gems are raised, because the change of gems is what
        // gets the armory tutorial considered; at the opening 0 gems had ruled it out.
        SaveService.SaveInt("reworkBalance", rework ? 1 : 0);
        PlayerService.Instance.Gems = 100000;
        game.RunSeconds(0.5f);
        // Confirms that the saved flag really switches the balance; otherwise the rows would not
        // test what they claim.
        Assert.Equal(rework, Skarnwing.Core.AbTests.GameAbTests.IsReworkGameBalanceActive());
        // The condition and its effect are checked apart: at level 5 under the rework both are
        // false, at level 6 both are true, and without the rework level 5 is enough.
        Assert.Equal(runs, Resolve<BuyNewWeaponTutorial>().CanExecute());
        Assert.Equal(runs, game.Resolve<TutorialOrchestrator>().Current is BuyNewWeaponTutorial);
    }

    // The hand on the weapon's copy, a click, the hand glides to the plane slot's copy, a click: mounted.
    private static void MountByTheCopies(GameHarness game, MountWeaponTutorial mount, FreeWeaponPopup popup)
    {
        // The mount tutorial must already be current and its hand settled, so callers let the game
        // run half a second after it starts.
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        Assert.NotNull(mount.OriginCopy);
        var hand = Overlay(game).TappingHand!;
        Near(mount.OriginCopy!.Transform.Position, hand.Transform.Position);
        Assert.Equal(MountWeaponTutorial.OriginRotation, hand.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(popup.WeaponData!.id, mount.OriginSlot!.Data!.id);
        // The plane slot's copy stays hidden until the weapon's copy has been clicked, which fixes
        // the order of the two clicks.
        Assert.False(mount.DestinationCopy!.ActiveSelf);

        game.Ui.Click(mount.OriginCopy!.GetComponentInChildren<Button>()!);
        game.RunSeconds(0.6f);
        Near(mount.DestinationCopy!.Transform.Position, Overlay(game).TappingHand!.Transform.Position);
        // Read before the second click, since that click ends the tutorial and its destination may
        // not outlast it.
        var slot = mount.DestinationSlot!.slotId;
        game.Ui.Click(mount.DestinationCopy!.GetComponentInChildren<Button>()!);
        game.RunUntil(() => orchestrator.Current is not MountWeaponTutorial, 3f, "The mount tutorial ending");

        // Reads the stored text and not the live save object, so the mounting must have been
        // written out and not just applied in memory.
        var stored = SerializationExtensions.TryRead<PlaneSaves>(SaveService.LoadString(PlaneSaves.SaveKey, ""))!;
        Assert.Contains(stored.GetInventoryForCurrent()!.equipment, e => e.id == popup.WeaponData.id && e.slotId == slot);
        Assert.True(game.Resolve<TutorialRepository>().IsCompleted(TutorialId.MountWeapon));
    }

    private static T Resolve<T>() where T : class => UIManagementService.Instance.ActiveResolver.Resolve<T>();

    private static T RunUntilCurrent<T>(GameHarness game, TutorialOrchestrator orchestrator) where T : Tutorial
    {
        try
        {
            game.RunUntil(() => orchestrator.Current is T, 3f, typeof(T).Name + " running");
        }
        catch (Exception e)
        {
            // A bare timeout would not say which tutorial ran instead, so the tutorial log lines
            // are added to the message and the first exception is kept as the inner one.
            throw new InvalidOperationException(e.Message + " Log: " + string.Join(" | ", game.LogLines().Where(l => l.StartsWith("[Tutorial]", StringComparison.Ordinal))), e);
        }

        // Half a second more lets the copies and the hand take their places before the caller
        // looks at them.
        game.RunSeconds(0.5f);
        return (T)orchestrator.Current!;
    }

    /// <summary>
    /// Turns "[Tutorial] MountWeapon — START" into "MountWeapon", in log order. A step line such as
    /// "— step 3 START" does not end in " — START" and is left out.
    /// </summary>
    private static List<string> Started(GameHarness game) =>
        game.LogLines().Where(l => l.StartsWith("[Tutorial] ", StringComparison.Ordinal) && l.EndsWith(" — START", StringComparison.Ordinal))
            .Select(l => l["[Tutorial] ".Length..^" — START".Length]).ToList();

    private static FreeWeaponPopup GrabGift(GameHarness game)
    {
        // A missing view gives a null state, which is not Open, so the wait covers both the
        // popup's creation and its opening; the button is clicked only after that.
        game.RunUntil(() => UIManagementService.Instance.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup)
            ?.State == WindowState.Open, 3f, "The gift opening");
        var popup = UIManagementService.Instance.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup)!;
        game.Ui.Click(popup.grabButton!);
        return popup;
    }

    private static TutorialOverlay Overlay(GameHarness game) => game.Find<TutorialOverlay>()!;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1f, $"Expected {expected}, was {actual}");

    /// <summary>
    /// The seeded save is written first and the chosen level, coins and gems after it, so they
    /// replace the seeded values. Everything is stored before Start, when the game has not read it
    /// yet.
    /// </summary>
    private static GameHarness StartInHangar(int level, int coins, int gems, bool rework = false, int stockExtra = 0, bool gift = true)
    {
        var game = new GameHarness();
        SeededSave.Write(game.Preferences, null, rework);
        game.Preferences.SetInt("level", level);
        game.Preferences.SetInt("coins", coins);
        game.Preferences.SetInt("gems", gems);
        if (gift)
        {
            game.Preferences.SetString(HangarSceneContext.FreeWeaponKey, Gift);
        }

        if (stockExtra > 0)
        {
            // The seeded plane save is read back, extended and stored again, so the extra bombs
            // join the weapons it already holds.
            var saves = SerializationExtensions.TryRead<PlaneSaves>(game.Preferences.GetString(PlaneSaves.SaveKey, ""))!;
            for (var i = 0; i < stockExtra; i++)
            {
                saves.AddNewWeapon(PlaneSaves.NewWeapon("basicbomb"));
            }

            game.Preferences.SetString(PlaneSaves.SaveKey, System.Text.Json.JsonSerializer.Serialize(saves, GameJson.Options));
        }

        try
        {
            game.Start();
            game.RunUntilScene(SceneNames.Hangar);
            game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
            // Waits out the hangar's opening, in which the gift popup appears and the first
            // tutorials are queued.
            game.RunSeconds(1.2f);
            return game;
        }
        catch
        {
            // The caller's using takes hold only once the harness is returned, so a failed start
            // has to dispose it here or its static state would reach the next test.
            game.Dispose();
            throw;
        }
    }
}

/// <summary>
/// Looks up the saved level of a mounted weapon, giving -1 when there is no save or no owned weapon
/// for the entry; two such misses around an upgrade are equal and so fail the check for one level
/// more.
/// </summary>
internal static class WeaponTutorialsTestsExtensions
{
    public static int ToPersistantLevel(this EquippableShortData entry) =>
        entry.ToPersistant(ProjectContext.Instance?.planeSaves)?.level ?? -1;
}
