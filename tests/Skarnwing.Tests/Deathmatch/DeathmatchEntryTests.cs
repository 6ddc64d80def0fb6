/*
 * Checks what it takes to enter a deathmatch: the rules of StartDeathmatchCommand, the fee and its
 * flying gems, and the lobby that fills with players. The constructor gives the wallet 20 passed
 * levels and 100 gems, so an entry is allowed unless a test lowers something. Execute answers at
 * once whether the entry is accepted, but the fee is taken later, when the lobby opens, so tests
 * that look at the gems run the game on first. The choice of match lives in GameService, and
 * Dispose clears it.
 */
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class DeathmatchEntryTests : IDisposable
{
    private readonly PilotsGame _game = new();

    public DeathmatchEntryTests()
    {
        PlayerService.Instance.LevelsPassed = 20;
        PlayerService.Instance.Gems = 100;
    }

    public void Dispose()
    {
        // The session is cleared while the game is still up, since the service is reached through
        // it.
        GameService.Instance.ClearSession();
        _game.Dispose();
    }

    private static PlayerService Wallet => PlayerService.Instance;

    /// <summary>
    /// The arrangements are stored as actions because this table is built outside any test
    /// instance, before its game exists. Each row starts from 3 matches and 100 gems. A paid or
    /// rewarded entry takes 10 gems, but only a counted paid one lowers the count; a free entry
    /// touches only the free time.
    /// </summary>
    public static TheoryData<string, Action, bool, bool, bool, int, int, bool, bool> Rules => new()
    {
        // what, arrange, fromAd, free, entered, gems taken, count after, last time set, free time set
        { "a free entry", () => { }, false, true, true, 0, 3, false, true },
        { "a paid entry", () => { }, false, false, true, 10, 2, true, false },
        { "a rewarded entry at count 0", () => Wallet.AvailableDeathmatchCount = 0, true, false, true, 10, 0, true, false },
        { "no match left", () => Wallet.AvailableDeathmatchCount = 0, false, false, false, 0, 0, false, false },
        { "unlimited never counts down", () => SaveService.SaveInt(PrefsIDInt.unlimitedDM, 1), false, false, true, 10, 3, true, false },
        { "unlimited at 0 is still refused", () => { SaveService.SaveInt(PrefsIDInt.unlimitedDM, 1); Wallet.AvailableDeathmatchCount = 0; },
            false, false, false, 0, 0, false, false },
        { "short of gems", () => Wallet.Gems = 5, false, false, false, 0, 3, false, false },
        { "locked", () => Wallet.LevelsPassed = 1, false, true, false, 0, 3, false, false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_entry_rules_apply_in_order(string what, Action arrange, bool fromAd, bool free, bool entered, int taken,
        int countAfter, bool lastSet, bool freeSet)
    {
        Wallet.AvailableDeathmatchCount = 3;
        Wallet.LastDeathmatchTime = 0;
        Wallet.LastFreeDeathmatchTime = 0;
        // Runs after the defaults so that a row's own values win, and before the gems are noted,
        // so that the gems taken are measured from what the row set.
        arrange();
        var gems = Wallet.Gems;
        var result = new StartDeathmatchCommand(fromAd, free).Execute(CoroutineRunner.Instance);
        _game.Harness.RunSeconds(1.5f);
        Assert.True(entered == result, what);
        Assert.True(entered == GameService.Instance.IsDeathmatchSelected, what);
        Assert.True(gems - taken == Wallet.Gems, what + ": gems " + Wallet.Gems);
        Assert.True(countAfter == Wallet.AvailableDeathmatchCount, what + ": count " + Wallet.AvailableDeathmatchCount);
        // Both times were set to 0 above, so anything else means that the entry stamped them.
        Assert.True(lastSet == (Wallet.LastDeathmatchTime != 0), what + ": last time");
        Assert.True(freeSet == (Wallet.LastFreeDeathmatchTime != 0), what + ": free time");
    }

    [Fact]
    public void A_locked_deathmatch_lets_only_a_league_entry_through_and_a_league_entry_pays_nothing_here()
    {
        Wallet.LevelsPassed = 0;
        var gems = Wallet.Gems;
        new StartSkyArenaCommand().Execute();
        Assert.True(GameService.Instance.IsSkyArenaDeathmatch);
        Assert.Equal(36, SkyArenaService.Instance.PendingMatchId.Length);
        // With no level passed this entry would be refused, as the locked row shows; it passes
        // because the command before it marked the session as a league match. That order matters.
        Assert.True(new StartDeathmatchCommand(false, false).Execute(CoroutineRunner.Instance));
        _game.Harness.RunSeconds(2f);
        Assert.Equal(gems, Wallet.Gems);
    }

    [Fact]
    public void Twenty_minutes_of_refill_are_1200_seconds() =>
        Assert.Equal(1200L, new DeathmatchConfiguration { _refreshMatchesTimeMinutes = 20 }.RefreshMatchesTimeSeconds);

    [Fact]
    public void With_the_rework_balance_paid_entries_neither_consult_nor_spend_the_count()
    {
        SaveService.SaveInt("reworkBalance", 1);
        Assert.True(GameAbTests.IsReworkGameBalanceActive());
        // A count of 0 refuses a paid entry under the normal rules, so success here shows that the
        // count is not asked.
        Wallet.AvailableDeathmatchCount = 0;
        Assert.True(new StartDeathmatchCommand(false, false).Execute(CoroutineRunner.Instance));
        Assert.Equal(0, Wallet.AvailableDeathmatchCount);
        SaveService.SaveInt("reworkBalance", 0);
    }

    /// <summary>
    /// One gem flies for each gem of the fee, up to 10: a fee of 25 sends 10 and a fee of 3 sends
    /// 3. The callback comes 1.55 seconds after the last gem appears, so at 0.45 + 1.55 = 2.0
    /// seconds for ten gems and at 0.10 + 1.55 = 1.65 for three.
    /// </summary>
    [Theory]
    [InlineData(25, 30, 10)]
    [InlineData(3, 30, 3)]
    public void The_fee_leaves_at_once_and_its_gems_fly_0_05_seconds_apart_then_call_back(int fee, int balance, int flown)
    {
        Wallet.Gems = balance;
        var parent = UiFactory.CreateCanvas("Fee").Transform;
        var calledAt = -1f;
        var start = _game.Harness.Host.Time.Time;
        var spawned = new List<float>();
        Assert.True(DeathmatchFeeAnimation.Show(fee, null, parent, () => calledAt = _game.Harness.Host.Time.Time));
        Assert.Equal(balance - fee, Wallet.Gems);
        var known = new HashSet<SceneObject>();
        for (var i = 0; i < 60 * 3; i++)
        {
            foreach (var child in Children(parent))
            {
                // A gem stays under the parent for many frames; Add returns false once it is
                // known, so each one is counted once, even after it has gone.
                if (child.Name == DeathmatchFeeAnimation.GemName && known.Add(child))
                {
                    spawned.Add(_game.Harness.Host.Time.Time - start);
                }
            }

            _game.Harness.RunFrames(1);
        }

        Assert.Equal(flown, known.Count);
        var lastSpawn = (flown - 1) * DeathmatchFeeAnimation.SpawnGap;
        Assert.InRange(calledAt - start, lastSpawn + 1.55f - 0.04f, lastSpawn + 1.55f + 0.04f);
    }

    [Fact]
    public void A_fee_above_the_balance_is_refused_and_flies_nothing()
    {
        Wallet.Gems = 20;
        var parent = UiFactory.CreateCanvas("Fee").Transform;
        var called = false;
        Assert.False(DeathmatchFeeAnimation.Show(25, null, parent, () => called = true));
        _game.Harness.RunSeconds(2f);
        Assert.Equal(20, Wallet.Gems);
        Assert.False(called);
        Assert.DoesNotContain(Children(parent), c => c.Name == DeathmatchFeeAnimation.GemName);
    }

    [Fact]
    public void A_fee_that_no_longer_fits_when_the_lobby_opens_drops_the_match_and_opens_the_shop()
    {
        Assert.True(new StartDeathmatchCommand(false, false).Execute(CoroutineRunner.Instance));
        // The entry was accepted with 100 gems; emptying the wallet before the lobby charges the
        // fee forces the late refusal. The player keeps the 1 gem and stays in the gameplay scene.
        Wallet.Gems = 1;
        _game.Harness.RunSeconds(6f);
        Assert.Equal(1, Wallet.Gems);
        Assert.False(GameService.Instance.IsDeathmatchSelected);
        Assert.Equal(SceneNames.Gameplay, _game.Harness.ActiveScene.Name);
        Assert.Contains(_game.Harness.LogLines(), l => l.Contains("fee could not be paid"));
    }

    [Fact]
    public void The_lobby_shows_the_user_at_once_and_the_others_over_the_search_time_shortest_gap_first()
    {
        // Three opponents and the user make the four labels expected below.
        GameService.Instance.SetupDeathmatch(Wallet.DeathmatchName, 3, 60);
        DeathmatchLobbyPopup? lobby = null;
        UIManagementService.Instance.ShowPopup<DeathmatchLobbyPopup>(WindowNameConstants.Popups.DeathMatchLobbyPopup,
            onShowCallback: p => lobby = p);
        _game.Harness.RunUntil(() => lobby is not null, 2f);
        var start = _game.Harness.Host.Time.Time;
        var done = false;
        lobby!.StartRoutine(Run());
        _game.Harness.RunUntil(() => done, 10f);
        var shown = lobby.Players.Where(p => p.SceneObject.ActiveSelf).ToList();
        Assert.Equal(4, shown.Count);
        var user = Assert.Single(shown, l => l.Text == Wallet.DeathmatchName);
        Assert.Equal(DeathmatchLobbyPopup.UserColor, user.Color);
        var times = lobby.ShownAt.Take(4).Select(t => t - start).ToList();
        Assert.True(times[0] < 0.1f);
        var gaps = new List<float>();
        for (var i = 1; i < 4; i++)
        {
            gaps.Add(times[i] - times[i - 1]);
        }

        Assert.InRange(times[3], 5.9f, 6.15f);
        // Names that appear within 0.05 seconds of each other count as shown together, so only the
        // real waits have to grow from one to the next.
        var waiting = gaps.Where(g => g > 0.05f).ToList();
        Assert.Equal(waiting.OrderBy(g => g), waiting);

        System.Collections.IEnumerator Run()
        {
            // The flag is set only once the whole search has run, which is what the test waits for
            // before it reads the labels.
            yield return lobby.StartSearchOpponents(6f);
            done = true;
        }
    }

    private static IEnumerable<SceneObject> Children(Skarnwing.Engine.Scenes.Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            yield return parent.GetChild(i).SceneObject;
        }
    }
}
