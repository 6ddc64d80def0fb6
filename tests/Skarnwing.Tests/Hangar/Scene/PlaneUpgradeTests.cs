/*
 * Checks plane upgrades from the price arithmetic up to complete purchases in a running hangar.
 * The scene tests boot a game through StartInHangar, open a popup by a button, a key or the
 * upgrade manager, wait for it with OpenPopup, and then compare coins, gems and levels with values
 * noted beforehand. Levels are read in two ways: from the live save in memory, and from the stored
 * document parsed anew, which proves that a purchase was written. The helpers go through the
 * game's singletons, so only one game can be in use at a time.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Progression;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Upgrades;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Scene;

/// <summary>
/// The plane upgrades on the real hangar of a booted game (a save at level 9): prices, the locked and
/// disabled states, and the two purchase flows driven by mouse clicks and by keys, checked on the wallet and
/// the stored owned-planes document.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class PlaneUpgradeTests
{
    /// <summary>
    /// The rows fit base * (1 + multiplier * level). With 0.25 at level 1, 50 gives 62.5 and 150
    /// gives 187.5; both are halves and go to the even neighbour, 62 and 188. A multiplier of 0
    /// leaves the base price.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1, 50, 62)]
    [InlineData(0.25f, 1, 150, 188)]
    [InlineData(0f, 3, 120, 120)]
    [InlineData(0.5f, 2, 100, 200)]
    public void The_price_grows_with_the_multiplier_and_rounds_halves_to_even(float m, int level, int basePrice, int price) =>
        Assert.Equal(price, UpgradeManager.PriceFor(m, level, basePrice));

    /// <summary>
    /// The division by 100 rounds up: 200 coins cost 2 gems, 201 already cost 3, and 0 cost none.
    /// </summary>
    [Theory]
    [InlineData(250, 3)]
    [InlineData(200, 2)]
    [InlineData(201, 3)]
    [InlineData(0, 0)]
    public void The_gem_price_is_one_gem_per_started_hundred_coins(int coins, int gems) =>
        Assert.Equal(gems, BuyUpgradeByGemsPopup.GemsFor(coins));

    [Fact]
    public void Without_a_saved_multiplier_the_button_asks_the_base_price()
    {
        using var game = StartInHangar();
        var id = UpgradeManager.DisplayedPlaneId!;
        var level = Saves.GetInventoryForCurrent()!.engine;
        // With no multiplier stored, the button must show exactly the resolver's price for the
        // plane's current level.
        Assert.Equal(PlaneProgressionResolver.GetUpgradePrice(UpgradeType.Engine, id, level), Button(UpgradeType.Engine).price);

        Skarnwing.Core.Saves.SaveService.SaveFloat("upgrades_mult", 0.5f);
        // Init is called again because the multiplier is saved while the hangar is already
        // running; the manager has to pick up the new value.
        UpgradeManager.Instance!.Init();
        var basePrice = PlaneProgressionResolver.GetUpgradePrice(UpgradeType.Engine, id, level);
        Assert.Equal(UpgradeManager.PriceFor(0.5f, level, basePrice), UpgradeManager.Instance.GetPrice(UpgradeType.Engine));
    }

    /// <summary>
    /// The two rows stand on either side of the limit: level 3 gives no buttons and no heading,
    /// level 4 gives the three buttons and the heading.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 3)]
    public void Under_the_rework_balance_the_upgrades_open_from_level_four(int level, int buttons)
    {
        using var game = StartInHangar();
        // The game was booted at level 9, so the flag and the lower level are written over it, and
        // Init is run to apply them.
        Skarnwing.Core.Saves.SaveService.SaveInt("reworkBalance", 1);
        Skarnwing.Core.Saves.SaveService.SaveInt("level", level);
        UpgradeManager.Instance!.Init();
        game.RunFrames(1);

        Assert.Equal(buttons, Buttons().Count);
        Assert.Equal(buttons > 0, UpgradeManager.Instance.upgradeText!.ActiveSelf);
    }

    [Fact]
    public void A_plane_not_owned_shows_disabled_buttons_without_prices()
    {
        using var game = StartInHangar();
        HangarSceneContext.Instance!.uiCarousel!.Next();
        game.RunFrames(30);

        // The count comes first, because the loop below would pass without checking anything if
        // the list were empty.
        Assert.Equal(3, Buttons().Count);
        foreach (var button in Buttons())
        {
            Assert.False(button.button!.Interactable);
            Assert.False(button.priceText!.SceneObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void At_the_last_level_the_button_is_disabled_and_shows_no_price()
    {
        using var game = StartInHangar();
        var id = UpgradeManager.DisplayedPlaneId!;
        // The level is set directly in the live save, which skips the purchases, and Init then
        // brings the buttons in line with it.
        Saves.GetInventoryForCurrent()!.engine = PlaneProgressionResolver.GetMaxLevel(UpgradeType.Engine, id);
        UpgradeManager.Instance!.Init();
        game.RunFrames(1);

        var engine = Button(UpgradeType.Engine);
        Assert.False(engine.button!.Interactable);
        Assert.False(engine.priceText!.SceneObject.ActiveInHierarchy);
        // The limit counts for each upgrade type by itself, so armor stays on sale while the
        // engine is at its end.
        Assert.True(Button(UpgradeType.Armor).button!.Interactable);
    }

    /// <summary>
    /// Follows one purchase through its effects: wallet, live and stored level, sound, challenge
    /// report, animation, model parts and progress bar. The starting values are noted before the
    /// first click, since the purchase changes them in place.
    /// </summary>
    [Fact]
    public void Engine_by_mouse_opens_the_confirmation_and_buy_pays_raises_saves_and_reports()
    {
        using var game = StartInHangar(out var audio);
        var reports = new List<ChallengeType>();
        DailyChallengeService.Instance!.EventReported += (type, _, _) => reports.Add(type);
        var coins = Player.Coins;
        var level = Saves.GetInventoryForCurrent()!.engine;
        var price = Button(UpgradeType.Engine).price;
        // Green marks a price the wallet can pay; the test with 10 coins below expects red.
        Assert.True(Button(UpgradeType.Engine).priceText!.Color == Engine.Rendering.Color.Green);

        game.Ui.Click(Button(UpgradeType.Engine).button!);
        var popup = OpenPopup<UpgradePopup>(game, WindowNameConstants.Popups.UpgradePopup);
        // The popup sets the stat's value at the current level beside that of the next one, so
        // both are worked out from the level before the purchase.
        Assert.Equal(UpgradePopup.FormatStat(
            PlaneProgressionResolver.CalculateValue(UpgradeType.Engine, UpgradeManager.DisplayedPlaneId!, level),
            PlaneProgressionResolver.CalculateValue(UpgradeType.Engine, UpgradeManager.DisplayedPlaneId!, level + 1)),
            popup.statText!.Text);
        // The plane is fetched before buying, so the later checks look at the model that was on
        // show when the button was clicked.
        var plane = HangarSceneContext.Instance!.plane!;
        game.Ui.Click(popup.UpgradeButton!);
        // One frame is enough for the purchase, and the animator's trigger is checked right after
        // it, before much game time can pass.
        game.RunFrames(1);

        Assert.Equal(coins - price, Player.Coins);
        Assert.Equal(level + 1, Saves.GetInventoryForCurrent()!.engine);
        Assert.Equal(level + 1, StoredSelectedInventory(game).engine);
        Assert.Equal(1, audio.CountPlays(UpgradeManager.PaidSound));
        // The list must hold exactly one report, so a missing, doubled or different challenge
        // event fails.
        Assert.Equal([ChallengeType.UpgradeAnyPlane], reports);
        Assert.True(plane.SceneObject.GetComponentInChildren<Animator>()!.IsTriggerSet(UpgradeManager.UpgradeTrigger));
        var parts = plane.SceneObject.GetComponentsInChildren<VisualEquipment>(includeInactive: true);
        // Makes sure the model has an engine part tied to the new level; without one, the loop
        // below could pass with no visible change.
        Assert.Contains(parts, p => p.upgradeType == UpgradeType.Engine && p.levelRequired == level + 1);
        foreach (var part in parts)
        {
            var inventory = Saves.GetInventoryForCurrent()!;
            // The part's first child carries the visible model. It must be active exactly when
            // ShowsAt says so for the part's own upgrade type, so parts for other types are
            // checked too.
            Assert.Equal(VisualEquipment.ShowsAt(inventory.GetUpgradeLevel(part.upgradeType), part.levelRequired, part.onlyForThisLevel),
                part.Transform.GetChild(0).SceneObject.ActiveSelf);
        }
        game.RunUntil(() => UIManagementService.Instance.GetView<UpgradePopup>(WindowNameConstants.Popups.UpgradePopup) is null,
            2f, "The popup closing");
        // The bar counts in UI levels, which the resolver derives from the stored level, so the
        // two numbers are not compared directly. The popup has closed by now.
        Assert.Equal(PlaneProgressionResolver.GetUILevel(UpgradeType.Engine, UpgradeManager.DisplayedPlaneId!, level + 1),
            Button(UpgradeType.Engine).LevelProgressBar!.Current);
    }

    [Fact]
    public void A_confirmation_pressed_twice_pays_and_upgrades_once()
    {
        using var game = StartInHangar();
        var coins = Player.Coins;
        var level = Saves.GetInventoryForCurrent()!.engine;
        game.Ui.Click(Button(UpgradeType.Engine).button!);
        var popup = OpenPopup<UpgradePopup>(game, WindowNameConstants.Popups.UpgradePopup);

        // Three requests are made with no frame between them, two through the popup and one
        // straight to the manager. Only the first may count, so the guard cannot rely on the popup
        // having closed.
        popup.Upgrade();
        popup.Upgrade();
        UpgradeManager.Instance!.OnBuy();
        game.RunSeconds(1f);

        Assert.Equal(coins - popup.price, Player.Coins);
        Assert.Equal(level + 1, StoredSelectedInventory(game).engine);
    }

    [Fact]
    public void Coins_spent_while_the_confirmation_is_open_make_buy_do_nothing()
    {
        using var game = StartInHangar();
        var level = Saves.GetInventoryForCurrent()!.engine;
        game.Ui.Click(Button(UpgradeType.Engine).button!);
        var popup = OpenPopup<UpgradePopup>(game, WindowNameConstants.Popups.UpgradePopup);
        // The wallet drops to one coin below the price after the popup was opened, so the check
        // made at opening is out of date and must be made again on buying.
        Player.Coins = popup.price - 1;

        // The method is called directly, not by a click, so the request arrives whatever state the
        // button is in.
        popup.Upgrade();
        game.RunFrames(5);

        Assert.Equal(popup.price - 1, Player.Coins);
        Assert.Equal(level, Saves.GetInventoryForCurrent()!.engine);
        // The refused purchase leaves the popup open with its button disabled; it does not close
        // as if something had been bought.
        Assert.False(popup.UpgradeButton!.Interactable);
        Assert.Equal(WindowState.Open, popup.State);
    }

    /// <summary>
    /// When the coins fall short, the same upgrade button opens the gems popup in place of the
    /// usual confirmation, and its buy button completes the upgrade by itself.
    /// </summary>
    [Fact]
    public void Coins_short_with_enough_gems_upgrades_from_the_gems_popup_without_a_second_confirmation()
    {
        using var game = StartInHangar(coins: 10, gems: 50);
        var level = Saves.GetInventoryForCurrent()!.engine;
        var price = Button(UpgradeType.Engine).price;
        Assert.True(Button(UpgradeType.Engine).priceText!.Color == Engine.Rendering.Color.Red);

        game.Ui.Click(Button(UpgradeType.Engine).button!);
        var popup = OpenPopup<BuyUpgradeByGemsPopup>(game, WindowNameConstants.Popups.BuyUpgradeByGemsPopup);
        Assert.Equal(BuyUpgradeByGemsPopup.GemsFor(price), popup.GemPrice);
        game.Ui.Click(popup.buyButton!);
        game.RunSeconds(1f);

        Assert.Equal(50 - BuyUpgradeByGemsPopup.GemsFor(price), Player.Gems);
        // The gems pay the whole price and do not just fill the gap, so the 10 coins stay. A price
        // of 250 coins would take 3 gems and leave 47.
        Assert.Equal(10, Player.Coins);
        Assert.Equal(level + 1, StoredSelectedInventory(game).engine);
        Assert.Null(UIManagementService.Instance.GetView<UpgradePopup>(WindowNameConstants.Popups.UpgradePopup));
        Assert.Null(UIManagementService.Instance.GetView<BuyUpgradeByGemsPopup>(WindowNameConstants.Popups.BuyUpgradeByGemsPopup));
    }

    [Fact]
    public void Too_few_gems_closes_the_gems_popup_and_buys_nothing()
    {
        using var game = StartInHangar(coins: 10, gems: 0);
        var level = Saves.GetInventoryForCurrent()!.engine;
        game.Ui.Click(Button(UpgradeType.Engine).button!);
        var popup = OpenPopup<BuyUpgradeByGemsPopup>(game, WindowNameConstants.Popups.BuyUpgradeByGemsPopup);
        game.Ui.Click(popup.buyButton!);
        game.RunSeconds(1f);

        Assert.Equal(0, Player.Gems);
        Assert.Equal(10, Player.Coins);
        Assert.Equal(level, StoredSelectedInventory(game).engine);
        Assert.Null(UIManagementService.Instance.GetView<BuyUpgradeByGemsPopup>(WindowNameConstants.Popups.BuyUpgradeByGemsPopup));
        // After the gems popup closes, the shop window must be there, as the user has neither
        // enough coins nor enough gems.
        Assert.NotNull(Skarnwing.Core.UI.UIManagementService.Instance.GetView<Skarnwing.LiveOps.Shop.IAPShopWindow>(BuyUpgradeByGemsPopup.ShopWindow));
    }

    [Fact]
    public void Keys_three_then_enter_give_the_same_document_as_the_mouse()
    {
        string byMouse;
        int coinsByMouse;
        // The block disposes the first game before the second one boots, because both use the same
        // static instances. Only the text and the coin count are carried over.
        using (var game = StartInHangar())
        {
            game.Ui.Click(Button(UpgradeType.Engine).button!);
            game.Ui.Click(OpenPopup<UpgradePopup>(game, WindowNameConstants.Popups.UpgradePopup).UpgradeButton!);
            game.RunSeconds(1f);
            byMouse = Levels(game);
            coinsByMouse = Player.Coins;
        }

        using (var game = StartInHangar())
        {
            Tap(game, Key.Digit3);
            OpenPopup<UpgradePopup>(game, WindowNameConstants.Popups.UpgradePopup);
            Tap(game, Key.Enter);
            game.RunSeconds(1f);
            Assert.Equal(byMouse, Levels(game));
            Assert.Equal(coinsByMouse, Player.Coins);
            // Enter also starts a level from the hangar, so staying in this scene shows that the
            // open popup took the key.
            Assert.Equal(SceneNames.Hangar, game.ActiveScene.Name);
        }
    }

    [Fact]
    public void A_confirmation_queued_behind_another_popup_is_filled_when_it_opens()
    {
        using var game = StartInHangar();
        // The template has to be registered under its name before ShowPopup can be asked for it.
        game.Host.Templates.Register("OtherPopup", MessagePopup.Template("Other", "Another popup"));
        var windows = UIManagementService.Instance;
        windows.ShowPopup("OtherPopup");
        game.RunSeconds(0.5f);
        var price = Button(UpgradeType.Wings).price;
        // The request is made while the other popup is open, so it has to wait in the queue; the
        // check below finds no view for it yet.
        UpgradeManager.Instance!.OnBuyPopup(UpgradeType.Wings);
        game.RunSeconds(0.5f);
        Assert.Null(windows.GetView<UpgradePopup>(WindowNameConstants.Popups.UpgradePopup));

        windows.HidePopup("OtherPopup");
        var popup = OpenPopup<UpgradePopup>(game, WindowNameConstants.Popups.UpgradePopup);
        // The type and price given at the request must survive the wait, although the popup is
        // only filled once it opens.
        Assert.Equal((UpgradeType.Wings, price), (popup.type, popup.price));
        // The manager must refer to the popup that really opened, since a purchase runs through
        // both.
        Assert.Same(popup, UpgradeManager.Instance.buyPopup);
        Assert.True(popup.UpgradeButton!.Interactable);
        Assert.NotEqual("", popup.statText!.Text);
    }

    [Fact]
    public void Escape_closes_the_confirmation_without_buying()
    {
        using var game = StartInHangar();
        var coins = Player.Coins;
        Tap(game, Key.Digit1);
        OpenPopup<UpgradePopup>(game, WindowNameConstants.Popups.UpgradePopup);
        Tap(game, Key.Escape);
        game.RunSeconds(1f);

        Assert.Null(UIManagementService.Instance.GetView<UpgradePopup>(WindowNameConstants.Popups.UpgradePopup));
        Assert.Equal(coins, Player.Coins);
    }

    private static PlaneSaves Saves => ProjectContext.Instance!.planeSaves!;

    private static PlayerService Player => PlayerService.Instance;

    /// <summary>
    /// The buttons are searched for on each call and not kept, so a test sees the row as it stands
    /// after an Init or a carousel move.
    /// </summary>
    private static List<UIUpgradeButton> Buttons() =>
        UpgradeManager.Instance!.buttonsContainer!.SceneObject.GetComponentsInChildren<UIUpgradeButton>();

    /// <summary>
    /// Single throws if the type has no button or more than one, so the lookup is a check in
    /// itself.
    /// </summary>
    private static UIUpgradeButton Button(UpgradeType type) => Buttons().Single(b => b.type == type);

    /// <summary>
    /// Waits up to two seconds of game time for the state Open, not merely for the view to exist,
    /// so that a click or key that follows meets a popup ready for it.
    /// </summary>
    private static T OpenPopup<T>(GameHarness game, string name) where T : BasePopup
    {
        game.RunUntil(() => UIManagementService.Instance.GetView<T>(name)?.State == WindowState.Open, 2f, name + " opening");
        return UIManagementService.Instance.GetView<T>(name)!;
    }

    /// <summary>
    /// Parses the stored text into a separate object, so a level that was raised only in memory and
    /// never saved shows up as a difference.
    /// </summary>
    private static InventorySave StoredSelectedInventory(GameHarness game)
    {
        var stored = Skarnwing.Core.Saves.SerializationExtensions.TryRead<PlaneSaves>(Skarnwing.Core.Saves.SaveService.LoadString(PlaneSaves.SaveKey, ""))!;
        return stored.GetInventoryForCurrent()!;
    }

    /// <summary>
    /// Puts the stored levels into one comparable text, in the order armor, wings, engine: a plane
    /// with 1, 2 and 3 reads as its id followed by :1,2,3, and planes are parted by semicolons.
    /// </summary>
    private static string Levels(GameHarness game)
    {
        var stored = Skarnwing.Core.Saves.SerializationExtensions.TryRead<PlaneSaves>(Skarnwing.Core.Saves.SaveService.LoadString(PlaneSaves.SaveKey, ""))!;
        return string.Join(";", stored.OwnedPlanes.Select(p => p.planeId + ":" + p.inventory!.armor + "," + p.inventory.wings + "," + p.inventory.engine));
    }

    /// <summary>
    /// The frame after the release lets the game see the key up, so that a following tap counts as
    /// a new press.
    /// </summary>
    private static void Tap(GameHarness game, Key key)
    {
        game.Input.Press(key);
        game.RunFrames(1);
        game.Input.Release(key);
        game.RunFrames(1);
    }

    private static GameHarness StartInHangar(int coins = 12500, int gems = 0) => StartInHangar(out _, coins, gems);

    /// <summary>
    /// The audio module and the saved values must be in place before Start. The backend is handed
    /// out so a test can count sounds, and the tutorials are seeded as done. The default of 12500
    /// coins is enough for the upgrades bought here, while tests of the gem path pass a low number.
    /// </summary>
    private static GameHarness StartInHangar(out NullAudioBackend audio, int coins = 12500, int gems = 0)
    {
        var game = new GameHarness();
        audio = new NullAudioBackend();
        game.Host.AddModule(new AudioModule(audio));
        game.Preferences.SetInt("level", 9);
        Tutorials.TutorialsDone.Seed(game.Preferences);
        game.Preferences.SetInt("gems", gems);
        game.Preferences.SetInt("coins", coins);
        game.Start();
        game.RunUntilScene(SceneNames.Hangar);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        // The scene fader lifts over 0.8 s; until then it takes the pointer.
        game.RunSeconds(1.2f);
        return game;
    }
}
