/*
 * Plays levels to their end and checks what the completed and lose windows offer and what they
 * pay. A test sets up a level, saved settings and coins, calls Present on the completion or
 * game-over flow, then reads the window, presses its buttons and lets time pass. Settings and
 * coins must be in place before Present, because the offer is worked out from them there. Payments
 * are checked as differences from a balance read beforehand, and often a second time after the
 * hangar has loaded, to catch a double payment.
 */
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Levels;
using Skarnwing.Tests.Gameplay.Flow;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Windows;

/// <summary>
/// The level completed and lose windows: the result they show, the offers they make, and the rule that the
/// player's coins and gems are never lost nor paid twice.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ResultWindowsTests
{
    /// <summary>
    /// The share is rounded before the badge is chosen: 899 of 1000 is 89.9, which becomes 90 and
    /// badge 1, while 894 is 89.4, which becomes 89 and badge 2. A level with nothing to destroy
    /// counts as 100 percent.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 0)]
    [InlineData(899, 1000, 90, 1)]
    [InlineData(894, 1000, 89, 2)]
    [InlineData(996, 1000, 100, 0)]
    [InlineData(1000, 1000, 100, 0)]
    public void The_badge_follows_the_rounded_share_of_the_enemies_worth(int killed, int total, int percent, int badge)
    {
        Assert.Equal(percent, WinPanel.TargetsHitPercent(killed, total));
        Assert.Equal(badge, WinPanel.BadgeFor(percent));
        // Without rewards of the level's own, badges 0, 1 and 2 are worth 3, 2 and 1 gems.
        Assert.Equal(3 - badge, WinPanel.GemsFor(badge, null));
        // The rewards component sits on a scene object, so a host has to exist before it is
        // created. The badge then picks gold, silver or bronze in that order.
        using var host = new GameHost(new GameHostOptions { Headless = true });
        var own = new SceneObjectFreeRewards(gold: 7, silver: 5, bronze: 4);
        Assert.Equal(new[] { 7, 5, 4 }[badge], WinPanel.GemsFor(badge, own.Rewards));
    }

    /// <summary>
    /// Doubling needs coins to double, level 6 or later, and either an ad that is ready or the
    /// no-ads package. When it is offered, the no-thanks button takes the place of the hangar
    /// button. The rows for levels 5 and 6 differ only in the level and so mark the boundary.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool, string> CompletedButtons() => new()
    {
        // stored level, coins, ad ready, no-ads package, rework balance, expected buttons
        { 12, 0, true, false, false, "ButtonToHangar ButtonGoNext" },
        { 5, 100, true, false, false, "ButtonToHangar ButtonGoNext" },
        { 6, 100, true, false, false, "ButtonX2 ButtonNoThanks ButtonGoNext" },
        { 12, 100, false, false, false, "ButtonToHangar ButtonGoNext" },
        { 12, 100, false, true, false, "ButtonX2 ButtonNoThanks ButtonGoNext" },
        { 2, 100, true, false, true, "ButtonGoNext" },
    };

    [Theory]
    [MemberData(nameof(CompletedButtons))]
    public void The_completed_window_offers_x2_by_level_coins_and_ad(int level, int coins, bool adReady, bool noAds,
        bool rework, string expected)
    {
        var ads = LevelFlowGame.Instant();
        // A rate of 0 leaves the game without an ad, so the rig is then told not to wait for one.
        ads.RewardedFillRate = adReady ? 1f : 0f;
        using var game = new LevelFlowGame(level: level, ads: ads, waitForAd: adReady);
        SaveService.SaveBool("premiumNoAdsBought", noAds);
        SaveService.SaveInt("reworkBalance", rework ? 1 : 0);
        // Removes any stored delay, so that the no-thanks button comes almost at once and the test
        // need not wait for it.
        SaveService.DeleteKey("noThanksDelay");
        game.Hub.Coins.AddBoth(coins);
        game.Game.Scoped<LevelCompletionFlowCommand>().Present();
        var window = game.CompletedWindow!;
        var before = FlowCommandsTests.ShownButtons(window);
        Assert.DoesNotContain(LevelCompletedWindow.NoThanksButtonName, before);

        // Without a "noThanksDelay" the no-thanks button comes on the next frame.
        game.Game.Harness.RunFrames(2);
        Assert.Equal(expected, string.Join(' ', FlowCommandsTests.ShownButtons(window)));
        Assert.Equal(coins.ToString(), window.RegularWinPanel!.CoinsText);
        Assert.Equal((coins * 2).ToString(), window.RegularWinPanel.X2Text);
    }

    [Fact]
    public void The_gems_are_paid_once_whatever_asks_for_them_and_no_thanks_leaves_three_seconds_later()
    {
        using var game = new LevelFlowGame();
        var player = game.Game.Harness.Resolve<PlayerService>();
        var gemsBefore = player.Gems;
        // Makes the share 100 percent, so the badge is 0 and the reward the default 3 gems.
        game.CountEveryEnemyDestroyed();
        game.Game.Scoped<LevelCompletionFlowCommand>().Present();
        var window = game.CompletedWindow!;
        var panel = window.RegularWinPanel!;
        Assert.Equal("100%", panel.TargetsHitText);
        Assert.Equal("+3", panel.GemsText);

        // Two presses and a direct call to the animation ask for the gems three times, and the
        // balance may rise by 3 only once. It has risen after two frames, so the payment does not
        // wait for the falling gems to land.
        window.OnNoThanks();
        window.OnNoThanks();
        panel.RunGemsFallAnimation();
        game.Game.Harness.RunFrames(2);
        Assert.Equal(gemsBefore + 3, player.Gems);
        Assert.True(panel.FallingGems > 0);
        Assert.Equal(0, game.Hub.Coins.OnLevel);

        // Still just short of three seconds after the press, so the level must not have been left
        // yet.
        game.Game.Harness.RunSeconds(2.8f);
        Assert.Equal(SceneNames.Gameplay, game.Game.Harness.ActiveScene.Name);
        game.Game.Harness.RunUntilScene(SceneNames.Hangar, 2f);
        // Read again in the hangar, because leaving the level is one more point at which the gems
        // could be paid.
        Assert.Equal(gemsBefore + 3, player.Gems);
    }

    [Fact]
    public void The_next_button_pays_the_gems_before_the_next_level_loads_and_a_zero_reward_drops_nothing()
    {
        using var game = new LevelFlowGame(level: 5);
        var player = game.Game.Harness.Resolve<PlayerService>();
        // The level's own rewards replace the default, and they are added before Present because
        // the window reads them there. With every enemy destroyed the gold value counts, here 0.
        var rewards = game.Hub.baseLevel!.SceneObject.AddComponent<LevelGemRewards>();
        rewards.gold = 0;
        var gemsBefore = player.Gems;
        game.CountEveryEnemyDestroyed();
        game.Game.Scoped<LevelCompletionFlowCommand>().Present();
        var window = game.CompletedWindow!;
        Assert.Equal("+0", window.RegularWinPanel!.GemsText);

        game.Game.Harness.Click(LevelCompletedWindow.NextButtonName);
        // The award is marked as done even though it is worth nothing, so zero gems is not
        // mistaken for gems still to be paid.
        Assert.True(window.RegularWinPanel.GemsAwarded);
        Assert.Equal(0, window.RegularWinPanel.FallingGems);
        Assert.Equal(gemsBefore, player.Gems);
        Assert.Equal(SceneNames.Gameplay, game.Game.Harness.ActiveScene.Name);
    }

    /// <summary>
    /// Without the rework balance nothing is banked when the window opens, and the player may keep
    /// the coins by watching an ad. With it the coins are banked at once and the ad doubles them,
    /// but only above a threshold: more than 300 at level 20 and more than 500 at level 50. No ad
    /// means no offer in either case.
    /// </summary>
    public static TheoryData<bool, int, int, bool, string, int> LoseStates() => new()
    {
        // rework balance, stored level, coins, ad ready, expected buttons, coins banked
        { false, 20, 0, true, "ButtonToHangarLose", 0 },
        { false, 20, 301, false, "ButtonToHangarLose", 0 },
        { false, 20, 301, true, "ButtonKeepMoney", 0 },
        { true, 20, 301, true, "ButtonX2Lose", 301 },
        { true, 20, 300, true, "ButtonToHangarLose", 300 },
        { true, 20, 301, false, "ButtonToHangarLose", 301 },
        { true, 20, 0, true, "ButtonToHangarLose", 0 },
        { true, 50, 501, true, "ButtonX2Lose", 501 },
        { true, 50, 500, true, "ButtonToHangarLose", 500 },
    };

    [Theory]
    [MemberData(nameof(LoseStates))]
    public void The_lose_window_offers_keep_money_or_x2_and_banks_by_the_balance(bool rework, int level, int coins,
        bool adReady, string expected, int banked)
    {
        var ads = LevelFlowGame.Instant();
        ads.RewardedFillRate = adReady ? 1f : 0f;
        using var game = new LevelFlowGame(level: level, ads: ads, waitForAd: adReady);
        SaveService.SaveInt("reworkBalance", rework ? 1 : 0);
        var coinsBefore = SaveService.LoadInt("coins", 0);
        game.Hub.Coins.AddBoth(coins);
        game.GameOverFlow.Present();
        var window = game.LoseWindow!;

        // Read before any time passes, so the no-thanks button is not in the list yet; it is
        // checked on its own further down.
        Assert.Equal(expected, string.Join(' ', LoseButtons(window)));
        Assert.Equal(coinsBefore + banked, SaveService.LoadInt("coins", 0));
        // The no-thanks button comes with a delay, and only beside an offer, since there is
        // otherwise nothing to decline.
        game.Game.Harness.RunSeconds(2.6f);
        var offered = expected is "ButtonKeepMoney" or "ButtonX2Lose";
        Assert.Equal(offered, window.IsButtonShown(LoseWindow.NoThanksButtonName));
    }

    [Fact]
    public void Keep_money_with_an_ad_closed_early_brings_the_window_back_and_keeps_the_coins_unbanked()
    {
        using var game = new LevelFlowGame();
        // The ad closes after 0.3 s, too early to earn the reward.
        game.Presenter.CloseAfterSeconds = 0.3f;
        var coinsBefore = SaveService.LoadInt("coins", 0);
        game.Hub.Coins.AddBoth(150);
        game.GameOverFlow.Present();
        var window = game.LoseWindow!;

        // The second press stands for an impatient player; the count of shown ads below proves
        // that it started no second one.
        window.OnKeepMoney();
        window.OnKeepMoney();
        Assert.False(window.SceneObject.ActiveSelf);
        game.Game.Harness.RunSeconds(1f);
        Assert.Equal(1, game.Presenter.ShownCount);
        Assert.True(window.SceneObject.ActiveSelf);
        // The offer is not made again after the failed ad, which leaves the hangar button alone.
        Assert.Equal(["ButtonToHangarLose"], LoseButtons(window));
        Assert.Equal(coinsBefore, SaveService.LoadInt("coins", 0));

        // The player is not taken to the hangar by the failed offer; the window decides.
        game.Game.Harness.RunSeconds(4f);
        Assert.Equal(SceneNames.Gameplay, game.Game.Harness.ActiveScene.Name);
        game.Game.Harness.Click(LoseWindow.ToHangarButtonName);
        game.Game.Harness.RunUntilScene(SceneNames.Hangar, 2f);
        // Leaving by the button banks nothing either, so the unearned coins do not slip in on the
        // way out.
        Assert.Equal(coinsBefore, SaveService.LoadInt("coins", 0));
    }

    [Fact]
    public void Keep_money_with_a_watched_ad_banks_the_coins_once_and_leaves_for_the_hangar()
    {
        using var game = new LevelFlowGame();
        var coinsBefore = SaveService.LoadInt("coins", 0);
        game.Hub.Coins.AddBoth(150);
        game.GameOverFlow.Present();
        game.LoseWindow!.OnKeepMoney();
        game.Game.Harness.RunSeconds(1.5f);
        Assert.Equal(coinsBefore + 150, SaveService.LoadInt("coins", 0));
        // Banking empties the level's own count, so nothing is left that leaving could bank a
        // second time.
        Assert.Equal(0, game.Hub.Coins.OnLevel);
        game.Game.Harness.RunUntilScene(SceneNames.Hangar, 5f);
        Assert.Equal(coinsBefore + 150, SaveService.LoadInt("coins", 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_mission_banks_its_coins_under_the_rework_balance_and_counts_them_down_before_leaving(bool rework)
    {
        // A mission level makes no ad offer under either balance: after 3.1 s, when a delayed
        // no-thanks button would have shown, the hangar button is still the only one.
        using var game = new LevelFlowGame(level: 3,
            authored: _ => GameplayGame.MissionLevel(new Skarnwing.Levels.Missions.MissionConfig { _id = "m5" }));
        SaveService.SaveInt("reworkBalance", rework ? 1 : 0);
        var before = SaveService.LoadInt("coins", 0);
        game.Hub.Coins.AddBoth(80);
        game.GameOverFlow.Present();
        game.Game.Harness.RunSeconds(3.1f);
        var window = game.LoseWindow!;
        Assert.Equal(["ButtonToHangarLose"], LoseButtons(window));
        // With the rework balance the 80 coins are in the store before the button is pressed. The
        // countdown that follows changes only the number on screen, so the total is the same after
        // it.
        Assert.Equal(before + (rework ? 80 : 0), SaveService.LoadInt("coins", 0));
        Assert.Equal(rework, window.PendingMissionCoinAnimation);

        game.Game.Harness.Click(LoseWindow.ToHangarButtonName);
        if (rework)
        {
            // The first press counts the coins down; the level is left 2.5 s later.
            Assert.Equal(0, game.Hub.Coins.Displayed);
            // Stops 0.2 s before the level is due to be left, to prove that the exit waits for the
            // countdown.
            game.Game.Harness.RunSeconds(2.3f);
            Assert.Equal(SceneNames.Gameplay, game.Game.Harness.ActiveScene.Name);
        }

        game.Game.Harness.RunUntilScene(SceneNames.Hangar, 3f);
        Assert.Equal(before + (rework ? 80 : 0), SaveService.LoadInt("coins", 0));
    }

    /// <summary>
    /// A key works only while its button is shown: X does nothing at level 5, where doubling is not
    /// offered, and Enter does nothing in the lose window while an offer hides the hangar button.
    /// Escape presses no-thanks if that is shown and the hangar button if not.
    /// </summary>
    public static TheoryData<string, bool, int, int, Key, string> KeyPresses() => new()
    {
        // window, rework balance, stored level, coins, key, the button it presses ("-": none)
        { "completed", false, 6, 100, Key.Enter, LevelCompletedWindow.NextButtonName },
        { "completed", false, 6, 100, Key.Escape, LevelCompletedWindow.NoThanksButtonName },
        { "completed", false, 6, 100, Key.X, LevelCompletedWindow.X2ButtonName },
        { "completed", false, 6, 100, Key.G, "-" },
        { "completed", false, 5, 100, Key.Escape, LevelCompletedWindow.ToHangarButtonName },
        { "completed", false, 5, 100, Key.X, "-" },
        { "lose", false, 20, 301, Key.K, LoseWindow.KeepMoneyButtonName },
        { "lose", false, 20, 301, Key.Escape, LoseWindow.NoThanksButtonName },
        { "lose", false, 20, 301, Key.Enter, "-" },
        { "lose", false, 20, 0, Key.Enter, LoseWindow.ToHangarButtonName },
        { "lose", false, 20, 0, Key.Escape, LoseWindow.ToHangarButtonName },
        { "lose", true, 20, 301, Key.X, LoseWindow.X2LoseButtonName },
    };

    [Theory]
    [MemberData(nameof(KeyPresses))]
    public void A_key_presses_the_shown_button_it_names_and_escape_falls_back_to_the_hangar(string which, bool rework,
        int level, int coins, Key key, string expected)
    {
        using var game = new LevelFlowGame(level: level);
        SaveService.SaveInt("reworkBalance", rework ? 1 : 0);
        SaveService.DeleteKey("noThanksDelay");
        game.Hub.Coins.AddBoth(coins);
        string[] names;
        if (which == "completed")
        {
            game.Game.Scoped<LevelCompletionFlowCommand>().Present();
            game.Game.Harness.RunFrames(2);
            names = [LevelCompletedWindow.X2ButtonName, LevelCompletedWindow.GemsButtonName,
                LevelCompletedWindow.NoThanksButtonName, LevelCompletedWindow.ToHangarButtonName,
                LevelCompletedWindow.NextButtonName];
        }
        else
        {
            game.GameOverFlow.Present();
            // Waits until the delayed no-thanks button is up, since Escape would otherwise have no
            // such button to press.
            game.Game.Harness.RunSeconds(2.6f);
            names = [LoseWindow.KeepMoneyButtonName, LoseWindow.X2LoseButtonName, LoseWindow.NoThanksButtonName,
                LoseWindow.ToHangarButtonName, LoseWindow.X2GemsButtonName];
        }

        // Listeners go on the hidden buttons as well, so a key that presses one the player cannot
        // see is caught too.
        var pressed = new List<string>();
        foreach (var name in names)
        {
            game.Game.Harness.FindObject(name)!.GetComponent<Button>()!.OnClick.AddListener(() => pressed.Add(name));
        }

        game.Game.Harness.Input.Press(key);
        // The key is held for one frame, because input is read while a frame runs. The whole list
        // is then compared, so a second button or a repeated press also fails the test.
        game.Game.Harness.RunFrames(1);
        game.Game.Harness.Input.Release(key);
        Assert.Equal(expected == "-" ? [] : [expected], pressed);
    }

    /// <summary>
    /// Lists the shown buttons in the order of this array, not in their order on screen, so the
    /// expected values can be compared as they stand.
    /// </summary>
    private static string[] LoseButtons(LoseWindow window) =>
        new[]
        {
            LoseWindow.KeepMoneyButtonName, LoseWindow.X2LoseButtonName, LoseWindow.NoThanksButtonName,
            LoseWindow.ToHangarButtonName, LoseWindow.X2GemsButtonName,
        }.Where(window.IsButtonShown).ToArray();

    /// <summary>A level's own gem rewards on a loose object.</summary>
    private sealed class SceneObjectFreeRewards
    {
        public SceneObjectFreeRewards(int gold, int silver, int bronze)
        {
            Rewards = new SceneObject("LevelRoot").AddComponent<LevelGemRewards>();
            Rewards.gold = gold;
            Rewards.silver = silver;
            Rewards.bronze = bronze;
        }

        public LevelGemRewards Rewards { get; }
    }
}
