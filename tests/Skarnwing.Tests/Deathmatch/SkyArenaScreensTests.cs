/*
 * Plays the league through its real screens, starting in the hangar with a seeded save. Clicks go
 * through the harness by button name, and RunUntil waits for a window's state, since windows open
 * and close over several frames. What the screens show is then compared with SkyArenaService,
 * which holds the season, the registration and the leaderboard, and with the wallet in
 * PlayerService. Tests reach later stages of a season through the service's cheat methods and its
 * clock override instead of waiting.
 */
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.League;
using Skarnwing.Deathmatch.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Persistence;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.MainRoad;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Deathmatch;

/// <summary>The league's screens driven from the hangar: the button, the registration, the board, play and the claim.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SkyArenaScreensTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly GameHarness _game = new();

    /// <summary>
    /// The preferences must be complete before StartInHangar, which boots the game on them. The
    /// level and league keys are written after the seeded save so that they have the last word over
    /// its values.
    /// </summary>
    public SkyArenaScreensTests()
    {
        SeededSave.Write(_game.Preferences, _data.Path);
        Skarnwing.Tests.Hangar.Tutorials.TutorialsDone.Seed(_game.Preferences);
        _game.Preferences.SetInt("level", 9);
        _game.Preferences.SetInt("skyArena", 1);
        Hangar.Tutorials.TutorialsDone.Seed(_game.Preferences);
        _game.StartInHangar(_data.Path);
    }

    /// <summary>
    /// The clock override is static and would carry a shifted time into the next test. The game is
    /// disposed before the folder it was started on.
    /// </summary>
    public void Dispose()
    {
        SkyArenaService.ClockOverride = null;
        _game.Dispose();
        _data.Dispose();
    }

    private static SkyArenaService League => SkyArenaService.Instance;

    private static PlayerService Wallet => PlayerService.Instance;

    /// <summary>
    /// Needs a registered player: without a registration the same button opens the registration
    /// popup, and this wait would run out after 3 seconds.
    /// </summary>
    private SkyArenaWindow OpenWindow()
    {
        _game.Click(UiSkyArenaButton.ButtonName);
        _game.RunUntil(() => _game.Find<SkyArenaWindow>() is { State: WindowState.Open }, 3f, "the league window");
        return _game.Find<SkyArenaWindow>()!;
    }

    [Fact]
    public void From_the_hangar_a_first_free_registration_a_league_match_and_the_board_shows_the_new_points()
    {
        // A balance of 50 makes both payments readable: it stays 50 after the free registration
        // and drops by the match fee once the gameplay scene is reached.
        Wallet.Gems = 50;
        var button = _game.Find<UiSkyArenaButton>()!;
        Assert.Equal(LocalizationText("sky_arena_unregistered"), button.Text);
        _game.Click(UiSkyArenaButton.ButtonName);
        _game.RunUntil(() => _game.Find<SkyArenaRegistrationPopup>() is { State: WindowState.Open }, 3f, "the registration");
        var popup = _game.Find<SkyArenaRegistrationPopup>()!;
        Assert.True(popup.IsFreeShown);
        Assert.False(popup.IsPaidShown);
        _game.Click(SkyArenaRegistrationPopup.FreeButtonName);
        _game.RunUntil(() => _game.Find<SkyArenaWindow>() is { State: WindowState.Open }, 3f, "the league window");
        Assert.True(League.IsRegisteredForSeason);
        Assert.Equal(50, Wallet.Gems);
        Assert.True(button.IsTimerMode);

        var window = _game.Find<SkyArenaWindow>()!;
        Assert.Equal(50, window.Rows.Count);
        Assert.Equal("#1", window.Rows[0].PlaceText);
        Assert.Equal("#50", window.Rows[49].PlaceText);
        Assert.Single(window.Rows, r => r.IsHighlighted);
        Assert.True(window.IsPlayShown && window.IsPlayInteractable);

        // Five seconds of play let the result table arrive within the 30 second limit below.
        GameService.Instance.DeathmatchConfiguration.SetDuration(5);
        _game.RunUntil(() => _game.Find<SkyArenaRegistrationPopup>() is null, 2f, "the registration gone");
        _game.Click(SkyArenaWindow.PlayButtonName);
        _game.RunUntilScene(SceneNames.Gameplay, 10f);
        Assert.Equal(50 - GameService.Instance.DeathmatchConfiguration.Fee, Wallet.Gems);
        _game.RunUntil(() => _game.Find<DeathMatchResultPopup>() is { IsGoToHangarShown: true }, 30f, "the table");
        Assert.True(_game.Find<DeathMatchResultPopup>()!.IsArenaSectionShown);
        _game.Click(DeathMatchResultPopup.GoToHangarButtonName);
        _game.RunUntilScene(SceneNames.Hangar, 15f);
        // The scene counts as reached while the fader may still cover it, so the league button is
        // clicked after the fade has gone.
        _game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "the hangar's fade-in");

        window = OpenWindow();
        // The user is the single entry that is not a bot. Its points must agree in four places:
        // the cached board, the local total, the sticky row and the user's own row.
        var me = League.SessionData!.CachedLeaderboard.Single(e => !e.IsBot);
        Assert.Equal(me.SP, League.SessionData.LocalSP);
        Assert.Equal("#" + League.PlayerPosition, window.StickyRow!.PlaceText);
        Assert.Equal(SkyArenaSeasonTimer.Points(me.SP), window.StickyRow.PointsText);
        Assert.Equal(SkyArenaSeasonTimer.Points(me.SP), window.PlayerRow!.PointsText);
    }

    [Fact]
    public void A_later_season_costs_the_league_fee_and_a_short_balance_leaves_the_paid_button_inert_and_red()
    {
        // The steps build a player who has registered before but is not registered now, which
        // makes the popup offer the paid button. The rank progress is set first, as it puts the
        // player in the Pilots league whose fee is read below.
        Wallet.SetPLayerRankProgress(8f);
        League.CheatSetFirstRegistration();
        League.RegisterForSeason();
        League.CheatResetRegistration();
        var fee = League.Configuration.GetRegistrationFee(SkyArenaLeague.Pilots);
        Assert.Equal(SkyArenaLeague.Pilots, League.CurrentLeague);
        Wallet.Gems = fee - 1;
        _game.Click(UiSkyArenaButton.ButtonName);
        _game.RunUntil(() => _game.Find<SkyArenaRegistrationPopup>() is { State: WindowState.Open }, 3f, "the registration");
        var popup = _game.Find<SkyArenaRegistrationPopup>()!;
        Assert.True(popup.IsPaidShown);
        Assert.False(popup.IsFreeShown);
        Assert.Equal(fee.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.PriceText);
        Assert.False(popup.IsPaidInteractable);
        Assert.Equal(SkyArenaRegistrationPopup.ShortPriceColor, popup.PriceTextColor);
        // Calling the handler directly goes past the disabled button, so the handler itself has to
        // refuse a balance one gem short of the fee.
        popup.OnPaidJoinClicked();
        _game.RunSeconds(2.5f);
        Assert.False(League.IsRegisteredForSeason);
        Assert.Equal(fee - 1, Wallet.Gems);

        // The popup stays open while the balance changes, so button and price colour must follow
        // the wallet. Paying the fee from fee + 5 leaves 5, at once and still after the window has
        // opened.
        Wallet.Gems = fee + 5;
        Assert.True(popup.IsPaidInteractable);
        Assert.Equal(SkyArenaRegistrationPopup.PriceColor, popup.PriceTextColor);
        popup.OnPaidJoinClicked();
        Assert.Equal(5, Wallet.Gems);
        _game.RunUntil(() => _game.Find<SkyArenaWindow>() is { State: WindowState.Open }, 4f, "the league window");
        Assert.True(League.IsRegisteredForSeason);
        Assert.Equal(5, Wallet.Gems);
    }

    /// <summary>
    /// The clock is set 20 seconds before the season's end. The click is sent anyway, and neither
    /// the gems nor the match type may change.
    /// </summary>
    [Fact]
    public void In_the_last_seconds_of_the_season_play_shows_but_does_not_react()
    {
        League.RegisterForSeason();
        var end = League.SessionData!.SeasonEndTime;
        SkyArenaService.ClockOverride = () => end - 20;
        var window = OpenWindow();
        Assert.True(window.IsPlayShown);
        Assert.False(window.IsPlayInteractable);
        var gems = Wallet.Gems;
        _game.Click(SkyArenaWindow.PlayButtonName);
        _game.RunSeconds(2f);
        Assert.Equal(gems, Wallet.Gems);
        Assert.False(GameService.Instance.IsSkyArenaDeathmatch);
        var timer = window._seasonTimer!;
        Assert.Equal(SkyArenaSeasonTimer.UrgentColor, timer.TimerColor);
    }

    /// <summary>
    /// The reward is paid when the first gem lands, not on the click: with the full count in flight
    /// the balance is still 7. A freshly built repository then reads the claimed flag from the
    /// save, so payment and flag are stored together and a restart cannot offer the claim again.
    /// The counter confirms that later gems add nothing.
    /// </summary>
    [Fact]
    public void The_claim_pays_the_place_reward_once_with_the_claimed_flag_in_the_same_save()
    {
        League.RegisterForSeason();
        League.CheatEndSeason();
        var reward = League.Configuration.GetReward(League.PlayerPosition, League.SeasonLeague);
        Wallet.Gems = 7;
        var window = OpenWindow();
        Assert.True(window.IsClaimShown);
        Assert.False(window.IsPlayShown);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), window.ClaimText);
        var changes = 0;
        Action<int> count = _ => changes++;
        Wallet.OnGemsChanged += count;
        _game.Click(SkyArenaWindow.ClaimButtonName);
        var fly = window.ClaimAnimation!;
        _game.RunUntil(() => fly.GemsInFlight == SkyArenaService.ClaimGemCount(reward), 1f, "the gems out");
        Assert.Equal(7, Wallet.Gems);
        _game.RunUntil(() => fly.IsClaimed, 4f, "the first gem home");
        Assert.Equal(7 + reward, Wallet.Gems);
        Assert.True(new SkyArenaRepository().Data.RewardClaimed);
        _game.RunUntil(() => _game.Find<SkyArenaWindow>() is null, 5f, "the window gone");
        Wallet.OnGemsChanged -= count;
        Assert.Equal(1, changes);
        Assert.Equal(7 + reward, Wallet.Gems);
        Assert.Equal(SkyArenaSeasonState.RewardClaimed, League.SeasonState);
    }

    [Fact]
    public void The_sticky_row_stands_in_for_a_row_scrolled_away_and_the_snap_brings_it_into_view()
    {
        League.RegisterForSeason();
        var me = League.SessionData!.CachedLeaderboard.Single(e => !e.IsBot);
        // Minus one point puts the user below the bots, and adding 0 points makes the service take
        // up the change without altering the score. The user ends at place 50, outside the visible
        // part of the list.
        me.SP = -1;
        League.AddLocalSP(0);
        var window = OpenWindow();
        _game.RunFrames(3);
        Assert.Equal("#50", window.PlayerRow!.PlaceText);
        Assert.False(window.IsVisibleInViewport(window.PlayerRow));
        Assert.True(window.StickyRow!.SceneObject.ActiveSelf);
        Assert.True(window.StickyRow.IsSnapShown);
        Assert.False(window.IsMotivationShown);

        // After the snap the user's own row is in view, so the sticky copy disappears and the
        // motivation text takes over.
        _game.Click("SnapButton");
        _game.RunSeconds(0.5f);
        Assert.True(window.IsVisibleInViewport(window.PlayerRow));
        Assert.False(window.StickyRow.SceneObject.ActiveSelf);
        Assert.True(window.IsMotivationShown);
        Assert.Contains(SkyArenaWindow.MotivationKeys, k => LocalizationText(k) == window.MotivationText);
    }

    private static string LocalizationText(string key) => Skarnwing.Core.Localization.LocalizationService.Instance.GetTranslationText(key);
}
