/*
 * Tests the hangar button that gives three gems every four hours. The player service holds the
 * last bonus time in local seconds, and the button derives from it the remaining time, its ready
 * state and which of its two state objects is shown. Tests write that time, run a couple of frames
 * so the button refreshes, and then read its parts. Unlike the daily reward, the gems are credited
 * on the tap and not when the fly lands.
 */
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Hangar;
using Skarnwing.LiveOps.DailyRewards;
using Skarnwing.Pilots.UI;
using Skarnwing.Tests.Hangar.Tutorials;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.LiveOps.Shop;

namespace Skarnwing.Tests.LiveOps.DailyRewards;

/// <summary>The hangar's timed bonus on the harness's manual clock (a four-hour period, three gems).</summary>
[Collection(StaticsCollection.Name)]
public sealed class DailyBonusButtonTests
{
    /// <summary>
    /// Hours do not wrap at 24: 97445 = 27 × 3600 + 4 × 60 + 5 gives 27:04:05. A negative remainder
    /// shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00:00")]
    [InlineData(14399L, "03:59:59")]
    [InlineData(97445L, "27:04:05")]
    [InlineData(-5L, "00:00:00")]
    public void The_timer_shows_total_hours(long seconds, string text) => Assert.Equal(text, DailyBonusButton.FormatRemaining(seconds));

    [Fact]
    public void A_tap_credits_three_gems_at_once_and_the_next_bonus_comes_four_hours_later()
    {
        using var game = new ShopGame();
        var (player, bonus) = Parts(game);
        // A last bonus exactly one period ago leaves nothing to wait for, which is the earliest
        // moment the button is ready.
        player.LastDailyBonusTime = player.LocalNowSeconds - 4 * 3600;
        game.Harness.RunFrames(2);
        Assert.True(bonus.IsReady);
        Assert.True(bonus._activeStateButton!.SceneObject.ActiveSelf);
        var gems = player.Gems;

        bonus._activeStateButton.Press();
        // No frame runs between the press and this check, so the credit cannot depend on the
        // animation.
        Assert.Equal(gems + 3, player.Gems);
        game.Harness.Clock.Advance(TimeSpan.FromSeconds(1));
        game.Harness.RunFrames(2);
        // One second into the 14400 leaves 14399.
        Assert.Equal("03:59:59", bonus._timer!.Text);
        Assert.True(bonus._passiveState!.ActiveSelf);
        Assert.False(bonus._activeStateButton.SceneObject.ActiveSelf);

        // Leaving the hangar while the gems fly keeps them, and the fly adds nothing more.
        game.Harness.LoadScene(SceneNames.Hangar);
        game.Harness.RunSeconds(4f);
        Assert.Equal(gems + 3, player.Gems);

        // With the second that passed above, this completes the four hours. The button is looked
        // up again because the scene was reloaded.
        game.Harness.Clock.Advance(TimeSpan.FromSeconds(4 * 3600 - 1));
        game.Harness.RunFrames(2);
        Assert.True(game.Harness.Find<DailyBonusButton>()!.IsReady);
    }

    [Fact]
    public void A_tap_while_counting_down_gives_nothing()
    {
        using var game = new ShopGame();
        var (player, bonus) = Parts(game);
        player.LastDailyBonusTime = player.LocalNowSeconds;
        var gems = player.Gems;
        // The method is called directly, past the hidden button, so it has to check the remaining
        // time itself.
        bonus.TakeDailyBonus();
        Assert.Equal(gems, player.Gems);
    }

    [Fact]
    public void A_time_stored_in_the_future_waits_at_most_one_period()
    {
        using var game = new ShopGame();
        var (player, bonus) = Parts(game);
        var now = player.LocalNowSeconds;
        // Two hours ahead would mean a six-hour wait. The button instead pulls the stored time
        // back to now, which leaves one full period.
        player.LastDailyBonusTime = now + 2 * 3600;
        game.Harness.RunFrames(2);

        Assert.InRange(bonus.Remaining, 1, 4 * 3600);
        Assert.Equal(now, player.LastDailyBonusTime);
        Assert.Equal("04:00:00", bonus._timer!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pilot_panel_puts_the_bonus_away_until_the_selection_is_dropped(bool ready)
    {
        using var game = new ShopGame(h => TutorialsDone.Seed(h.Preferences));
        var (player, bonus) = Parts(game);
        player.LastDailyBonusTime = ready ? player.LocalNowSeconds - 4 * 3600 : player.LocalNowSeconds;
        game.Harness.RunFrames(2);
        // Keeps whichever state object fits the case, so that the end of the test can check that
        // this same one returns.
        var shown = ready ? bonus._activeStateButton!.SceneObject : bonus._passiveState!;
        Assert.True(shown.ActiveSelf);

        var binder = game.Harness.Find<HangarPilotsBinder>()!;
        Assert.NotNull(binder.panel);
        binder.TogglePanel();
        game.Harness.RunFrames(2);
        Assert.True(binder.panel!.SceneObject.ActiveSelf);
        // Both states have to go, since the panel hides the bonus whether it is ready or counting
        // down.
        Assert.False(bonus._activeStateButton!.SceneObject.ActiveSelf);
        Assert.False(bonus._passiveState!.ActiveSelf);

        // Closing the panel drops the selection, which brings the hangar's side buttons back.
        HangarSceneContext.Instance!.inventoryInteractionManager!.DeselectAll();
        game.Harness.RunFrames(2);
        Assert.True(shown.ActiveSelf);

        // Gone with the hangar, the button no longer listens.
        game.Harness.LoadScene(SceneNames.Hangar);
        game.Harness.RunFrames(5);
        // Nothing is asserted after this call: the test passes if raising the event throws nothing
        // once the old button is gone.
        Skarnwing.Hangar.UI.HangarHUD.RaisePilotAssignedOpened();
    }

    private static (PlayerService Player, DailyBonusButton Bonus) Parts(ShopGame game) =>
        (game.Harness.Resolve<PlayerService>(), game.Harness.Find<DailyBonusButton>()!);
}
