/*
 * Drives the match result popup without playing a match: rows and points are handed to it
 * directly, and its routines are run on the harness until they end. The tests compare the texts,
 * the wallet and the game time taken with the popup's own constants. Timing matters here because
 * the level mode's end sequence consists of such routines, and because gems must be paid once
 * however the popup is left.
 */
using Skarnwing.Core.Player;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Engine.Routines;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class ResultPopupTests : IDisposable
{
    private readonly PilotsGame _game = new();

    public void Dispose() => _game.Dispose();

    private DeathMatchResultPopup Open()
    {
        var popup = UIManagementService.Instance.ShowPopup<DeathMatchResultPopup>(WindowNameConstants.Popups.DeathMatchResultPopup,
            immediate: true)!;
        _game.Harness.RunFrames(2);
        return popup;
    }

    /// <summary>
    /// Returns the game time the routine took. Wrap yields the routine and sets done afterwards,
    /// which gives RunUntil something to wait for; 5 seconds is the limit. Since time moves in
    /// whole frames, callers allow 0.1 seconds above the expected length.
    /// </summary>
    private float Run(DeathMatchResultPopup popup, System.Collections.IEnumerator routine)
    {
        var start = _game.Harness.Host.Time.Time;
        var done = false;
        popup.StartRoutine(Wrap());
        _game.Harness.RunUntil(() => done, 5f);
        return _game.Harness.Host.Time.Time - start;

        System.Collections.IEnumerator Wrap()
        {
            yield return routine;
            done = true;
        }
    }

    /// <summary>
    /// The section opens at the total before the match, 300 - 60 = 240, and counts up from there.
    /// </summary>
    [Fact]
    public void League_points_count_up_to_the_new_total_in_1_2_seconds()
    {
        var popup = Open();
        popup.PrepareArenaSpSection(60, 300);
        Assert.True(popup.IsArenaSectionShown);
        Assert.Equal("240", popup.ArenaTotalText);
        var took = Run(popup, popup.ShowSkyArenaSpGain());
        Assert.Equal("300", popup.ArenaTotalText);
        Assert.Equal("+60", popup.ArenaGainText);
        Assert.InRange(took, DeathMatchResultPopup.SpCountSeconds, DeathMatchResultPopup.SpCountSeconds + 0.1f);
    }

    [Fact]
    public void No_league_points_show_a_red_plus_zero_for_a_second()
    {
        var popup = Open();
        popup.PrepareArenaSpSection(0, 120);
        var took = Run(popup, popup.ShowSkyArenaSpGain());
        Assert.Equal("+0", popup.ArenaGainText);
        Assert.Equal(ViewLayout.Style.Danger, popup.ArenaGainColor);
        Assert.InRange(took, 1f, 1.1f);
    }

    /// <summary>
    /// The reward routine is run twice on purpose: the wallet may grow by rewards[0] just once. The
    /// bot's row has its own share, which must not reach the user's wallet.
    /// </summary>
    [Fact]
    public void The_users_share_is_paid_once_and_a_match_outside_the_league_keeps_the_section_hidden()
    {
        var popup = Open();
        var gems = PlayerService.Instance.Gems;
        var rewards = DeathmatchLevelMode.GetRewards(2, 25);
        popup.AddPlayerResult(1, new PlayerStats("me", 2, 0, 10f), rewards[0], new PlayerData("me", "UA", null, null, null, true, null, null), true);
        popup.AddPlayerResult(2, new PlayerStats("bot", 0, 2, 1f), rewards[1], new PlayerData("bot", "DE", null, null, null, false, null, null), false);
        Run(popup, popup.ShowUserReward());
        Run(popup, popup.ShowUserReward());
        Assert.Equal(gems + rewards[0], PlayerService.Instance.Gems);
        Assert.False(popup.IsArenaSectionShown);
        Assert.False(popup.IsGoToHangarShown);
        // The button is still hidden after 0.05 seconds and shown after 0.15, which brackets the
        // delay.
        popup.ShowGoToHangarButton(DeathmatchLevelMode.HangarButtonDelay);
        _game.Harness.RunSeconds(0.05f);
        Assert.False(popup.IsGoToHangarShown);
        _game.Harness.RunSeconds(0.1f);
        Assert.True(popup.IsGoToHangarShown);
    }

    /// <summary>
    /// Gems are booked in one sum when the fall starts, not as they land. The checks stand 0.1
    /// seconds before that moment and 0.4 after it. Hiding the popup then cuts the animation short,
    /// and the balance must neither lose the 40 nor gain them again.
    /// </summary>
    [Fact]
    public void A_forty_gem_share_is_one_wallet_change_as_the_fall_starts_and_leaving_mid_fall_keeps_it()
    {
        var popup = Open();
        var wallet = PlayerService.Instance;
        var gems = wallet.Gems;
        popup.AddPlayerResult(1, new PlayerStats("me", 3, 0, 10f), 40, new PlayerData("me", "UA", null, null, null, true, null, null), true);
        var changes = 0;
        Action<int> count = _ => changes++;
        wallet.OnGemsChanged += count;
        popup.StartRoutine(popup.ShowUserReward());
        _game.Harness.RunSeconds(DMResultsRow.FallStartDelay - 0.1f);
        Assert.Equal(0, changes);
        _game.Harness.RunSeconds(0.5f);
        Assert.Equal(1, changes);
        Assert.Equal(gems + 40, wallet.Gems);

        UIManagementService.Instance.HidePopup(WindowNameConstants.Popups.DeathMatchResultPopup);
        _game.Harness.RunSeconds(3f);
        wallet.OnGemsChanged -= count;
        Assert.Equal(1, changes);
        Assert.Equal(gems + 40, wallet.Gems);
    }

    /// <summary>
    /// A plain fill takes RankFillSeconds; a rank up adds the wait twice, so the expected time is
    /// longer by 2 * RankUpWait.
    /// </summary>
    [Theory]
    [InlineData(false, 0.7f)]
    [InlineData(true, 1f)]
    public void The_rank_bar_fills_by_the_points_won_and_a_rank_up_flashes_and_waits(bool rankUp, float to)
    {
        var popup = Open();
        var took = Run(popup, popup.ShowRankUpdate(3, 4, 0.2f, to, rankUp, 0.1f));
        var widget = popup.RankProgress!;
        Assert.Equal(("3", "4"), (widget.RankFromText, widget.RankToText));
        Assert.Equal(to, popup.RankFill, 3);
        Assert.Equal(rankUp, widget.IsRankUpShown);
        var expected = DeathMatchResultPopup.RankFillSeconds + (rankUp ? 2f * UiPLayerRankProgressWidget.RankUpWait : 0f);
        Assert.InRange(took, expected, expected + 0.1f);
    }

    /// <summary>
    /// The click must end in a log line rather than an exception when nothing is rendered.
    /// </summary>
    [Fact]
    public void Sharing_in_a_headless_run_only_says_there_are_no_pixels()
    {
        var popup = Open();
        popup._shareButton!.OnClick.Invoke();
        Assert.Contains(_game.Harness.LogLines(), l => l.Contains("No pixels to capture"));
        Assert.NotNull(popup);
    }
}
