/*
 * Crashes the plane in a started level and plays the revive offer through to its end.
 * CrashNearCamera returns with the offer just up; the test then lets the timer run, refuses, or
 * accepts and gets an ad that behaves as configured. Results are read from the counts of ads
 * shown, lose flows presented and mode game overs as well as from the windows, because a second
 * run could go unnoticed behind a window that is already open.
 */
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Flow;

/// <summary>
/// The revive offer after a crash ends in exactly one way: a paid revive, or the session's game over with one
/// lose window and one run of the mode's game over (the play time stored once).
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class SecondChanceTests
{
    public enum Ending
    {
        TimerRunsOut,
        RefuseButton,
        RefuseKey,
        /// <summary>
        /// The ad opens but closes after 0.3 s of its one second, so it earns no revive.
        /// </summary>
        AdClosedEarly,
        AdFailsToShow,
    }

    [Theory]
    [InlineData(Ending.TimerRunsOut)]
    [InlineData(Ending.RefuseButton)]
    [InlineData(Ending.RefuseKey)]
    [InlineData(Ending.AdClosedEarly)]
    [InlineData(Ending.AdFailsToShow)]
    public void Every_ending_without_a_revive_opens_the_lose_window_once_and_runs_the_mode_game_over_once(Ending ending)
    {
        var ads = LevelFlowGame.Instant();
        // This failure belongs to the options the game is built with, whereas the early close is
        // set on the presenter, which exists only once the game does.
        ads.FailToShow = ending == Ending.AdFailsToShow;
        using var game = new LevelFlowGame(ads: ads);
        if (ending == Ending.AdClosedEarly)
        {
            game.Presenter.CloseAfterSeconds = 0.3f;
        }

        game.CrashNearCamera();
        var offer = game.SecondChance;
        Assert.True(offer.IsOffering);
        Assert.True(offer._buttonSecondChance!.ActiveSelf);

        switch (ending)
        {
            case Ending.TimerRunsOut:
                // CrashNearCamera has already used about 0.05 s of the offer, so it stands at
                // roughly 4.85 s here: nearly over, with no lose window yet.
                game.Game.Harness.RunSeconds(4.8f);
                Assert.True(offer.Progress is > 0.9f and < 1f);
                Assert.Null(game.LoseWindow);
                game.Game.Harness.RunSeconds(0.3f);
                break;
            case Ending.RefuseButton:
                game.Game.Harness.Click(SecondChanceController.DiscardButtonName);
                break;
            case Ending.RefuseKey:
                game.Game.Harness.Input.Press(Key.Backspace);
                game.Game.Harness.RunFrames(1);
                game.Game.Harness.Input.Release(Key.Backspace);
                break;
            default:
                // Both ad endings begin by accepting; only the ad's behaviour differs.
                game.Game.Harness.Click(SecondChanceController.AcceptButtonName);
                break;
        }

        game.Game.Harness.RunSeconds(3f);
        // An ad that fails to show is not counted, so only the early close gives 1.
        Assert.Equal(ending is Ending.AdClosedEarly ? 1 : 0, game.Presenter.ShownCount);
        Assert.False(offer._buttonSecondChance!.ActiveSelf);
        Assert.NotNull(game.LoseWindow);
        Assert.Equal(1, game.GameOverFlow.PresentCount);
        Assert.Equal(1, game.ModeGameOvers);
        Assert.False(game.Hub.plane!.IsRevived);

        // Nothing later reaches the lose flow a second time.
        game.SecondChance.Discard();
        // Longer than the offer's timer, so a timer still running would show up in the counts.
        game.Game.Harness.RunSeconds(6f);
        Assert.Equal(1, game.GameOverFlow.PresentCount);
        Assert.Equal(1, game.ModeGameOvers);
    }

    [Fact]
    public void A_watched_revive_ad_revives_the_plane_and_no_lose_window_opens()
    {
        using var game = new LevelFlowGame();
        game.CrashNearCamera();
        game.Game.Harness.Input.Press(Key.Enter);
        game.Game.Harness.RunFrames(1);
        game.Game.Harness.Input.Release(Key.Enter);
        game.Game.Harness.RunFrames(3);
        Assert.Equal(1, game.Presenter.ShownCount);
        Assert.False(game.SecondChance._buttonSecondChance!.ActiveSelf);

        // The rewarded ad lasts one second, so it has been watched to the end here.
        game.Game.Harness.RunSeconds(1.5f);
        Assert.True(game.Hub.plane!.IsRevived);
        Assert.False(game.Hub.gameOver);
        // Outlasts the offer's timer, which must not end the game after a revive.
        game.Game.Harness.RunSeconds(8f);
        Assert.Null(game.LoseWindow);
        Assert.Equal(0, game.GameOverFlow.PresentCount);
        Assert.Equal(0, game.ModeGameOvers);
        Assert.False(game.SecondChance.IsOffering);
    }

    [Fact]
    public void A_double_tap_on_revive_starts_one_ad()
    {
        using var game = new LevelFlowGame();
        game.CrashNearCamera();
        Assert.True(game.SecondChance.IsOffering);
        game.SecondChance.OnAcceptClicked();
        game.SecondChance.OnAcceptClicked();
        // No frame runs between the three calls, so the first accept must shut out the other two
        // at once.
        game.SecondChance.OnDiscardClicked();
        game.Game.Harness.RunFrames(3);
        Assert.Equal(1, game.Presenter.ShownCount);
        Assert.Null(game.LoseWindow);
    }
}
