/*
 * Presents the start, game-over and completion flows in a started level and reads the windows they
 * open back from the UI service. The tests use LevelFlowGame, which waits for the scene's fade-in
 * and starts the level, except for the briefing test, which needs a level that has not been
 * started. Windows fade, wait and close over game time, so a test advances the harness between a
 * call and its check. OpenStartWindow brings up the start window by hand, and RankedUpCompletion
 * replaces a single answer of the completion command so that its pilot branch can be reached.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.HealthBars;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Levels.Missions;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Flow;

/// <summary>The start, game-over and completion commands as the level runs them, with the real windows.</summary>
[Collection(StaticsCollection.Name)]
public sealed class FlowCommandsTests
{
    [Fact]
    public void A_regular_game_over_switches_the_health_bars_off_and_fades_the_lose_window_in_at_once()
    {
        using var game = new LevelFlowGame();
        var bar = new SceneObject("EnemyBar").AddComponent<HealthBar>();
        game.GameOverFlow.Present();

        Assert.False(bar.SceneObject.ActiveSelf);
        var window = Assert.IsType<LoseWindow>(game.LoseWindow);
        var graphics = window.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true);
        // Read before any frame has run: Present itself must set every graphic to zero, or the
        // window would flash up at full strength first.
        Assert.All(graphics, g => Assert.Equal(0f, g.Alpha));
        game.Game.Harness.RunSeconds(0.15f);
        // One graphic in mid-fade is enough, because each fades towards its own authored alpha and
        // they need not share a value.
        Assert.Contains(graphics, g => g.Alpha is > 0.2f and < 0.9f);
        game.Game.Harness.RunSeconds(0.25f);
        // Back to the authored look: opaque texts, the translucent backdrop as it was built.
        Assert.Equal(1f, window.SceneObject.Transform.Find("Panel/TitleBar/Title")!.SceneObject.GetComponent<Label>()!.Alpha);
        Assert.Equal(ViewLayout.WindowBackdrop.A, window.SceneObject.Transform.Find("Backdrop")!.SceneObject.GetComponent<Image>()!.Alpha, 3);
    }

    [Fact]
    public void A_mission_with_an_interstitial_ready_shows_its_lose_window_three_seconds_later()
    {
        using var game = new LevelFlowGame(level: 3,
            authored: _ => GameplayGame.MissionLevel(new MissionConfig { _id = "m3" }));
        // The interstitial has to be ready before Present, as it is the reason for the delay. The
        // window is still missing after 2.9 s and there after 3.1 s.
        game.Game.Harness.RunUntil(() => game.Ads.IsInterstitialReady(), 5f, "An interstitial");

        game.GameOverFlow.Present();
        game.Game.Harness.RunSeconds(2.9f);
        Assert.Null(game.LoseWindow);
        game.Game.Harness.RunSeconds(0.2f);
        Assert.NotNull(game.LoseWindow);
    }

    /// <summary>
    /// Neighbouring rows differ in one value to mark each limit: the weapon offer begins at level
    /// 6, a stock of 19 instead of 20 removes the temporary offer, and a missing ad removes
    /// everything unless the no-ads package is owned.
    /// </summary>
    public static TheoryData<int, ulong, bool, bool, string> StartOffers() => new()
    {
        // level, stock of missiles and heat traps, ad ready, no-ads package, expected: weapon/cluster/temporary
        { 5, 20UL, true, false, "0/0/0" },
        { 6, 20UL, true, false, "1/0/0" },
        { 11, 20UL, true, false, "1/1/1" },
        { 11, 19UL, true, false, "1/1/0" },
        { 11, 20UL, false, false, "none" },
        { 11, 20UL, false, true, "1/1/1" },
    };

    [Theory]
    [MemberData(nameof(StartOffers))]
    public void The_start_window_offers_by_level_stock_and_ad(int level, ulong stock, bool adReady, bool noAds,
        string expected)
    {
        var ads = LevelFlowGame.Instant();
        ads.RewardedFillRate = adReady ? 1f : 0f;
        // With a fill rate of 0 no rewarded ad ever loads, so the constructor must not wait for
        // one.
        using var game = new LevelFlowGame(level: level, ads: ads, waitForAd: adReady);
        // Stock and package are saved before the window opens, so that it finds them when it picks
        // its offers.
        SaveService.SaveULong("missile", stock);
        SaveService.SaveULong("heattrap", stock);
        SaveService.SaveBool("premiumNoAdsBought", noAds);
        var window = OpenStartWindow(game);

        // The order matters: entries 0 and 1 are the weapons, 2 is the cluster bombs, 3 and 4 are
        // the temporary ones, and the sums below rely on it.
        var shown = new[]
        {
            StartWindow.ExtraBombButtonName, StartWindow.ExtraGunButtonName, StartWindow.ClusterBombsButtonName,
            StartWindow.MissileLauncherButtonName, StartWindow.HeatTrapButtonName,
        }.Select(window.IsOfferShown).ToArray();
        // Counts the buttons instead of naming one, since either weapon may be offered. A 1 means
        // exactly one of the two; both at once would give 2 and fail.
        var weapon = (shown[0] ? 1 : 0) + (shown[1] ? 1 : 0);
        var temporary = (shown[3] ? 1 : 0) + (shown[4] ? 1 : 0);
        Assert.Equal(expected == "none" ? "0/0/0" : expected, $"{weapon}/{(shown[2] ? 1 : 0)}/{temporary}");

        // Rows without a weapon offer show nothing at all, so there is nothing to take.
        if (weapon == 0)
        {
            return;
        }

        // One offer taken: its ad, and every offer gone for the level.
        game.Game.Harness.Input.Press(Engine.Input.Key.Digit1);
        game.Game.Harness.RunFrames(1);
        game.Game.Harness.Input.Release(Engine.Input.Key.Digit1);
        Assert.All(shown.Select((_, i) => i), i => Assert.False(window.IsOfferShown(
            new[] { StartWindow.ExtraBombButtonName, StartWindow.ExtraGunButtonName, StartWindow.ClusterBombsButtonName,
                StartWindow.MissileLauncherButtonName, StartWindow.HeatTrapButtonName }[i])));
        // This holds in the row with the no-ads package as well, where no ad had loaded.
        Assert.True(SaveService.LoadInt("totalAdsWatched", 0) >= 1);
    }

    [Fact]
    public void The_start_window_closes_on_the_start_unless_the_tutorial_has_it()
    {
        using var game = new LevelFlowGame();
        var start = game.Game.Scoped<StartFlowCommand>();
        var window = OpenStartWindow(game);
        window.EnterHowToFlyTutorialMode();
        // While the tutorial has the window, the start of the game leaves it open with the hand
        // still circling. After the tutorial mode ends, the same call closes it.
        start.OnGameStarted();
        game.Game.Harness.RunFrames(2);
        Assert.Same(window, game.Windows.GetView<StartWindow>(WindowNameConstants.Windows.StartWindow));
        Assert.True(window.TutorialHandCircling!.IsTutorialEnabled);

        window.ExitHowToFlyTutorialMode();
        start.OnGameStarted();
        game.Game.Harness.RunFrames(2);
        Assert.Null(game.Windows.GetView<StartWindow>(WindowNameConstants.Windows.StartWindow));
    }

    [Fact]
    public void A_mission_briefing_is_configured_when_it_opens_and_its_acceptance_brings_the_start_window()
    {
        // The level itself opens the briefing, so the test neither starts the game nor asks for
        // the start window.
        using var game = new GameplayGame(level: 3,
            authored: _ => GameplayGame.MissionLevel(new MissionConfig { _id = "m7" }));
        var windows = game.Harness.Resolve<UIManagementService>();
        var start = game.Scoped<StartFlowCommand>();
        var accepted = 0;
        start.OnMissionAccepted += () => accepted++;
        var briefing = Assert.IsType<MissionIntroPopup>(
            windows.GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup));
        Assert.Equal("m7", briefing.MissionConfig!.GetId());
        Assert.Null(windows.GetView<StartWindow>(WindowNameConstants.Windows.StartWindow));

        game.Harness.RunSeconds(0.3f);
        briefing.Accept();
        Assert.Equal(1, accepted);
        // No frame runs after Accept, so the event and the start window must both come from within
        // that call.
        Assert.NotNull(windows.GetView<StartWindow>(WindowNameConstants.Windows.StartWindow));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pilot_rank_up_shows_the_pilots_results_first(bool mission)
    {
        using var game = new LevelFlowGame(level: mission ? 3 : 12,
            authored: mission ? _ => GameplayGame.MissionLevel(new MissionConfig { _id = "m4" }) : null);
        var command = new RankedUpCompletion(game);
        command.Present();

        Assert.NotNull(game.Windows.GetView<BaseWindow>(WindowNameConstants.Windows.PilotsSessionResultWindow));
        var completion = mission ? WindowNameConstants.Windows.MissionCompletedWindow : WindowNameConstants.Windows.LevelCompletedWindow;
        // A mission opens its completion window along with the pilots' results, while a regular
        // level holds it back until the results are closed.
        Assert.Equal(mission, game.Windows.GetView<BaseWindow>(completion) is not null);
        if (mission)
        {
            return;
        }

        // Another view closing meanwhile opens nothing.
        game.Windows.ShowPopup(WindowNameConstants.Popups.RateUsPopup);
        game.Game.Harness.RunSeconds(0.3f);
        game.Windows.HidePopup(WindowNameConstants.Popups.RateUsPopup);
        game.Game.Harness.RunSeconds(0.5f);
        Assert.Null(game.CompletedWindow);

        // Only the closing of the results window releases the completion window, within 0.1 s.
        game.Windows.HideWindow(WindowNameConstants.Windows.PilotsSessionResultWindow);
        game.Game.Harness.RunSeconds(0.1f);
        Assert.NotNull(game.CompletedWindow);
        command.Dispose();
    }

    [Fact]
    public void Skip_mode_leaves_only_the_next_button_and_the_next_buttons_can_be_locked()
    {
        using var game = new LevelFlowGame();
        // Coins are earned before Present so that the X2 button is shown at first; its absence
        // later is then the work of skip mode.
        game.Hub.Coins.AddBoth(120);
        var completion = game.Game.Scoped<LevelCompletionFlowCommand>();
        completion.Present();
        var window = game.CompletedWindow!;
        Assert.True(window.IsButtonShown(LevelCompletedWindow.X2ButtonName));

        completion.ShowAbSkipMode();
        game.Game.Harness.RunSeconds(1f);
        Assert.Equal([LevelCompletedWindow.NextButtonName], ShownButtons(window));

        completion.UnInteractAbNextButtons();
        Assert.False(window._buttonGoNext!.GetComponent<Engine.Ui.Controls.Button>()!.Interactable);
        Assert.DoesNotContain(game.Game.Harness.Log.Entries, e => e.Type == LogType.Error);
    }

    /// <summary>
    /// Gives the names in the fixed order of this list, whatever the layout, so that a test can
    /// compare the whole set at once.
    /// </summary>
    internal static string[] ShownButtons(LevelCompletedWindow window) =>
        new[]
        {
            LevelCompletedWindow.X2ButtonName, LevelCompletedWindow.GemsButtonName, LevelCompletedWindow.NoThanksButtonName,
            LevelCompletedWindow.ToHangarButtonName, LevelCompletedWindow.NextButtonName,
        }.Where(window.IsButtonShown).ToArray();

    /// <summary>
    /// The type check also fails on null, so callers get a window that is really open.
    /// </summary>
    private static StartWindow OpenStartWindow(LevelFlowGame game)
    {
        var start = game.Game.Scoped<StartFlowCommand>();
        start.ShowStartWindow();
        return Assert.IsType<StartWindow>(start.StartWindow);
    }

    /// <summary>The real completion, with a pilot of the level ranked up.</summary>
    private sealed class RankedUpCompletion(LevelFlowGame game) : LevelCompletionFlowCommand(
        game.Game.Scoped<GameplayHUD>(), game.Windows, game.Game.Scoped<PilotsRankUpShortProgression>())
    {
        /// <summary>
        /// Reports a rank-up without a pilot having to earn one; everything else Present does is
        /// inherited.
        /// </summary>
        public override bool HasPilotsSessionResult() => true;
    }
}
