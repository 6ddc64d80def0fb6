/*
 * Tests the badge that shows tomorrow's reward amount in the hangar. Show makes it listen to the
 * service's OnRewardChecked, and each finished check then updates its text. The badge may be
 * inactive at the start, so the tests look it up with inactive objects included.
 */
using Skarnwing.Core.Saves;
using Skarnwing.LiveOps.DailyRewards;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps.DailyRewards;

/// <summary>The hangar badge with tomorrow's daily reward.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DailyRewardsHudTests
{
    /// <summary>
    /// Day 1 waits in both cases, so tomorrow is day 2: a cap of 5 leaves it at 2, and a cap of 1
    /// cuts it to 1.
    /// </summary>
    [Theory]
    [InlineData(5, "+2")]
    [InlineData(1, "+1")]
    public void While_the_first_reward_waits_the_badge_shows_tomorrow_s_amount_before_and_after_the_claim(int cap, string text)
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        // Replaces the cap of 5 the game was started with; the check below has to use the new
        // value.
        SaveService.SaveInt("dailyRewards", cap);
        var badge = game.Harness.Find<DailyRewardsHud>(includeInactive: true)!;
        badge.Show();
        game.Check();
        game.Harness.RunFrames(3);
        Assert.True(badge.SceneObject.ActiveSelf);
        Assert.Equal(text, badge.tomorrowText!.Text);

        game.Service.ClaimReward();
        game.Check();
        game.Harness.RunFrames(3);
        // The check after the claim reports null, yet the badge must keep its amount and not go
        // blank.
        Assert.Equal(text, badge.tomorrowText.Text);
    }

    [Fact]
    public void Shown_three_times_the_badge_listens_once()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        var badge = game.Harness.Find<DailyRewardsHud>(includeInactive: true)!;
        badge.Show();
        badge.Show();
        // Repeated calls must not add handlers, or one check would update the badge several times.
        badge.Show();
        game.Harness.RunFrames(5);
        Assert.True(badge.IsSubscribed);
        Assert.Equal(1, BadgeHandlers(game));
    }

    [Fact]
    public void With_daily_rewards_off_the_badge_stays_hidden()
    {
        using var game = new DailyRewardGame();
        SaveService.SaveInt("dailyRewards", 0);
        var badge = game.Harness.Find<DailyRewardsHud>(includeInactive: true)!;
        // Hidden first, so that only Show could bring the badge up.
        badge.SceneObject.SetActive(false);
        badge.Show();
        Assert.False(badge.SceneObject.ActiveSelf);
    }

    private static int BadgeHandlers(DailyRewardGame game)
    {
        // An event declared without its own accessors keeps its handlers in a private field of the
        // same name, so renaming the event breaks this lookup. The field is null when nobody
        // listens, which counts as 0. Filtering by target leaves out the handler DailyRewardGame
        // adds to record its checks.
        var field = typeof(Skarnwing.LiveOps.DailyRewardService).GetField("OnRewardChecked",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        return ((Delegate?)field.GetValue(game.Service))?.GetInvocationList().Count(d => d.Target is DailyRewardsHud) ?? 0;
    }
}
