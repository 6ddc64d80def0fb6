/*
 * Runs the challenge window and its hangar button inside a started game. Start prepares the game
 * with a fixed draw of three challenges, Open shows the window and Button finds the hangar button;
 * the tests then report progress through the service or press the window's buttons, and compare
 * texts, button states, badge and wallet. Rows follow the order of the draw, so index 0 is the
 * easy challenge with target 6, and 1 and 2 are the medium and hard ones with target 1. Claims
 * with gems play an animation over several frames, so their results are read only after the
 * harness has run on. The badge count and the countdown format are also tested directly as static
 * methods.
 */
using Skarnwing.Core.Configs;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.LiveOps;
using Skarnwing.LiveOps.Challenges;
using Skarnwing.LiveOps.Challenges.UI;
using Skarnwing.Hangar;
using Skarnwing.Pilots.UI;
using Skarnwing.Tests.Hangar.Tutorials;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.LiveOps.Shop;

namespace Skarnwing.Tests.LiveOps.Challenges;

/// <summary>The challenge window, the hangar button's badge and the gem fly of a claim.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DailyChallengeWindowTests
{
    /// <summary>
    /// Start writes this address into the settings and the scripted answer compares against it, so
    /// that the date goes only to the time request.
    /// </summary>
    private const string TimeUrl = "http://127.0.0.1:9/time";

    [Fact]
    public void Rows_beyond_the_day_are_hidden_the_badge_counts_rewards_and_the_bar_counts_claims()
    {
        using var game = Start();
        var service = game.Harness.Resolve<DailyChallengeService>();
        var window = Open(game);
        // A fourth row view is added to a day of three challenges. The refresh has to switch it
        // off, since it has no challenge to show, and leave the three others on.
        var extra = new SceneObject("Task3").AddComponent<DailyChallengeItemView>();
        window.taskViews = [.. window.taskViews, extra];
        window.RefreshView(animate: false);
        Assert.All(window.taskViews.Take(3), v => Assert.True(v.SceneObject.ActiveSelf));
        Assert.False(extra.SceneObject.ActiveSelf);
        Assert.Equal("0/6", window.taskViews[0].progressText!.Text);
        Assert.False(window.taskViews[0].claimButton!.Interactable);

        // No refresh is called from here on: the texts and buttons of the open window have to
        // follow the service's reports and claims by themselves.
        service.ReportEvent(ChallengeType.DestroyAnyEnemy, null, 6);
        service.ReportEvent(ChallengeType.RamInfantry, null, 1);
        service.ClaimChallenge("medium");
        Assert.Equal("6/6", window.taskViews[0].progressText!.Text);
        Assert.True(window.taskViews[0].claimButton!.Interactable);
        Assert.True(window.taskViews[1].claimedText!.ActiveSelf);
        Assert.Equal("1/3", window.bonusProgressText!.Text);
        Assert.Equal(1, Button(game).Unclaimed);

        // Everything claimed but the first: the first's reward and the bonus, once the first is taken, wait.
        service.ReportEvent(ChallengeType.UpgradeAnyPlane, null, 1);
        service.ClaimChallenge("hard");
        // Two of three are claimed, so the badge's 1 stands for the easy reward alone. The bonus
        // is not counted, because it becomes available only once all three are claimed.
        Assert.Equal(1, Button(game).Unclaimed);
        Assert.Equal("2/3", window.bonusProgressText!.Text);
        Assert.False(window.bonusClaimButton!.Interactable);
    }

    /// <summary>
    /// Covers the order of a claim with gems: the press blocks input and disables the row at once,
    /// the fly ends with the gems paid and the text at 3/3, and only then does the bar fill up. The
    /// bonus button stays off until the bar is full, although the service would already grant the
    /// bonus.
    /// </summary>
    [Fact]
    public void A_claim_books_once_and_the_bonus_button_wakes_only_after_the_bar_has_filled()
    {
        using var game = Start();
        var service = game.Harness.Resolve<DailyChallengeService>();
        var player = game.Harness.Resolve<PlayerService>();
        service.ReportEvent(ChallengeType.DestroyAnyEnemy, null, 6);
        service.ReportEvent(ChallengeType.RamInfantry, null, 1);
        service.ReportEvent(ChallengeType.UpgradeAnyPlane, null, 1);
        service.ClaimChallenge("medium");
        service.ClaimChallenge("hard");
        Assert.Equal(1, Button(game).Unclaimed);
        var window = Open(game);
        // Read after the medium and hard rewards have been paid, so the 5 expected below is the
        // easy reward alone.
        var gems = player.Gems;

        window.taskViews[0].claimButton!.Press();
        Assert.True(window.IsAnimating);
        Assert.True(window.inputBlocker!.ActiveSelf);
        Assert.False(window.taskViews[0].claimButton!.Interactable);
        game.Harness.RunUntil(() => !window.IsAnimating, 6f, "The gem fly");
        Assert.Equal(gems + 5, player.Gems);
        Assert.False(window.inputBlocker.ActiveSelf);
        Assert.Equal("3/3", window.bonusProgressText!.Text);
        Assert.False(window.bonusClaimButton!.Interactable);
        Assert.True(window.bonusProgressBar!.FillAmount < 1f);

        // The margin of 0.05 seconds lets the frame that completes the fill run, as frames need
        // not end exactly on the duration.
        game.Harness.RunSeconds(DailyChallengeWindow.BonusFillDuration + 0.05f);
        Assert.Equal(1f, window.bonusProgressBar.FillAmount);
        Assert.True(window.bonusClaimButton.Interactable);
        // The badge reads 1 before and after the claim, but for different things: first for the
        // easy reward, now for the bonus that this claim has opened.
        Assert.Equal(1, Button(game).Unclaimed);
    }

    /// <summary>
    /// The scene that carries the animation goes away 0.2 seconds after the press. The reward must
    /// neither vanish with it nor be paid a second time, and the five seconds after the change give
    /// late steps of the animation time to show an error.
    /// </summary>
    [Fact]
    public void Leaving_the_hangar_during_a_claims_fly_pays_once_and_raises_no_error()
    {
        using var game = Start();
        var service = game.Harness.Resolve<DailyChallengeService>();
        var player = game.Harness.Resolve<PlayerService>();
        service.ReportEvent(ChallengeType.DestroyAnyEnemy, null, 6);
        var window = Open(game);
        var gems = player.Gems;
        window.taskViews[0].claimButton!.Press();
        game.Harness.RunSeconds(0.2f);
        game.Harness.LoadScene(SceneNames.Hangar);
        game.Harness.RunSeconds(5f);
        Assert.Equal(gems + 5, player.Gems);
        Assert.True(service.GetActiveChallengesForUI()[0].Progress.IsClaimed);
        Assert.DoesNotContain(game.Harness.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// With a bonus of zero there are no gems to fly, so no animation may start and the input must
    /// not stay blocked. No frame runs between the click and the checks, which means that the claim
    /// has to be complete when the call returns.
    /// </summary>
    [Fact]
    public void A_claim_of_no_gems_books_and_unlocks_at_once()
    {
        using var game = Start();
        game.Harness.Resolve<ConfigProvider>().Get<ChallengeBalanceConfig>().DailyCompletionBonusGems = 0;
        var service = game.Harness.Resolve<DailyChallengeService>();
        service.ReportEvent(ChallengeType.DestroyAnyEnemy, null, 6);
        service.ReportEvent(ChallengeType.RamInfantry, null, 1);
        service.ReportEvent(ChallengeType.UpgradeAnyPlane, null, 1);
        service.ClaimChallenge("easy");
        service.ClaimChallenge("medium");
        service.ClaimChallenge("hard");
        var window = Open(game);
        window.OnClaimBonusClicked();
        Assert.False(window.IsAnimating);
        Assert.False(window.inputBlocker!.ActiveSelf);
        Assert.True(service.GetDailyBonusStatus().IsClaimed);
        Assert.True(window.bonusClaimedText!.ActiveSelf);
    }

    /// <summary>
    /// The badge is the number of completed but unclaimed rows, plus one when the bonus is
    /// available and not yet claimed. In the first row that is 1 + 1 = 2, although open challenges
    /// remain: the method takes the bonus flag as given and does not work it out from the rows. In
    /// the third row the claimed flag outweighs the available one.
    /// </summary>
    [Theory]
    // completed-unclaimed rows, claimed rows, open rows, bonus available, bonus claimed -> badge
    [InlineData(1, 0, 2, true, false, 2)]
    [InlineData(0, 3, 0, true, false, 1)]
    [InlineData(0, 3, 0, true, true, 0)]
    [InlineData(2, 1, 0, false, false, 2)]
    [InlineData(0, 0, 3, false, false, 0)]
    public void The_badge_counts_waiting_claims_and_the_waiting_bonus(int completed, int claimed, int open, bool bonus,
        bool bonusClaimed, int expected)
    {
        var rows = new List<(BaseChallengeDefinition, ChallengeProgress, int)>();
        // The target is 2 in each row, so a count of 2 makes it completed and a count of 1 leaves
        // it open.
        void Add(int n, int count, bool isClaimed)
        {
            for (var i = 0; i < n; i++)
            {
                rows.Add((new DestroyAnyEnemyChallenge { targetCount = 2 }, new ChallengeProgress { CurrentCount = count, IsClaimed = isClaimed }, 5));
            }
        }

        Add(completed, 2, false);
        Add(claimed, 2, true);
        Add(open, 1, false);
        Assert.Equal(expected, UIButtonChallenges.CountUnclaimed(rows, bonus, bonusClaimed));
    }

    /// <summary>
    /// Losing the connection switches the button to its offline view and freezes its timer text,
    /// while the window goes on counting from the last time known. That has to work both when the
    /// time was fetched in this run and when only a stored one is there.
    /// </summary>
    [Theory]
    [InlineData(true)]  // fetched in this run before the connection went
    [InlineData(false)] // only the time stored by an earlier run
    public void Offline_the_button_shows_no_connection_and_the_window_still_counts_down(bool fetched)
    {
        using var game = Start(tutorialsDone: true, timeFetched: fetched);
        game.GoOffline();
        var button = Button(game);
        Assert.False(button.regularContainer!.ActiveSelf);
        Assert.True(button.noInternetContainer!.ActiveSelf);
        var buttonTimer = button.timerText!.Text;

        var window = Open(game);
        var before = Countdown(window);
        game.Harness.RunSeconds(3f);
        var after = Countdown(window);
        // The texts show whole seconds and the harness moves in frames, so three seconds of
        // running may read as slightly less or more.
        Assert.InRange((before - after).TotalSeconds, 2.0, 4.0);
        Assert.Equal(buttonTimer, button.timerText.Text);
    }

    /// <summary>
    /// Opening the pilot panel hides the button, and dropping the selection brings it back without
    /// the button being touched directly. The two frames after each step give the objects time to
    /// react.
    /// </summary>
    [Fact]
    public void The_pilot_panel_puts_the_button_away_until_the_selection_is_dropped()
    {
        using var game = Start(tutorialsDone: true);
        var button = Button(game);
        Assert.True(button.SceneObject.ActiveSelf);
        var binder = game.Harness.Find<HangarPilotsBinder>()!;
        binder.TogglePanel();
        game.Harness.RunFrames(2);
        Assert.True(binder.panel!.SceneObject.ActiveSelf);
        Assert.False(button.SceneObject.ActiveSelf);

        HangarSceneContext.Instance!.inventoryInteractionManager!.DeselectAll();
        game.Harness.RunFrames(2);
        Assert.True(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_row_and_the_bonus_bar_carry_their_own_claim_pieces_with_claimed_hidden()
    {
        using var game = Start();
        var window = Open(game);
        // The bonus bar's root is reached through the parent of its claim button and becomes the
        // fourth entry. The two name lists below run parallel to this order, so a further row
        // would need a name in both.
        var rows = window.taskViews.Select(v => v.Transform).Append(window.bonusClaimButton!.Transform.Parent!).ToList();
        var names = new[] { "ClaimButton", "ClaimButton", "ClaimButton", "BonusClaimButton" };
        var claimed = new[] { "Claimed", "Claimed", "Claimed", "BonusClaimed" };
        for (var i = 0; i < rows.Count; i++)
        {
            Assert.NotNull(rows[i].Find("Bar/Fill"));
            Assert.NotNull(rows[i].Find("Progress"));
            Assert.NotNull(rows[i].Find("Gem"));
            Assert.NotNull(rows[i].Find("Reward"));
            Assert.NotNull(rows[i].Find(names[i]));
            Assert.NotNull(rows[i].Find(claimed[i]));
        }

        // Finding a piece by its path is not enough: the window's fields must also point to these
        // very objects, and the bonus bar must not share its fill with a row, or one would move
        // the other.
        Assert.Same(window.taskViews[0].claimButton, rows[0].Find("ClaimButton")!.SceneObject.GetComponent<Engine.Ui.Controls.Button>());
        Assert.Same(window.bonusClaimedText, rows[3].Find("BonusClaimed")!.SceneObject);
        Assert.False(window.bonusClaimedText!.ActiveSelf);
        Assert.NotSame(window.bonusProgressBar, window.taskViews[0].progressBar);
    }

    [Theory]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(7, 4, 5, "07:04:05")]
    [InlineData(23, 59, 59, "23:59:59")]
    public void The_countdown_shows_two_digits_each(int h, int m, int s, string expected) =>
        Assert.Equal(expected, DailyChallengeWindow.FormatCountdown(new TimeSpan(h, m, s)));

    /// <summary>
    /// Returns the window after five frames, so that its opening work is done before a test reads
    /// texts or presses buttons.
    /// </summary>
    private static DailyChallengeWindow Open(ShopGame game)
    {
        var window = UIManagementService.Instance.ShowWindow<DailyChallengeWindow>(WindowNameConstants.Windows.DailyChallengeWindow)!;
        game.Harness.RunFrames(5);
        return window;
    }

    /// <summary>
    /// Reads the shown text back into a time span. The hours in this format go only up to 23, so a
    /// text of 24 hours or more would throw instead of giving a wrong difference.
    /// </summary>
    private static TimeSpan Countdown(DailyChallengeWindow window) =>
        TimeSpan.ParseExact(window.timerText!.Text, @"hh\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Inactive objects are searched too, because the button can be switched off while a test still
    /// wants its count. If there is none, the exception names the cause instead of leaving a null
    /// to fail later.
    /// </summary>
    private static UIButtonChallenges Button(ShopGame game) =>
        game.Harness.Find<UIButtonChallenges>(includeInactive: true) ?? throw new InvalidOperationException("No challenges button.");

    /// <param name="timeFetched">
    /// The time address answers with a date (the trusted time then runs on from it); else it answers without
    /// one and the time stored by an earlier run, four hours before midnight, stands in.
    /// </param>
    private static ShopGame Start(bool tutorialsDone = false, bool? timeFetched = null)
    {
        var game = new ShopGame(h =>
        {
            if (tutorialsDone)
            {
                TutorialsDone.Seed(h.Preferences);
            }

            if (timeFetched == false)
            {
                // The stored time has to be in the preferences before the game starts, as it
                // stands for what an earlier run left behind. When timeFetched is null neither
                // this nor the dated answer below is set up.
                h.Preferences.SetString(DailyChallengeService.NETWORK_TIME_CACHE_KEY, "2025-03-14T20:00:00.0000000Z");
            }

            h.Preferences.SetInt("level", 12);
            h.Preferences.SetInt("dailyChallenges", 1);
        }, settings => settings.Network.TrustedTimeUrl = TimeUrl);
        if (timeFetched == true)
        {
            // The time is given through the Date header of a 200 response. Other addresses get an
            // empty answer, so no other request can pass for a time source.
            game.Http.Answer = url => url == TimeUrl
                ? Skarnwing.Engine.Net.HttpResult.FromResponse(200, new Dictionary<string, string> { ["Date"] = "Fri, 14 Mar 2025 12:00:00 GMT" })
                : Skarnwing.Tests.Core.Network.ScriptedHttpClient.NoContent;
        }

        var database = game.Harness.Resolve<ConfigProvider>().Get<ChallengeDatabase>();
        // One challenge per tier leaves the draw no choice, which fixes the rows as easy, medium,
        // hard.
        database.AllChallenges =
        [
            new DestroyAnyEnemyChallenge { ChallengeID = "easy", LocalizationKey = "k", Tier = ChallengeTier.Easy, targetCount = 6 },
            new RamInfantryChallenge { ChallengeID = "medium", LocalizationKey = "k", Tier = ChallengeTier.Medium, targetCount = 1 },
            new UpgradeAnyPlaneChallenge { ChallengeID = "hard", LocalizationKey = "k", Tier = ChallengeTier.Hard, targetCount = 1 },
        ];
        var service = game.Harness.Resolve<DailyChallengeService>();
        SaveService.SaveString(DailyChallengeData.CHALLENGE_SAVE_KEY, "");
        service.ReInit();
        game.Harness.RunUntil(() => service.ActiveDefinitions.Count == 3, 5f, "The day's challenges");
        return game;
    }
}
