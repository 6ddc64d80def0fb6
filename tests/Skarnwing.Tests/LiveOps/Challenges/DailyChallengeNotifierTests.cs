/*
 * Feeds progress straight into the toast's HandleChallengeProgress and moves the harness clock to
 * see what is shown, for how long and in what order. A report is shown at once when the toast is
 * idle, updates the text when its challenge is already on show, and otherwise joins the queue.
 * Each test creates its ShopGame before building the toast, and times are picked away from the
 * change from one toast to the next.
 */
using Skarnwing.Engine.Ui;
using Skarnwing.LiveOps.Challenges;
using Skarnwing.LiveOps.Challenges.UI;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.LiveOps.Shop;

namespace Skarnwing.Tests.LiveOps.Challenges;

/// <summary>The progress toast: its queue, the in-place update, the checkmark, the game clock.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DailyChallengeNotifierTests
{
    /// <summary>
    /// Shared by the tests and left unchanged by them; the counts live in the progress objects. The
    /// keys appear as they are in the expected texts, such as "a (5/5)". C has a target of 1, so a
    /// single report completes it.
    /// </summary>
    private static readonly DestroyAnyEnemyChallenge A = new() { ChallengeID = "a", LocalizationKey = "a", targetCount = 5 };
    private static readonly RamInfantryChallenge B = new() { ChallengeID = "b", LocalizationKey = "b", targetCount = 5 };
    private static readonly UpgradeAnyPlaneChallenge C = new() { ChallengeID = "c", LocalizationKey = "c", targetCount = 1 };

    [Fact]
    public void Three_challenges_in_one_frame_show_three_toasts_of_two_seconds_in_order()
    {
        using var game = new ShopGame();
        var toast = Toast();
        toast.HandleChallengeProgress(A, new ChallengeProgress { CurrentCount = 1 });
        toast.HandleChallengeProgress(B, new ChallengeProgress { CurrentCount = 2 });
        toast.HandleChallengeProgress(C, new ChallengeProgress { CurrentCount = 1 });
        // Three reports leave two waiting, because the first is already on show and no longer
        // counts as queued.
        Assert.Equal(2, toast.Queued);
        string?[] expected = ["a", "b", "c"];
        // Samples at about 1, 3 and 5 seconds, the middle of each two-second turn, where the toast
        // is fully visible.
        for (var i = 0; i < 3; i++)
        {
            game.Harness.RunSeconds(1f);
            Assert.Equal(expected[i], toast.CurrentlyShowingChallengeID);
            Assert.Equal(1f, toast.Alpha);
            game.Harness.RunSeconds(1f);
        }

        Assert.Equal("c (1/1)", toast.notificationText!.Text);
        Assert.Equal(1f, toast.checkmarkGroup!.Alpha);
        // Six seconds are used up by now, so a short step past the end is enough to find the toast
        // and its checkmark hidden.
        game.Harness.RunSeconds(0.1f);
        Assert.False(toast.IsShowing);
        Assert.Equal(0f, toast.Alpha);
        Assert.Equal(0f, toast.checkmarkGroup.Alpha);
    }

    [Fact]
    public void Progress_on_the_shown_challenge_counts_up_in_place_and_stays_after_the_last()
    {
        using var game = new ShopGame();
        var toast = Toast();
        // The five reports come 0.2 seconds apart, and none is queued because the toast already
        // shows this challenge. The checkmark waits for the fifth, which reaches the target.
        for (var count = 1; count <= 5; count++)
        {
            toast.HandleChallengeProgress(A, new ChallengeProgress { CurrentCount = count });
            Assert.Equal(0, toast.Queued);
            Assert.Equal(count == 5 ? 1f : 0f, toast.checkmarkGroup!.Alpha);
            game.Harness.RunSeconds(0.2f);
        }

        Assert.Equal("a (5/5)", toast.notificationText!.Text);
        game.Harness.RunSeconds(1.2f); // 1.4 s after the last event: still fully up
        Assert.Equal(1f, toast.Alpha);
        // This is 1.8 seconds after the last report but 2.6 after the first. The check at 2.2
        // seconds still found the toast up, so updates in place extend its time beyond the plain
        // two seconds.
        game.Harness.RunSeconds(0.4f);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void A_queued_entry_keeps_its_count_and_later_events_queue_their_own()
    {
        using var game = new ShopGame();
        var toast = Toast();
        toast.HandleChallengeProgress(A, new ChallengeProgress { CurrentCount = 1 });
        toast.HandleChallengeProgress(B, new ChallengeProgress { CurrentCount = 3 });
        // B is waiting and not on show, so its second report takes a place of its own and does not
        // overwrite the 3 with a 5.
        toast.HandleChallengeProgress(B, new ChallengeProgress { CurrentCount = 5 });
        Assert.Equal(2, toast.Queued);
        // At 2.1 seconds A's turn is over and B's first entry is up; two seconds later its second
        // entry follows with the checkmark.
        game.Harness.RunSeconds(2.1f);
        Assert.Equal("b (3/5)", toast.notificationText!.Text);
        Assert.Equal(0f, toast.checkmarkGroup!.Alpha);
        game.Harness.RunSeconds(2f);
        Assert.Equal("b (5/5)", toast.notificationText.Text);
        Assert.Equal(1f, toast.checkmarkGroup.Alpha);
    }

    [Fact]
    public void A_stopped_game_clock_holds_the_toast_and_disabling_hides_it_keeping_the_queue()
    {
        using var game = new ShopGame();
        var toast = Toast();
        toast.HandleChallengeProgress(A, new ChallengeProgress { CurrentCount = 1 });
        toast.HandleChallengeProgress(B, new ChallengeProgress { CurrentCount = 1 });
        game.Harness.RunSeconds(1f);
        // Frames still run at a time scale of 0, but game time stands still, so five seconds of
        // running must not use up the toast's two.
        game.Harness.Host.Time.TimeScale = 0f;
        try
        {
            game.Harness.RunSeconds(5f);
            Assert.Equal("a", toast.CurrentlyShowingChallengeID);
            Assert.Equal(1f, toast.Alpha);
        }
        finally
        {
            // Put back even when a check fails; the rest of the test also needs the clock to move
            // again.
            game.Harness.Host.Time.TimeScale = 1f;
        }

        toast.Enabled = false;
        Assert.False(toast.IsShowing);
        Assert.Equal(0f, toast.Alpha);
        // Disabling drops the toast on show, A, while B keeps its place in the queue.
        Assert.Equal(1, toast.Queued);
        toast.Enabled = true;
        // After enabling, a new report for C arrives, yet B comes up because it was queued first.
        toast.HandleChallengeProgress(C, new ChallengeProgress { CurrentCount = 1 });
        game.Harness.RunSeconds(0.5f);
        Assert.Equal("b", toast.CurrentlyShowingChallengeID);
    }

    [Fact]
    public void A_toast_on_its_way_allocates_nothing_per_frame()
    {
        using var game = new ShopGame();
        var toast = Toast();
        toast.HandleChallengeProgress(A, new ChallengeProgress { CurrentCount = 1 });
        // A few frames let the toast appear and set its text before measuring, so only the steady
        // per-frame work is counted.
        game.Harness.RunFrames(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // Calls Tick directly and not through the harness, so allocations made by the rest of
            // the frame do not blur the result.
            toast.Tick();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Builds the toast from the game's own template on a fresh canvas, so the text and checkmark
    /// that the tests read are wired as the template does it.
    /// </summary>
    private static DailyChallengeNotifier Toast()
    {
        var canvas = UiFactory.CreateCanvas("ToastCanvas");
        return DailyChallengeTemplates.BuildNotifier(canvas.Transform);
    }
}
