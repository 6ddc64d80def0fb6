/*
 * Plays the weapon shop and the gift popup through the whole game rather than on single widgets.
 * StartInHangar writes the save, boots and waits until the hangar accepts the pointer; OpenArmory
 * or OpenGift then waits for the view to be open, and clicks or Tap drive it. Results are read
 * from two sides: StoredWeapons parses the saved document anew, while StockIds asks the live stock
 * widget. The services are reached through statics, so one game must be disposed before the next
 * one starts.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Input;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Popups;
using Skarnwing.Tests.Harness;
using Skarnwing.Weapon;

namespace Skarnwing.Tests.Hangar.Scene;

/// <summary>
/// The armory and the free-weapon gift on the real hangar of a booted game (a save at level 9): purchases by
/// mouse and by keys, checked on the gem wallet, the stored owned-planes document and the sounds; the gift's
/// grant into the stock, its trigger, and the window manager's queue behind it.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ArmoryTests
{
    private const string Window = WindowNameConstants.Windows.WeaponsShopWindow;
    private const string Gift = WindowNameConstants.Popups.FreeWeaponPopup;

    [Fact]
    public void Buying_twice_by_mouse_gives_two_separate_level_zero_weapons_for_twice_the_price()
    {
        using var game = StartInHangar(out var audio, gems: 3000);
        var config = Group[0];
        var price = config.GetData(0).price;
        // A new save may already own weapons, so the purchases are whatever follows this count.
        var before = StoredWeapons().Count;

        BuyFirstRowByMouse(game);
        BuyFirstRowByMouse(game);

        var stored = StoredWeapons();
        var bought = stored.Skip(before).ToList();
        Assert.Equal(2, bought.Count);
        Assert.All(bought, w => Assert.Equal((config.id, 0, config.IsConsumable), (w.configId, w.level, w.isConsumable)));
        Assert.NotEqual(bought[0].id, bought[1].id);
        Assert.All(bought, w => Assert.True(Guid.TryParseExact(w.id, "D", out _)));
        Assert.Equal(3000 - (2 * price), PlayerService.Instance.Gems);
        Assert.Equal(2, audio.Plays.Count(p => p.ClipName == WeaponsShopWindow.PaidSound));
        // The hangar was not loaded again, so the purchase itself must have brought the live stock
        // up to date.
        Assert.Contains(StockIds(), id => id == bought[1].id);
        Assert.Null(UIManagementService.Instance.GetView<WeaponsShopWindow>(Window));
    }

    [Fact]
    public void A_double_click_on_buy_buys_once()
    {
        using var game = StartInHangar(out _, gems: 3000);
        var price = Group[0].GetData(0).price;
        var before = StoredWeapons().Count;
        var window = OpenArmory(game);
        game.Ui.Click(window.Items[0].BuyButton!);
        var buy = window.buyPopup!.buttonBuy!;

        // No frame runs between the two presses, so a guard that takes effect on the next frame
        // would come too late. The third call goes straight to the window, past the button, so
        // blocking the button alone is not enough either.
        buy.Press();
        buy.Press();
        window.OnBuy(Group[0]);
        game.RunSeconds(0.5f);

        Assert.Equal(before + 1, StoredWeapons().Count);
        Assert.Equal(3000 - price, PlayerService.Instance.Gems);
    }

    [Fact]
    public void Keys_down_enter_enter_give_the_same_document_as_the_mouse_on_the_second_row()
    {
        string byMouse;
        int gemsByMouse;
        // The first game has to be gone before the second boots, because both use the same static
        // services; its results therefore leave the block as a string and a number.
        using (var game = StartInHangar(out _, gems: 3000))
        {
            var window = OpenArmory(game);
            game.Ui.Click(window.Items[1].BuyButton!);
            game.Ui.Click(window.buyPopup!.buttonBuy!);
            game.RunSeconds(0.5f);
            byMouse = Shape(StoredWeapons());
            gemsByMouse = PlayerService.Instance.Gems;
        }

        using (var game = StartInHangar(out _, gems: 3000))
        {
            OpenArmory(game);
            // The first row is selected on opening, so one Down reaches the second; the first
            // Enter opens its panel and the next one buys.
            Tap(game, Key.Down);
            Tap(game, Key.Enter);
            Tap(game, Key.Enter);
            game.RunSeconds(0.5f);
            Assert.Equal(byMouse, Shape(StoredWeapons()));
            Assert.Equal(gemsByMouse, PlayerService.Instance.Gems);
            Assert.Null(UIManagementService.Instance.GetView<WeaponsShopWindow>(Window));
        }
    }

    [Fact]
    public void Gems_short_shows_a_red_price_and_get_gems_and_asks_for_the_shop_without_buying()
    {
        using var game = StartInHangar(out var audio, gems: 10);
        var before = Shape(StoredWeapons());
        var window = OpenArmory(game);
        Assert.Equal(UiShopItem.TooDear, window.Items[0].priceText!.Color);

        game.Ui.Click(window.Items[0].BuyButton!);
        Assert.Equal(LocalizationService.Instance.GetTranslationText(BuyWeaponPopup.GetGemsTerm), window.buyPopup!.buyText!.Text);
        game.Ui.Click(window.buyPopup.buttonBuy!);
        game.RunSeconds(0.5f);

        Assert.Equal(10, PlayerService.Instance.Gems);
        Assert.Equal(before, Shape(StoredWeapons()));
        Assert.DoesNotContain(audio.Plays, p => p.ClipName == WeaponsShopWindow.PaidSound);
        Assert.NotNull(Skarnwing.Core.UI.UIManagementService.Instance.GetView<Skarnwing.LiveOps.Shop.IAPShopWindow>(WeaponsShopWindow.ShopWindow));
        // The armory stays open while the gem shop is asked for, unlike after a purchase, which
        // closes it.
        Assert.Equal(WindowState.Open, window.State);
    }

    [Fact]
    public void Below_the_minimum_level_the_panel_names_the_level_and_offers_no_buy()
    {
        using var game = StartInHangar(out _, gems: 3000);
        var config = Group[0];
        var saved = config.MinLevel;
        // The save is at level 9, so 20 locks the weapon however many gems there are. The config
        // object is changed in place and shared with the game, hence the finally that puts the old
        // level back even when an assertion throws.
        config.MinLevel = 20;
        try
        {
            var window = OpenArmory(game);
            game.Ui.Click(window.Items[0].BuyButton!);

            Assert.Equal(LocalizationService.Instance.GetTranslationText(BuyWeaponPopup.LockTerm, 20),
                window.buyPopup!.descriptionText!.Text);
            Assert.False(window.buyPopup.buttonBuy!.SceneObject.ActiveSelf);
            // Hiding the button is not enough: the key could still reach the panel's buy action.
            Tap(game, Key.Enter);
            Assert.Equal(3000, PlayerService.Instance.Gems);
        }
        finally
        {
            config.MinLevel = saved;
        }
    }

    [Fact]
    public void Escape_closes_the_panel_first_and_then_the_window()
    {
        using var game = StartInHangar(out _, gems: 3000);
        var window = OpenArmory(game);
        Tap(game, Key.Enter);
        Assert.True(window.buyPopup!.IsOpen);

        Tap(game, Key.Escape);
        Assert.False(window.buyPopup.IsOpen);
        Assert.Equal(WindowState.Open, window.State);

        // With the panel gone, the same key now belongs to the window. The half second lets it
        // finish closing, after which the manager has no view for it.
        Tap(game, Key.Escape);
        game.RunSeconds(0.5f);
        Assert.Null(UIManagementService.Instance.GetView<WeaponsShopWindow>(Window));
        Assert.Equal(3000, PlayerService.Instance.Gems);
    }

    [Fact]
    public void Grab_it_puts_the_gift_at_the_end_of_the_stock_clears_it_and_tells_the_tutorial_once()
    {
        using var game = StartInHangar(out _, gift: "machinegun");
        var popup = OpenGift(game);
        var tutorial = game.Resolve<TutorialOrchestrator>();
        var fired = new List<TutorialTrigger>();
        // Subscribed once the popup is open, so the count covers what the grab sets off and
        // nothing from the start-up.
        tutorial.TriggerFired += fired.Add;

        Tap(game, Key.Enter);
        // The second Enter comes right after the first, when the popup may still be closing, and
        // must not report the gift again.
        Tap(game, Key.Enter);
        game.RunSeconds(2f);

        var last = StoredWeapons()[^1];
        Assert.Equal(("machinegun", 0, false), (last.configId, last.level, last.isConsumable));
        Assert.Equal(popup.WeaponData!.id, last.id);
        Assert.Equal(last.id, StockIds()[^1]);
        // The default "x" tells a key saved as empty from a missing one, which would come back as
        // "x".
        Assert.Equal("", Skarnwing.Core.Saves.SaveService.LoadString(FreeWeaponPopup.WeaponKey, "x"));
        Assert.Equal(1, fired.Count(t => t == TutorialTrigger.FreeWeaponReceived));
        Assert.Null(UIManagementService.Instance.GetView<FreeWeaponPopup>(Gift));
        Assert.Equal(1, StoredWeapons().Count(w => w.id == last.id));
    }

    [Fact]
    public void Leaving_before_grab_it_keeps_the_gift_for_the_next_visit()
    {
        using var game = StartInHangar(out _, gift: "machinegun");
        OpenGift(game);
        var weapons = StoredWeapons().Count;

        // Loading the hangar again drops the open popup without an answer; the gift has to come
        // back from the save.
        game.LoadScene(SceneNames.Hangar);
        var again = OpenGift(game);

        Assert.Equal("machinegun", again.WeaponConfigId);
        Assert.Equal("machinegun", Skarnwing.Core.Saves.SaveService.LoadString(FreeWeaponPopup.WeaponKey, ""));
        Assert.Equal(weapons, StoredWeapons().Count);
    }

    [Fact]
    public void With_the_stock_page_full_the_gift_still_closes_through_the_manager_and_the_next_popup_opens()
    {
        using var game = StartInHangar(out _, gift: "machinegun");
        var popup = OpenGift(game);
        var saves = ProjectContext.Instance!.planeSaves!;
        // Five weapons are enough to fill the stock's first page, so the gift lands at an index
        // beyond it, where no slot in view can show it.
        for (var i = 0; i < 5; i++)
        {
            saves.AddNewWeapon(PlaneSaves.NewWeapon("basicbomb"));
        }

        HangarSceneContext.Instance!.hangarInventory!.RefreshContentInSlots();
        game.Host.Templates.Register("OtherPopup", MessagePopup.Template("Other", "Another popup"));
        var windows = UIManagementService.Instance;
        // The gift is still open, so this popup waits in the queue. It opens only once the manager
        // has seen the gift close; a gift that merely hid itself would leave it waiting.
        windows.ShowPopup("OtherPopup");
        var tutorial = game.Resolve<TutorialOrchestrator>();
        var fired = new List<TutorialTrigger>();
        tutorial.TriggerFired += fired.Add;

        game.Ui.Click(popup.grabButton!);
        game.RunUntil(() => windows.GetView<MessagePopup>("OtherPopup")?.State == WindowState.Open, 3f, "The queued popup");

        Assert.Null(windows.GetView<FreeWeaponPopup>(Gift));
        Assert.Equal(popup.WeaponData!.id, StockIds()[^1]);
        Assert.Equal(1, fired.Count(t => t == TutorialTrigger.FreeWeaponReceived));
    }

    private static List<WeaponConfig> Group => ProjectContext.Instance!.ActiveWeaponsGroup.list;

    private static void BuyFirstRowByMouse(GameHarness game)
    {
        var window = OpenArmory(game);
        game.Ui.Click(window.Items[0].BuyButton!);
        game.Ui.Click(WeaponsShopWindowBuy(window));
        // Half a second lets the window close, so that a second call can click the armory button
        // again.
        game.RunSeconds(0.5f);
    }

    private static Engine.Ui.Controls.Button WeaponsShopWindowBuy(WeaponsShopWindow window) => window.buyPopup!.buttonBuy!;

    private static WeaponsShopWindow OpenArmory(GameHarness game)
    {
        game.Click("ArmoryButton");
        // Waiting for the Open state, and not just for a view to exist, keeps clicks from landing
        // while the window is still opening.
        game.RunUntil(() => UIManagementService.Instance.GetView<WeaponsShopWindow>(Window)?.State == WindowState.Open, 2f,
            "The armory opening");
        return UIManagementService.Instance.GetView<WeaponsShopWindow>(Window)!;
    }

    private static FreeWeaponPopup OpenGift(GameHarness game)
    {
        game.RunUntil(() => UIManagementService.Instance.GetView<FreeWeaponPopup>(Gift)?.State == WindowState.Open, 3f,
            "The gift opening");
        return UIManagementService.Instance.GetView<FreeWeaponPopup>(Gift)!;
    }

    /// <summary>
    /// Each call parses the stored text again, so a list taken before an action is not changed by
    /// it, and the result shows what was saved rather than what the running game holds in memory.
    /// </summary>
    private static List<EquippablePersistantData> StoredWeapons() =>
        Skarnwing.Core.Saves.SerializationExtensions.TryRead<PlaneSaves>(
            Skarnwing.Core.Saves.SaveService.LoadString(PlaneSaves.SaveKey, ""))!.OwnedWeapons.ToList();

    private static List<string> StockIds() =>
        HangarSceneContext.Instance!.hangarInventory!.repository!.GetItems()!.Select(e => e.id).ToList();

    // The document without the ids, which are fresh on every run.
    private static string Shape(List<EquippablePersistantData> weapons) =>
        string.Join(";", weapons.Select(w => w.configId + ":" + w.level + ":" + w.isConsumable));

    /// <summary>
    /// A frame runs after each half, so the game sees press and release as separate events; without
    /// the second frame, two taps of one key could run together.
    /// </summary>
    private static void Tap(GameHarness game, Key key)
    {
        game.Input.Press(key);
        game.RunFrames(1);
        game.Input.Release(key);
        game.RunFrames(1);
    }

    /// <summary>
    /// The audio backend, which records the plays, and the saved values are all in place before
    /// Start, so the boot already finds them. An empty gift leaves its key unset, and the armory
    /// tests rely on that to meet no gift popup.
    /// </summary>
    private static GameHarness StartInHangar(out NullAudioBackend audio, int gems = 0, string gift = "")
    {
        var game = new GameHarness();
        audio = new NullAudioBackend();
        game.Host.AddModule(new AudioModule(audio));
        game.Preferences.SetInt("level", 9);
        game.Preferences.SetInt("gems", gems);
        if (gift.Length > 0)
        {
            game.Preferences.SetString(HangarSceneContext.FreeWeaponKey, gift);
        }

        game.Start();
        game.RunUntilScene(SceneNames.Hangar);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        // The scene fader lifts over 0.8 s; until then it takes the pointer.
        game.RunSeconds(1.2f);
        return game;
    }
}
