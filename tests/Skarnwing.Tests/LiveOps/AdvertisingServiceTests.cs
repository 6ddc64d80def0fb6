/*
 * Tests when ads are shown, how failed loads are retried, how rewards are paid and when the level
 * is left for the hangar. Each test opens an `AdsGame`, sets saved values through `SaveService`,
 * calls the advertising service and moves virtual time forward. Results are read from the
 * presenter's count, the published events, the saved counters and the log, where hangar returns
 * and retry waits appear as lines. Since rules are read from the save store, values must be saved
 * before the call they should affect.
 */
using System.Globalization;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps;

[Collection(StaticsCollection.Name)]
public sealed class AdvertisingServiceTests
{
    private const string LevelEnd = "level end";

    /// <summary>
    /// Each row holds a label, a change to the starting state, the seconds since start and whether
    /// the ad shows. The first row meets every rule and the others depart from it. The level must
    /// be above 15 and also above `first_inter_level`: 16 passes with 0 but fails with 16, where 17
    /// is needed.
    /// </summary>
    public static TheoryData<string, Action<AdsGame>, float, bool> Interstitials => new()
    {
        { "every rule holds", _ => { }, 30f, true },
        { "\"noAdAfterThisLevel\" set", _ => SaveService.SaveBool("noAdAfterThisLevel", true), 30f, false },
        { "level 15 with \"first_inter_level\" 0", _ => Level(15, 0), 30f, false },
        { "level 16 with \"first_inter_level\" 0", _ => Level(16, 0), 30f, true },
        { "level 16 with \"first_inter_level\" 16", _ => Level(16, 16), 30f, false },
        { "level 17 with \"first_inter_level\" 16", _ => Level(17, 16), 30f, true },
        { "29 s since start", _ => { }, 29f, false },
        { "no interstitial ready", UseUpTheInterstitial, 30f, false },
        { "\"noads\" bought", _ => SaveService.SaveBool("noads", true), 30f, false },
        { "\"premium\" bought", _ => SaveService.SaveBool("premium", true), 30f, false },
        { "\"starter\" bought", _ => SaveService.SaveBool("starter", true), 30f, false },
    };

    [Theory]
    [MemberData(nameof(Interstitials))]
    public void The_interstitial_shows_only_when_every_rule_holds_and_the_hangar_follows_it_or_comes_at_once(
        string what, Action<AdsGame> arrange, float secondsSinceStart, bool shown)
    {
        using var game = new AdsGame(AdsGame.Instant());
        // The passing level is saved before `arrange` runs, so that a row can overwrite it.
        Level(16, 15);
        arrange(game);
        // Start-up has already used some time, so only the remainder is run; the total is what the
        // 30 s rule sees.
        game.Harness.RunSeconds(secondsSinceStart - game.Now);
        Assert.InRange(game.Now, secondsSinceStart - 0.02f, secondsSinceStart + 0.02f);

        var adsBefore = SaveService.LoadInt("totalAdsWatched", 0);
        game.Service.TryShowInterstitial();

        // The flag must be off after the call in every row, including the one that set it: it
        // holds back one interstitial only.
        Assert.False(SaveService.LoadBool("noAdAfterThisLevel", false));
        // Checked before another frame runs: without an ad the hangar return happens inside the
        // call, with one it has to wait.
        Assert.Equal(shown ? 0 : 1, game.HangarReturns);
        game.Harness.RunFrames(2);
        Assert.True((game.Presenter.ShownCount == 1) == shown, what);
        Assert.Equal(adsBefore + (shown ? 1 : 0), SaveService.LoadInt("totalAdsWatched", 0));
        if (shown)
        {
            Assert.Equal("1.3.92FS", game.Presenter.Current!.Info.Placement);
            Assert.Equal("customDataFS", game.Presenter.Current!.Info.CustomData);
            Assert.True(SaveService.LoadDouble("totalAdRevenue", 0d) > 0d);
            // The ad lasts 1 s, so 1.2 s takes it past its close, when the postponed hangar return
            // happens.
            game.Harness.RunSeconds(1.2f);
            Assert.Equal(1, game.HangarReturns);
            // An interstitial publishes its closing and nothing else, no reward and no failure.
            Assert.Equal(["interstitial hidden"], game.Published);
        }
    }

    /// <summary>
    /// The first ad shows after 30 s although the remote gap says 20. About 26 s later a request is
    /// refused, and at about 33 s the second ad shows. A remote 90 then refuses requests at about
    /// 61 s and 81 s after that ad, and allows one at about 93 s.
    /// </summary>
    [Fact]
    public void A_remote_gap_only_ever_raises_the_thirty_seconds_between_interstitials()
    {
        using var game = new AdsGame(AdsGame.Instant());
        Level(20, 15);
        game.Harness.RunSeconds(30f);
        SaveService.SaveInt("timeBetweenAds", 20);
        game.Service.TryShowInterstitial();
        game.Harness.RunSeconds(1.5f);
        Assert.Equal(1, game.Presenter.ShownCount);
        Assert.Equal(30f, game.Service.TimeBetweenAds);

        game.Harness.RunSeconds(25f);
        game.Service.TryShowInterstitial();
        game.Harness.RunSeconds(1.5f);
        Assert.Equal(1, game.Presenter.ShownCount);

        game.Harness.RunSeconds(5f);
        game.Service.TryShowInterstitial();
        game.Harness.RunSeconds(1.5f);
        Assert.Equal(2, game.Presenter.ShownCount);

        SaveService.SaveInt("timeBetweenAds", 90);
        game.Harness.RunSeconds(60f);
        game.Service.TryShowInterstitial();
        // The request just above has already taken over the 90, so lowering the saved value to 20
        // must not shorten the gap again.
        SaveService.SaveInt("timeBetweenAds", 20);
        game.Harness.RunSeconds(20f);
        game.Service.TryShowInterstitial();
        game.Harness.RunSeconds(1.5f);
        Assert.Equal(2, game.Presenter.ShownCount);
        Assert.Equal(90f, game.Service.TimeBetweenAds);

        game.Harness.RunSeconds(10f);
        game.Service.TryShowInterstitial();
        game.Harness.RunSeconds(1.5f);
        Assert.Equal(3, game.Presenter.ShownCount);
    }

    /// <summary>
    /// Waits double from 2 s and stay at 64 s once they reach it. With `cascadeAds` at 1 the
    /// interstitial retries every 3 s instead, while the rewarded ad doubles in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f })]
    [InlineData(1, new[] { 3f, 3f, 3f, 3f, 3f, 3f, 3f })]
    public void Failed_loads_retry_with_doubling_waits_on_the_game_clock_and_start_over_after_a_load(
        int cascadeAds, float[] interstitialWaits)
    {
        using var game = new AdsGame(AdsGame.Instant());
        game.Harness.RunFrames(2);
        // Both ads must have loaded before the network goes offline, so that the failures counted
        // below begin with the loads this test asks for.
        Assert.True(game.Service.IsInterstitialReady() && game.Service.IsRewardedAdReady());
        SaveService.SaveInt("cascadeAds", cascadeAds);
        game.Network.Options.Offline = true;
        var failures = new Dictionary<AdFormat, List<float>> { [AdFormat.Interstitial] = [], [AdFormat.Rewarded] = [] };
        // The network's own failure times are collected besides the service's log lines, so that
        // the announced wait can be compared with the real one.
        game.Network.Interstitial.LoadFailed += (_, _) => failures[AdFormat.Interstitial].Add(game.Now);
        game.Network.Rewarded.LoadFailed += (_, _) => failures[AdFormat.Rewarded].Add(game.Now);
        // Lines logged so far are counted so that the slice below holds only waits from this
        // test's failures.
        var logged = Waits(game).Count;

        game.Service.LoadInterstitial();
        game.Service.LoadRewardedAd();
        // The seven waits add up to 190 s; one more second leaves room for the last retry to fail.
        game.Harness.RunSeconds(2f + 4f + 8f + 16f + 32f + 64f + 64f + 1f);

        var waits = Waits(game)[logged..];
        AssertRetriedAfter([2f, 4f, 8f, 16f, 32f, 64f, 64f], failures[AdFormat.Rewarded],
            waits.Where(w => w.Unit == "Rewarded"));
        // At 3 s each the interstitial fails many more than seven times in this span; only the
        // first seven waits are compared.
        AssertRetriedAfter(interstitialWaits, failures[AdFormat.Interstitial], waits.Where(w => w.Unit == "Interstitial"));

        // A load that succeeds starts the count over.
        game.Network.Options.Offline = false;
        // The longest wait is 64 s, so within 65 s each pending retry has come due and loaded.
        game.Harness.RunSeconds(65f);
        Assert.True(game.Service.IsInterstitialReady() && game.Service.IsRewardedAdReady());
        game.Network.Options.Offline = true;
        logged = Waits(game).Count;
        game.Service.LoadRewardedAd();
        game.Harness.RunFrames(2);
        // Back at 2 s after waits of 64 s, which shows that the successful load reset the count.
        Assert.Equal([("Rewarded", 2f)], Waits(game)[logged..]);
    }

    [Fact]
    public void A_failure_while_a_retry_waits_adds_no_second_retry()
    {
        using var game = new AdsGame(AdsGame.Instant());
        game.Harness.RunFrames(2);
        game.Network.Options.Offline = true;
        var logged = Waits(game).Count;
        var error = new AdError(AdErrorCode.NoNetwork, "No connection.");

        // Both reports arrive with no frame between them, so the second comes while the first
        // one's retry is still waiting.
        game.Service.OnRewardedAdLoadFailed(AdvertisingService.AdUnitRV, error);
        game.Service.OnRewardedAdLoadFailed(AdvertisingService.AdUnitRV, error);
        game.Harness.RunSeconds(2.5f);

        // The first report gives the 2 s wait, and the retry it leads to fails offline and gives 4
        // s. A second retry running beside it would lengthen the list.
        Assert.Equal([("Rewarded", 2f), ("Rewarded", 4f)], Waits(game)[logged..]);
    }

    [Fact]
    public void A_watched_rewarded_ad_pays_once_however_often_the_network_reports_it()
    {
        using var game = new AdsGame(AdsGame.Instant());
        game.Harness.RunFrames(2);
        Assert.True(game.Service.IsRewardedAdReady());

        game.Service.ShowRewardedAd(RewardType.Revive, "Revive");
        var info = new AdInfo(AdvertisingService.AdUnitRV, AdFormat.Rewarded, "LocalAds", "", "", 0);
        // Two reports are sent by hand while the ad is up, and the ad then runs to its end as
        // usual. Grant and watched count must still be one each.
        game.Service.OnRewardedAdReceivedReward(AdvertisingService.AdUnitRV, new AdReward("reward", 1), info);
        game.Service.OnRewardedAdReceivedReward(AdvertisingService.AdUnitRV, new AdReward("reward", 1), info);
        game.Harness.RunSeconds(3f);

        Assert.Equal(1, game.Presenter.ShownCount);
        Assert.Equal(["granted Revive"], game.Published);
        Assert.Equal(1, SaveService.LoadInt("totalAdsWatched", 0));
        // A revive continues the level, so this reward must not lead to the hangar.
        Assert.Equal(0, game.HangarReturns);
    }

    [Fact]
    public void A_level_end_reward_shows_under_its_placement_and_the_hangar_follows_three_seconds_after_the_ad()
    {
        using var game = new AdsGame(AdsGame.Instant());
        game.Harness.RunFrames(2);

        game.Service.ShowRewardedAd(RewardType.X2, "X2");
        game.Harness.RunFrames(2);
        // The placement joins the version, `RV` for rewarded and the name given to the call.
        Assert.Equal("1.3.92RVX2", game.Presenter.Current!.Info.Placement);
        // Waits for the ad to close, since the three seconds count from there and not from the
        // request.
        Assert.True(game.Harness.Host.RunUntil(() => game.Presenter.Current is null, 5f));
        var closed = game.Now;

        // 2.9 s and 0.2 s more enclose the three-second delay.
        game.Harness.RunSeconds(2.9f);
        Assert.Equal(0, game.HangarReturns);
        game.Harness.RunSeconds(0.2f);
        Assert.Equal(1, game.HangarReturns);
        Assert.Equal(["granted X2"], game.Published);
        Assert.InRange(game.Now - closed, 3f, 3.2f);
    }

    [Fact]
    public void With_no_rewarded_ad_ready_a_level_end_reward_fails_and_returns_to_the_hangar_two_seconds_later()
    {
        // A stand-in that fills interstitials but no rewarded ads.
        using var game = new AdsGame(new AdNetworkOptions { RewardedFillRate = 0f });
        // These options keep the default delays, so two seconds are given for the interstitial to
        // load.
        game.Harness.RunSeconds(2f);
        Assert.False(game.Service.IsRewardedAdReady());
        Assert.True(game.Service.IsInterstitialReady());

        game.Service.ShowRewardedAd(RewardType.X2, "X2");

        // The failure is published within the call; only the hangar return is delayed, and 1.9 s
        // and 0.2 s enclose its two seconds.
        Assert.Equal(["failed"], game.Published);
        game.Harness.RunSeconds(1.9f);
        Assert.Equal(0, game.HangarReturns);
        game.Harness.RunSeconds(0.2f);
        Assert.Equal(1, game.HangarReturns);
        Assert.Equal(0, SaveService.LoadInt("totalAdsWatched", 0));
    }

    /// <summary>
    /// Gems are a level-end reward and lead to the hangar; a revive keeps the player in the level.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Gems, 1)]
    [InlineData(RewardType.Revive, 0)]
    public void The_premium_no_ads_package_pays_at_once_and_counts_the_ad(RewardType reward, int hangarReturns)
    {
        using var game = new AdsGame(AdsGame.Instant());
        SaveService.SaveBool("premiumNoAdsBought", true);

        game.Service.ShowRewardedAd(reward, reward.ToString());

        // No frame has run since the call, so grant and count were made inside it.
        Assert.Equal(["granted " + reward], game.Published);
        Assert.Equal(1, SaveService.LoadInt("totalAdsWatched", 0));
        game.Harness.RunSeconds(2.9f);
        Assert.Equal(0, game.HangarReturns);
        // The return falls between 2.9 s and 4.9 s after the payment.
        game.Harness.RunSeconds(2f);
        Assert.Equal(hangarReturns, game.HangarReturns);
        // The ad counts as watched although none was shown.
        Assert.Equal(0, game.Presenter.ShownCount);
    }

    [Fact]
    public void A_strategy_that_throws_is_logged_and_the_next_one_still_pays_and_the_grant_is_published_once()
    {
        using var game = new AdsGame(AdsGame.Instant());
        // A separate stream keeps this service's grants apart from those of the game's own
        // service.
        var stream = new AdvertisingEventStream();
        var granted = new List<RewardType>();
        stream.OnRewardGranted += granted.Add;
        var paying = new CountingStrategy();
        // The order matters: the throwing strategy comes before the paying one, so a payment
        // proves that the loop went on after the exception. The third accepts only gems and takes
        // no part in an X2 reward.
        var service = new AdvertisingService(stream, game.Harness.Resolve<AdvertisingAnalyticsTracker>(),
            [new ThrowingStrategy(), paying, new CountingStrategy(RewardType.Gems)],
            game.Harness.Resolve<IGameAnalytics>(), game.Network, game.Harness.Clock);
        // With the package bought the reward is paid within the call, so no ad or frame is needed
        // before the assertions.
        SaveService.SaveBool("premiumNoAdsBought", true);

        service.ShowRewardedAd(RewardType.X2, "X2");

        Assert.Equal(1, paying.Paid);
        Assert.Equal([RewardType.X2], granted);
        Assert.Contains(game.Harness.Log.Entries, e => e.Type == LogType.Error
            && e.Message.Contains("ThrowingStrategy failed to pay X2", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_up_stores_the_placement_and_the_first_open_time_once_and_starts_the_network_with_consent()
    {
        using var game = new AdsGame(AdsGame.Instant());
        // Written in the round-trip format with the invariant culture, as the stored text must
        // match it character for character.
        var first = game.Harness.Clock.GetUtcNow().UtcDateTime.ToString("o", CultureInfo.InvariantCulture);

        Assert.Equal("1.3.92", SaveService.LoadString("AdPlacement", ""));
        Assert.Equal(first, SaveService.LoadString("firstOpenTime", ""));
        Assert.True(DateTime.TryParseExact(first, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _));
        Assert.Equal("Skarnwing__", game.Network.UserId);
        Assert.True(game.Network.HasUserConsent);
        Assert.False(game.Network.DoNotSell);

        // With the clock three days on, a second `Initialize` would store a different time if it
        // wrote again.
        game.Harness.Clock.Advance(TimeSpan.FromDays(3));
        game.Service.Initialize();
        Assert.Equal(first, SaveService.LoadString("firstOpenTime", ""));
    }

    private static void UseUpTheInterstitial(AdsGame game)
    {
        // Offline, a reload fails and the unit stays empty until the level ends.
        game.Network.Options.Offline = true;
        game.Service.LoadInterstitial();
        game.Harness.RunFrames(2);
        // Guards the arrangement: were an ad still ready, the table row would test something else.
        Assert.False(game.Service.IsInterstitialReady());
    }

    /// <summary>
    /// Saves both values together because the rule compares one with the other.
    /// </summary>
    private static void Level(int level, int firstInterLevel)
    {
        SaveService.SaveInt("level", level);
        SaveService.SaveInt("first_inter_level", firstInterLevel);
    }

    /// <summary>
    /// Reads waits back from the log by position: the second word is the ad unit, the last but one
    /// the number of seconds. A change to the wording of that log line breaks the retry tests even
    /// if the timing is right.
    /// </summary>
    private static List<(string Unit, float Seconds)> Waits(AdsGame game) =>
    [
        .. game.Harness.LogLines()
            .Where(l => l.StartsWith("[AdvertisingService] ", StringComparison.Ordinal) && l.Contains(" load failed; retrying in ", StringComparison.Ordinal))
            .Select(l => (l.Split(' ')[1], float.Parse(l.Split(' ')[^2], CultureInfo.InvariantCulture))),
    ];

    /// <summary>Each failure after the first came its scheduled wait after the one before it.</summary>
    private static void AssertRetriedAfter(float[] expected, List<float> failures, IEnumerable<(string Unit, float Seconds)> logged)
    {
        // `Take` allows more logged waits than expected but not fewer, as a shorter sequence would
        // not be equal.
        Assert.Equal(expected, logged.Take(expected.Length).Select(w => w.Seconds));
        Assert.True(failures.Count >= expected.Length, "failures: " + failures.Count);
        for (var i = 1; i < expected.Length; i++)
        {
            // `failures[0]` is the load the test asked for itself, so wait `i - 1` lies between
            // failures `i - 1` and `i`. A retry may come up to 0.1 s late but not early.
            Assert.InRange(failures[i] - failures[i - 1], expected[i - 1], expected[i - 1] + 0.1f);
        }
    }

    /// <summary>
    /// Accepts X2, like the paying strategy beside it, so that both are called for the same reward.
    /// </summary>
    private sealed class ThrowingStrategy : IAdvertisingRewardStrategy
    {
        public bool CanProcess(RewardType type) => type == RewardType.X2;

        public void Process() => throw new InvalidOperationException("no level to pay into");
    }

    /// <summary>
    /// Accepts one reward type, X2 unless told otherwise, and counts its payments, so a double
    /// payment shows as 2.
    /// </summary>
    private sealed class CountingStrategy(RewardType accepts = RewardType.X2) : IAdvertisingRewardStrategy
    {
        public int Paid { get; private set; }

        public bool CanProcess(RewardType type) => type == accepts;

        public void Process() => Paid++;
    }
}
