/*
 * Drives the local ad network through loading, showing, closing and failing, and compares the
 * exact order of its callbacks. ReadyNetwork brings a network to the point where both ad kinds are
 * loaded, and Record turns one kind's events into a list of short strings. Results arrive while
 * the host runs frames, not inside the calls, so each test steps the host before it checks.
 * AutoAdPresenter stands in for the viewer and decides when an ad is closed.
 */
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Services.Ads;

namespace Skarnwing.Engine.Tests.Services;

public sealed class AdNetworkTests
{
    private const string Rv = "rv-unit";
    private const string Fs = "fs-unit";

    /// <summary>
    /// Subscribes to the events of one ad kind and returns a list that goes on growing as they
    /// fire. Call it after loading to keep "loaded" out of the log, or before to see the load
    /// results.
    /// </summary>
    private static List<string> Record(AdUnitEvents events)
    {
        var log = new List<string>();
        events.Loaded += (_, _) => log.Add("loaded");
        events.LoadFailed += (_, e) => log.Add("load-failed:" + e.Code);
        events.Displayed += (_, _) => log.Add("displayed");
        events.RevenuePaid += (_, i) => log.Add("revenue:" + i.Revenue);
        events.RewardReceived += (_, _, _) => log.Add("reward");
        events.Hidden += (_, _) => log.Add("hidden");
        events.DisplayFailed += (_, e, _) => log.Add("display-failed:" + e.Code);
        return log;
    }

    private static LocalAdNetwork ReadyNetwork(GameHost host, AdNetworkOptions options, AutoAdPresenter presenter)
    {
        var network = new LocalAdNetwork(options, presenter);
        network.Initialize();
        // Loads must wait for initialisation, since a load before it fails with NotInitialized.
        // Both waits give up at a limit of 5, so a network that never answers fails here and not
        // in the test body.
        Assert.True(host.RunUntil(() => network.IsInitialized, 5));
        network.LoadRewardedAd(Rv);
        network.LoadInterstitial(Fs);
        Assert.True(host.RunUntil(() => network.IsRewardedAdReady(Rv) && network.IsInterstitialReady(Fs), 5));
        return network;
    }

    [Fact]
    public void Rewarded_ad_watched_to_the_end_pays_once_between_display_and_hidden_even_while_paused()
    {
        using var host = new GameHost();
        var presenter = new AutoAdPresenter();
        var network = ReadyNetwork(host, new AdNetworkOptions { RewardedSeconds = 2f, RewardedRevenue = 0.01 }, presenter);
        var log = Record(network.Rewarded);
        // The game is paused under an ad; the countdown runs on real time all the same.
        host.Time.TimeScale = 0f;

        network.ShowRewardedAd(Rv, "1.3.92RVX2", "customDataRV");
        // Nothing is reported inside the call itself, yet the ad already counts as showing and its
        // loaded copy is used up.
        Assert.Empty(log);
        Assert.True(network.IsShowingAd);
        Assert.False(network.IsRewardedAdReady(Rv));
        host.RunSeconds(1f);
        // One second into a 2 s ad: revenue is paid on display, while the reward waits for the
        // end.
        Assert.Equal(["displayed", "revenue:0.01"], log);

        Assert.True(host.RunUntil(() => !network.IsShowingAd, 5));
        Assert.Equal(["displayed", "revenue:0.01", "reward", "hidden"], log);
        Assert.Equal(1, presenter.ShownCount);
        // A further second shows that the reward is not paid again after the ad has closed.
        host.RunSeconds(1f);
        Assert.Single(log, "reward");
    }

    [Fact]
    public void Rewarded_ad_closed_early_hides_without_reward_and_can_be_loaded_again()
    {
        using var host = new GameHost();
        var presenter = new AutoAdPresenter { CloseAfterSeconds = 1f };
        var network = ReadyNetwork(host, new AdNetworkOptions { RewardedSeconds = 5f }, presenter);
        var log = Record(network.Rewarded);
        AdInfo? hidden = null;
        network.Rewarded.Hidden += (_, info) => hidden = info;

        network.ShowRewardedAd(Rv, "1.3.92RVRevive");
        Assert.True(host.RunUntil(() => hidden is not null, 5));
        // Longer than the full 5 s ad, so a countdown still running after the early close would
        // pay its reward within this time and be caught.
        host.RunSeconds(6f);

        // The options set just the length, so the expected revenue is the default, taken from a
        // fresh options object to avoid repeating the number here.
        Assert.Equal(["displayed", "revenue:" + new AdNetworkOptions().RewardedRevenue, "hidden"], log);
        Assert.Equal("1.3.92RVRevive", hidden!.Placement);
        network.LoadRewardedAd(Rv);
        Assert.True(host.RunUntil(() => network.IsRewardedAdReady(Rv), 5));
    }

    [Fact]
    public void Interstitial_pays_revenue_on_display_and_never_a_reward()
    {
        using var host = new GameHost();
        var network = ReadyNetwork(host, new AdNetworkOptions { InterstitialSeconds = 0.5f }, new AutoAdPresenter());
        var log = Record(network.Interstitial);
        network.ShowInterstitial(Fs, "1.3.92FS", "customDataFS");
        // "hidden" is the last event of a show, so once it is there the log is complete and a
        // reward would already be in it.
        Assert.True(host.RunUntil(() => log.Contains("hidden"), 5));
        Assert.Equal(["displayed", "revenue:" + new AdNetworkOptions().InterstitialRevenue, "hidden"], log);
    }

    /// <summary>
    /// Each row pairs a cause with its error code: nothing to fill the request gives NoFill, and no
    /// connection gives NoNetwork.
    /// </summary>
    public static TheoryData<AdNetworkOptions, string> LoadFailures => new()
    {
        { new AdNetworkOptions { RewardedFillRate = 0f }, "load-failed:NoFill" },
        { new AdNetworkOptions { Offline = true }, "load-failed:NoNetwork" },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void Loads_fail_by_fill_rate_and_connection(AdNetworkOptions options, string expected)
    {
        using var host = new GameHost();
        var network = new LocalAdNetwork(options);
        var log = Record(network.Rewarded);
        network.Initialize();
        host.RunUntil(() => network.IsInitialized, 5);
        network.LoadRewardedAd(Rv);
        Assert.True(host.RunUntil(() => log.Count > 0, 5));
        Assert.Equal([expected], log);
        Assert.False(network.IsRewardedAdReady(Rv));
    }

    [Fact]
    public void Fill_rate_between_zero_and_one_fills_some_loads()
    {
        using var host = new GameHost();
        // Zero load time lets all 40 answers arrive within the three frames below. Each load uses
        // its own unit name, so it is a request of its own.
        var network = new LocalAdNetwork(new AdNetworkOptions { InterstitialFillRate = 0.5f, LoadSeconds = 0f });
        var log = Record(network.Interstitial);
        network.Initialize();
        host.RunUntil(() => network.IsInitialized, 5);
        for (var i = 0; i < 40; i++)
        {
            network.LoadInterstitial("unit" + i);
        }

        host.RunFrames(3);
        Assert.Equal(40, log.Count);
        // Half of 40 is 20; for independent draws the standard deviation is about 3.2, so the
        // bounds lie almost four deviations away and a chance failure is very rare.
        Assert.InRange(log.FindAll(e => e == "loaded").Count, 8, 32);
    }

    [Fact]
    public void A_failed_show_uses_the_ad_up_and_reports_only_the_failure_on_a_later_frame()
    {
        using var host = new GameHost();
        var options = new AdNetworkOptions();
        var network = ReadyNetwork(host, options, new AutoAdPresenter());
        var log = Record(network.Rewarded);

        // The network reads this same options object at show time, so the switch takes effect
        // although the ads are already loaded.
        options.FailToShow = true;
        network.ShowRewardedAd(Rv);
        Assert.Empty(log);
        host.RunFrames(2);
        Assert.Equal(["display-failed:DisplayFailed"], log);
        Assert.False(network.IsRewardedAdReady(Rv));

        network.ShowRewardedAd(Rv);
        host.RunFrames(2);
        // The failed show used the ad up, so the second attempt is refused as NotReady even though
        // FailToShow is still set: readiness is checked first.
        Assert.Equal(["display-failed:DisplayFailed", "display-failed:NotReady"], log);
    }

    [Fact]
    public void Loads_before_initialisation_fail_and_a_second_ad_cannot_cover_the_first()
    {
        using var host = new GameHost();
        // An ad that the presenter never closes stays on screen, so the second show is certain to
        // meet it.
        var network = new LocalAdNetwork(new AdNetworkOptions(), new AutoAdPresenter { NeverClose = true });
        var rewarded = Record(network.Rewarded);
        network.LoadRewardedAd(Rv);
        host.RunSeconds(1f);
        Assert.Equal(["load-failed:NotInitialized"], rewarded);

        network.Initialize();
        host.RunUntil(() => network.IsInitialized, 5);
        network.LoadRewardedAd(Rv);
        network.LoadInterstitial(Fs);
        host.RunUntil(() => network.IsRewardedAdReady(Rv) && network.IsInterstitialReady(Fs), 5);
        var interstitial = Record(network.Interstitial);
        network.ShowRewardedAd(Rv);
        network.ShowInterstitial(Fs);
        host.RunFrames(3);
        Assert.Equal(["display-failed:AlreadyShowing"], interstitial);
        // A refused show does not use the ad up; the interstitial can still be shown later. This
        // differs from a show that fails in display.
        Assert.True(network.IsInterstitialReady(Fs));

        // The ad is closed by hand before it has been watched to the end, so no reward may follow.
        network.CurrentAd!.Close();
        host.RunFrames(2);
        Assert.False(network.IsShowingAd);
        Assert.DoesNotContain("reward", rewarded);
    }

    [Fact]
    public void An_ad_on_screen_allocates_nothing_from_frame_to_frame()
    {
        using var host = new GameHost();
        var network = ReadyNetwork(host, new AdNetworkOptions { RewardedSeconds = 60f }, new AutoAdPresenter());
        network.ShowRewardedAd(Rv);
        // These frames take the display and revenue callbacks out of the measured stretch, leaving
        // just the running countdown. The ad's 60 s keep it on screen to the end, as the last
        // check confirms.
        host.RunFrames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(network.IsShowingAd);
    }
}
