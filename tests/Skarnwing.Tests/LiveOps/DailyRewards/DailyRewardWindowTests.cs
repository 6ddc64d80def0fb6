/*
 * Tests the window that shows today's and tomorrow's gems and starts the grab. A check that finds
 * a reward opens it, and the tests run some frames before looking it up by name in the UI service.
 * The grab blocks further input, lets the service play the fly, and the window hides once the
 * claim is made. Without a waiting reward a test has to open it by hand.
 */
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.LiveOps;
using Skarnwing.LiveOps.DailyRewards;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps.DailyRewards;

/// <summary>The daily reward window the check opens: today's and tomorrow's gems and the grab.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DailyRewardWindowTests
{
    [Fact]
    public void A_waiting_reward_opens_the_window_and_the_grab_pays_once_and_hides_it()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        game.Check();
        game.Harness.RunFrames(10);
        var window = Window();
        Assert.NotNull(window);
        Assert.Equal("+1", window.todayAmountText!.Text);
        Assert.Equal("Tomorrow: +2", window.tomorrowAmountText!.Text);
        Assert.True(window.grabButton!.Interactable);
        var gems = game.Gems;

        window.grabButton.Press();
        // Calling OnGrab directly gets past the button that the press has just disabled, so the
        // guard against a second payment has to hold below the button.
        window.OnGrab();
        Assert.True(window.inputBlocker!.ActiveSelf);
        Assert.False(window.grabButton.Interactable);
        game.Harness.RunUntil(() => game.Gems != gems, 5f, "The claim");
        game.Harness.RunFrames(5);

        Assert.Equal(gems + 1, game.Gems);
        // A hidden window is no longer found by name, so null stands for closed.
        Assert.Null(Window());
        game.Harness.RunSeconds(3f);
        Assert.Equal(gems + 1, game.Gems);
    }

    [Fact]
    public void Opened_without_a_reward_the_grab_is_disabled_and_the_animations_stop_on_close()
    {
        // With no stored document the day is only marked, so no reward waits and the window does
        // not open by itself.
        using var game = new DailyRewardGame();
        var window = UIManagementService.Instance.ShowWindow<DailyRewardWindow>(WindowNameConstants.Windows.DailyRewardWindow)!;
        game.Harness.RunSeconds(1f);
        Assert.False(window.grabButton!.Interactable);
        // A changed angle after a second shows that the beam animation runs. Without this, the
        // zero after closing would prove nothing.
        Assert.NotEqual(0f, window.beamLight!.Transform.LocalEulerAngles.Z);

        UIManagementService.Instance.HideWindow(WindowNameConstants.Windows.DailyRewardWindow);
        game.Harness.RunFrames(5);
        // The reference taken earlier still reads the parts after the hide. Closing must put the
        // angle back to 0 and the gem's scale to 1, not leave them wherever the animations
        // stopped.
        Assert.Equal(0f, window.beamLight.Transform.LocalEulerAngles.Z);
        Assert.Equal(1f, window.bigGem!.Transform.LocalScale.X);
    }

    [Fact]
    public void Leaving_the_hangar_during_the_fly_raises_no_error()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        game.Check();
        game.Harness.RunFrames(10);
        Window()!.OnGrab();
        // Half a second leaves the fly unfinished when the scene goes. The four seconds after the
        // load give any late callback time to run and log an error.
        game.Harness.RunSeconds(0.5f);
        game.Harness.LoadScene(SceneNames.Hangar);
        game.Harness.RunSeconds(4f);
        Assert.DoesNotContain(game.Harness.Log.Entries, e => e.Type is Skarnwing.Engine.Diagnostics.LogType.Error
            or Skarnwing.Engine.Diagnostics.LogType.Exception);
    }

    private static DailyRewardWindow? Window() =>
        UIManagementService.Instance.GetView<DailyRewardWindow>(WindowNameConstants.Windows.DailyRewardWindow);
}
