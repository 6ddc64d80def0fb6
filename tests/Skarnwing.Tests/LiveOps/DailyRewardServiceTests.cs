/*
 * Runs the daily reward through a started game, from check to claim to stored record. A check
 * compares trusted time with the stored document and raises OnRewardChecked with today's and
 * tomorrow's amounts, or null. ClaimReward then pays what the last check found, while GrabReward
 * plays the gem fly first and claims when the first gem lands. Tests move the harness clock to
 * change the game day and must check again before the service sees it.
 */
using Skarnwing.Core.Network;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar.UI;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps;

/// <summary>The daily reward in the game: checks on trusted time, the streak, the claim and the gem fly.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DailyRewardServiceTests
{
    [Fact]
    public void Six_days_in_a_row_pay_one_to_the_cap_and_a_second_check_the_same_day_pays_nothing()
    {
        // The document needs a first check on an earlier game day, because the day of the first
        // check itself pays nothing.
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        // With the cap at 5, day n pays the smaller of n and 5. Day 4 promises 5 for tomorrow, and
        // days 5 and 6 both pay 5 and promise 5.
        int[] today = [1, 2, 3, 4, 5, 5];
        int[] tomorrow = [2, 3, 4, 5, 5, 5];

        for (var day = 0; day < 6; day++)
        {
            var gems = game.Gems;
            var status = game.Check();
            Assert.Equal(new RewardStatus(today[day], tomorrow[day]), status);

            game.Service.ClaimReward();
            // The second claim has no check before it, so it must add nothing: the wallet rises by
            // today's amount once.
            game.Service.ClaimReward();
            Assert.Equal(gems + today[day], game.Gems);

            Assert.Null(game.Check());
            // A check that finds nothing still works out tomorrow's amount, which the badge needs
            // after the claim.
            Assert.Equal(tomorrow[day], game.Service.TomorrowRewardAmount);
            game.Harness.Clock.Advance(TimeSpan.FromDays(1));
        }
    }

    [Fact]
    public void A_claim_on_monday_nothing_on_tuesday_and_a_wednesday_check_restart_the_streak()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        game.Check();
        game.Service.ClaimReward();
        game.Harness.Clock.Advance(TimeSpan.FromDays(1));
        // Tuesday's check finds day 2 but nobody claims it. A check alone must not extend the
        // streak, so by Wednesday the last claim is two game days old and the count starts at 1
        // again.
        Assert.Equal(new RewardStatus(2, 3), game.Check());

        game.Harness.Clock.Advance(TimeSpan.FromDays(1));

        Assert.Equal(new RewardStatus(1, 2), game.Check());
    }

    [Fact]
    public void A_reward_claimed_after_its_game_day_ended_leaves_the_new_day_s_reward_waiting()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        Assert.Equal(new RewardStatus(1, 2), game.Check());
        var gems = game.Gems;

        // The window stays open past the reset hour before the player takes the reward.
        game.Harness.Clock.Advance(TimeSpan.FromDays(1));
        // The claim is made a day late, yet it must be recorded for the game day whose reward was
        // found. Were it recorded for the new day, the check below would return null and the
        // player would lose that day's reward.
        game.Service.ClaimReward();

        Assert.Equal(gems + 1, game.Gems);
        Assert.Equal(new RewardStatus(2, 3), game.Check());
    }

    [Fact]
    public void A_clock_set_back_after_a_claim_pays_nothing_again()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        // Moving two days ahead first keeps the later step back clear of the first activation day,
        // so the null below comes from the claim lying in the future and not from the first-day
        // rule.
        game.Harness.Clock.Advance(TimeSpan.FromDays(2));
        game.Check();
        game.Service.ClaimReward();
        var gems = game.Gems;

        game.Harness.Clock.Advance(TimeSpan.FromDays(-1));

        Assert.Null(game.Check());
        game.Service.ClaimReward();
        Assert.Equal(gems, game.Gems);
    }

    /// <summary>
    /// Each case first finds a reward and then makes it invalid in a different way: the claim's own
    /// day, the activation day, or an empty document.
    /// </summary>
    [Theory]
    [InlineData("claimed, a day on, then the clock set back to the claim's day")]
    [InlineData("the clock set back to the day of the first check")]
    [InlineData("the document reset")]
    public void A_check_that_finds_nothing_takes_back_the_reward_an_earlier_check_found(string how)
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        // Here the claim falls on day 1 and the reward is found on day 2. Stepping back a day
        // lands on day 1, which is already claimed. Without this block the step back lands on the
        // day of the first check.
        if (how.StartsWith("claimed", StringComparison.Ordinal))
        {
            game.Check();
            game.Service.ClaimReward();
            game.Harness.Clock.Advance(TimeSpan.FromDays(1));
        }

        Assert.NotNull(game.Check());
        var gems = game.Gems;
        if (how == "the document reset")
        {
            // After the reset the next check counts as a first one, which marks the day and pays
            // nothing.
            game.Service.Repository!.ResetData();
        }
        else
        {
            game.Harness.Clock.Advance(TimeSpan.FromDays(-1));
        }

        Assert.Null(game.Check());
        Assert.False(game.Service.IsRewardAvailable);
        // The availability left by the earlier check must be cleared, or this claim would still
        // pay it.
        game.Service.ClaimReward();
        Assert.Equal(gems, game.Gems);
    }

    [Fact]
    public void The_first_check_marks_the_day_and_pays_only_from_the_next_game_day()
    {
        // No document is stored, so the service has to write the first activation date itself.
        using var game = new DailyRewardGame();

        Assert.Null(game.Check());
        Assert.Equal(1, game.Service.TomorrowRewardAmount);
        Assert.False(game.Service.Repository!.Data.IsFirstTimeActivation);
        game.Harness.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(new RewardStatus(1, 2), game.Check());
    }

    [Fact]
    public void Switched_off_no_check_runs_and_no_event_is_raised()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        SaveService.SaveInt("dailyRewards", 0);

        // ReInit is called directly because Check waits for an event, and with the rewards off
        // none comes. The two seconds give a check that did start time to finish.
        game.Service.ReInit();
        game.Harness.RunSeconds(2f);

        Assert.Empty(game.Checks);
        Assert.Contains("[Init] Daily rewards disabled, aborting.", game.Harness.LogLines());
    }

    [Fact]
    public void Offline_the_check_tells_the_badge_nothing_waits()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday(), offline: true);

        // Unlike the switched-off case, an offline check still raises the event, with null. Check
        // would time out here if it did not.
        Assert.Null(game.Check());
        Assert.False(game.Service.IsRewardAvailable);
        Assert.Contains("[Init] No internet connection found. Aborting check.", game.Harness.LogLines());
    }

    [Fact]
    public void The_first_hangar_visit_after_install_runs_no_check()
    {
        // The skip key is left unset, so this start counts as the first visit. The visit writes
        // the key, and the check at the end of the test then runs normally and finds the reward.
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday(), returning: false);
        game.Harness.RunSeconds(2f);

        Assert.Empty(game.Checks);
        Assert.False(game.Service.IsRewardAvailable);
        Assert.True(game.Harness.Preferences.HasKey(DailyRewardService.FirstSkipKey));
        Assert.NotNull(game.Check());
    }

    [Fact]
    public void The_wallet_rises_once_when_the_first_gem_lands_however_often_the_grab_is_clicked()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        game.Check();
        var gems = game.Gems;
        var claimed = 0;
        var canvas = HangarCanvas(game);
        var start = game.Harness.Host.Time.UnscaledTime;

        game.Service.GrabReward(HangarHUD.GemsCounter, canvas, () => claimed++);
        // A second grab during the fly must start no second claim, so both the callback count and
        // the wallet rise by one.
        game.Service.GrabReward(HangarHUD.GemsCounter, canvas, () => claimed++);
        game.Harness.RunUntil(() => game.Gems != gems, maxSeconds: 5f, what: "The claim");

        // The claim belongs to the first landing, one GemDuration after the grab, and not to the
        // click or the end of the fly.
        Assert.Equal(GemRewardAnimation.GemDuration, game.Harness.Host.Time.UnscaledTime - start, 0.02f);
        Assert.Equal(1, claimed);
        Assert.Equal(gems + 1, game.Gems);
        // Three more seconds let the rest of the fly finish. Later gems must pay nothing, and the
        // animation object must be gone.
        game.Harness.RunSeconds(3f);
        Assert.Equal(gems + 1, game.Gems);
        Assert.Null(game.Harness.FindObject(DailyRewardService.GemRewardAnimationName));
    }

    [Fact]
    public void The_gem_fly_allocates_nothing_per_frame_once_its_gems_are_out()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        game.Harness.RunSeconds(1f);
        // This baseline of 30 idle frames has to be zero. Otherwise the harness's own allocations
        // would be mixed into the figure for the fly.
        var quiet = Allocated(game, 30);
        var fly = new SceneObject(DailyRewardService.GemRewardAnimationName).AddComponent<GemRewardAnimation>();
        fly.Execute(new RewardAnimationData("UI/GemReward", default, new System.Numerics.Vector2(300f, 200f), 12, HangarCanvas(game)), null, null);
        game.Harness.RunSeconds(1f);

        // All 12 gems are out and none has landed, so the frames measured next contain movement
        // only, without spawning.
        Assert.Equal(12, fly.GemsInFlight);
        Assert.Equal(0, quiet);
        Assert.Equal(0, Allocated(game, 30));
    }

    [Fact]
    public void A_scene_change_before_the_first_gem_lands_claims_nothing_and_the_reward_waits_on_the_next_visit()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        game.Check();
        var gems = game.Gems;
        game.Service.GrabReward(HangarHUD.GemsCounter, HangarCanvas(game), null);
        // One second is short of the first landing, so no claim has been made when the scene goes.
        game.Harness.RunSeconds(1f);

        game.Harness.LoadScene(SceneNames.Hangar);
        game.Harness.RunSeconds(3f);

        Assert.Equal(gems, game.Gems);
        Assert.Null(game.Harness.FindObject(DailyRewardService.GemRewardAnimationName));
        // The result is read without calling Check: the reloaded hangar runs its own check, which
        // must find the same reward again.
        Assert.Equal(new RewardStatus(1, 2), game.Checks[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restart_during_the_gem_fly_keeps_the_gems_and_the_record_together(bool firstGemLanded)
    {
        string document;
        int gems;
        using (var first = new DailyRewardGame(DailyRewardGame.ActivatedYesterday()))
        {
            first.Check();
            var before = first.Gems;
            first.Service.GrabReward(HangarHUD.GemsCounter, HangarCanvas(first), null);
            first.Harness.RunSeconds(firstGemLanded ? 2.5f : 1f);
            // Gems and document are read at the same moment, as a restart would find them. After 1
            // second neither has changed; after 2.5 seconds both have. One without the other would
            // lose the reward or pay it twice.
            gems = first.Harness.Preferences.GetInt("gems");
            document = first.Harness.Preferences.GetString(DailyRewardData.DAILY_REWARD_SAVE_KEY);
            Assert.Equal(before + (firstGemLanded ? 1 : 0), gems);
            Assert.Equal(firstGemLanded, document.Contains("\"Streak\": 1", StringComparison.Ordinal));
        }

        // The game starts again from what was stored when it went away.
        using var second = new DailyRewardGame(
            System.Text.Json.JsonSerializer.Deserialize<DailyRewardData>(document, Skarnwing.Core.Serialization.GameJson.Options));
        // The second game begins on the same game day, so a recorded claim leaves nothing to find,
        // and an unrecorded one offers day 1 again.
        Assert.Equal(firstGemLanded ? null : new RewardStatus(1, 2), second.Check());
    }

    [Fact]
    public void A_fly_of_no_gems_calls_both_callbacks_in_the_same_frame()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        var calls = new List<string>();
        var fly = new SceneObject(DailyRewardService.GemRewardAnimationName).AddComponent<GemRewardAnimation>();
        var frame = game.Harness.Host.Time.FrameCount;

        fly.Execute(new RewardAnimationData("UI/GemReward", default, default, 0, HangarCanvas(game)),
            () => calls.Add("claim " + game.Harness.Host.Time.FrameCount), () => calls.Add("complete " + game.Harness.Host.Time.FrameCount));

        // No gem will land to trigger the claim, so Execute has to call both itself, claim first.
        // No frame is run before this line, so the calls must be made before Execute returns.
        Assert.Equal(["claim " + frame, "complete " + frame], calls);
    }

    [Fact]
    public void The_mock_clock_runs_on_with_real_time_from_when_it_was_set()
    {
        using var game = new DailyRewardGame(DailyRewardGame.ActivatedYesterday());
        var mock = ManualTimeProvider.DefaultStart.UtcDateTime.AddDays(3);
        // The mock time is set on the class and not on this game, so it must be reset in the
        // finally block or later tests would read it.
        DailyRewardDebugManager.SetMockTime(mock);
        try
        {
            game.Harness.RunSeconds(10f);

            var seen = game.Harness.Resolve<NetworkService>().CurrentNetworkTimeUtc!.Value;
            // Ten seconds of play carry the mock on by ten seconds: it is a moving clock, not a
            // frozen instant.
            Assert.Equal(mock.AddSeconds(10), seen, TimeSpan.FromSeconds(0.1));
            game.Check();
            game.Service.ClaimReward();
            // The wider tolerance leaves room for the frames Check runs before the claim is
            // recorded.
            Assert.Equal(mock.AddSeconds(10), game.Service.Repository!.Data.GetLastClaimDateTime(), TimeSpan.FromSeconds(0.2));
        }
        finally
        {
            DailyRewardDebugManager.ResetMockData();
        }
    }

    /// <summary>
    /// Only this thread's allocations are counted, so work done on other threads does not show up
    /// in the result.
    /// </summary>
    private static long Allocated(DailyRewardGame game, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Harness.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static Transform HangarCanvas(DailyRewardGame game) =>
        game.Harness.Find<HangarHUD>()?.Transform ?? throw new InvalidOperationException("No hangar HUD.");
}
