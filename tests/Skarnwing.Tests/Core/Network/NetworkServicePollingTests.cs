/*
 * Drives the network service through simulated seconds and judges it by the requests that reach a
 * scripted HTTP client and the times they were sent. A test builds a rig, whose service begins
 * polling as frames run, then changes the scripted answers, the focus or the reachability and runs
 * more frames. Waits start at 60 seconds while offline and double up to 300; online they are 30.
 * The service and its host are reached through static state, so the class joins the statics
 * collection and the rig resets that state on disposal.
 */
using Skarnwing.Core.Network;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Net;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Network;

/// <summary>Polling, back-off, focus and the cached check, all on the virtual clock.</summary>
[Collection(StaticsCollection.Name)]
public sealed class NetworkServicePollingTests
{
    private const string First = "https://probe-one.test/";
    private const string Second = "https://probe-two.test/generate_204";
    private const string Fallback = "https://probe-three.test/ncsi.txt";

    /// <summary>
    /// xUnit creates a new instance of the class per test, so answers and recorded requests do not
    /// carry over; until a test sets Answer, all addresses are offline.
    /// </summary>
    private readonly ScriptedHttpClient _http = new();

    [Fact]
    public void Offline_polling_backs_off_to_five_minutes_and_one_success_brings_back_thirty_seconds()
    {
        using var rig = new NetworkRig(_http, [First, Second]);

        // Offline checks fall at 0, 60, 180, 420, 720 and 1020 seconds, so the sixth comes before
        // the 1100 second limit.
        rig.Host.RunUntil(() => _http.RequestsTo(First) == 6, maxSeconds: 1100f);
        _http.Answer = url => url == First ? HttpResult.FromResponse(200) : ScriptedHttpClient.NoContent;
        rig.Host.RunUntil(() => _http.RequestsTo(First) == 9, maxSeconds: 400f);

        // The sixth check was still offline, so the seventh waits the full five minutes; it succeeds.
        var times = _http.TimesOf(First).ToArray();
        var waits = times.Zip(times.Skip(1), static (a, b) => b - a);
        // The fourth wait would double to 480 but is capped at 300; the first success then brings
        // the wait down to 30 at once.
        Assert.Equal([60f, 120f, 240f, 300f, 300f, 300f, 30f, 30f], waits);
        Assert.Equal(0f, times[0]);
        // Starting out offline raises no event, so the later success is the one change recorded.
        Assert.Equal([true], rig.StatusChanges);
        Assert.True(rig.Service.HasInternet);
    }

    /// <summary>
    /// A 200 is a success for First but a failure for Second, whose generate_204 address must
    /// answer 204. In the third row Second's 200 and First's offline answer both fail, so the
    /// fallback is asked and its 200 makes the result online.
    /// </summary>
    public static TheoryData<string, HttpResult, HttpResult, HttpResult, bool, bool> Checks => new()
    {
        // first finisher, its answer, the other's answer, the fallback's answer, online, fallback asked
        { First, ScriptedHttpClient.Offline, ScriptedHttpClient.NoContent, ScriptedHttpClient.Offline, true, false },
        { Second, HttpResult.FromResponse(200), HttpResult.FromResponse(200), ScriptedHttpClient.Offline, true, false },
        { Second, HttpResult.FromResponse(200), ScriptedHttpClient.Offline, HttpResult.FromResponse(200), true, true },
        { First, HttpResult.FromResponse(503), HttpResult.FromResponse(200), HttpResult.FromResponse(200), true, true },
        { First, ScriptedHttpClient.Offline, ScriptedHttpClient.Offline, ScriptedHttpClient.Offline, false, true },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_check_asks_both_probes_at_once_and_the_fallback_only_when_both_fail(
        string firstToFinish, HttpResult firstAnswer, HttpResult otherAnswer, HttpResult fallbackAnswer,
        bool online, bool fallbackAsked)
    {
        var other = firstToFinish == First ? Second : First;
        _http.Answer = _ => ScriptedHttpClient.NoContent;
        using var rig = new NetworkRig(_http, [First, Second, Fallback]);
        // Lets the first polling check finish and succeed before the holds are set; the next is 30
        // seconds away, so the requests seen below belong to the forced check.
        rig.Host.RunFrames(1);
        _http.Requests.Clear();
        _http.Hold(First);
        _http.Hold(Second);
        // Both probes are held, so this answer can reach only the fallback.
        _http.Answer = _ => fallbackAnswer;

        var check = rig.Service.CheckInternetAsync(forceCheck: true);
        // Release drops the hold, so both requests must already be out: one sent later would get
        // the fallback's answer instead.
        _http.Release(firstToFinish, firstAnswer);
        rig.Host.RunFrames(1);
        _http.Release(other, otherAnswer);
        rig.Host.RunFrames(1);

        Assert.Equal(online, Finished(check));
        Assert.Equal(fallbackAsked, _http.RequestsTo(Fallback) == 1);
    }

    [Fact]
    public void An_unforced_check_within_thirty_seconds_answers_from_the_last_result()
    {
        // Offline, so polling itself waits a minute and stays out of the way.
        using var rig = new NetworkRig(_http, [First, Second]);
        rig.Host.RunSeconds(10f);
        Assert.Equal(2, _http.Requests.Count);

        Assert.False(Finished(rig.Service.CheckInternetAsync(forceCheck: false)));
        Assert.Equal(2, _http.Requests.Count);

        // A forced check ignores the stored result and restarts its age at 10 seconds.
        _ = rig.Service.CheckInternetAsync(forceCheck: true);
        Assert.Equal(4, _http.Requests.Count);

        // At 39.5 seconds the result is 29.5 seconds old and still serves; half a second later it
        // is 30 seconds old and both probes are asked again.
        rig.Host.RunSeconds(29.5f);
        _ = rig.Service.CheckInternetAsync(forceCheck: false);
        Assert.Equal(4, _http.Requests.Count);

        rig.Host.RunSeconds(0.5f);
        _ = rig.Service.CheckInternetAsync(forceCheck: false);
        Assert.Equal(6, _http.Requests.Count);
    }

    [Fact]
    public void Regaining_focus_checks_at_once_and_restarts_the_back_off()
    {
        using var rig = new NetworkRig(_http, [First]);
        rig.Host.RunSeconds(200f);
        // The next check would be due at 420, well after the focus changes below.
        Assert.Equal([0f, 60f, 180f], _http.TimesOf(First));

        rig.Host.SetFocus(false);
        rig.Host.RunSeconds(10f);
        Assert.Equal(3, _http.RequestsTo(First));

        rig.Host.SetFocus(true);
        rig.Host.RunSeconds(70f);

        // Focus returns at 210 and triggers a check; the following one comes after 60 seconds, not
        // 240, which shows the back-off began anew.
        Assert.Equal([0f, 60f, 180f, 210f, 270f], _http.TimesOf(First));
    }

    [Fact]
    public void Moving_to_another_network_ends_the_wait_but_losing_the_network_does_not()
    {
        _http.Answer = _ => ScriptedHttpClient.NoContent;
        using var rig = new NetworkRig(_http, [First]);
        rig.Host.RunSeconds(10f);

        rig.Reachability.Current = NetworkReachability.CarrierData;
        rig.Host.RunSeconds(2f);
        // The regular check was due at 30 seconds, so a second request by 12 seconds comes from
        // the change of network.
        Assert.Equal(2, _http.RequestsTo(First));

        rig.Reachability.Current = NetworkReachability.NotReachable;
        rig.Host.RunSeconds(20f);
        // Had losing the network ended the wait, a third request would be here by 32 seconds. The
        // second went out between 10 and 12, so the third is due between 40 and 42.
        Assert.Equal(2, _http.RequestsTo(First));

        rig.Host.RunSeconds(10f);
        Assert.Equal(3, _http.RequestsTo(First));
    }

    [Fact]
    public void Waiting_between_checks_allocates_nothing()
    {
        using var rig = new NetworkRig(_http, [First]);
        // Gets the first check and its one-time allocations done before measuring; the 40 seconds
        // after it end at 42, short of the next check at 60.
        rig.Host.RunSeconds(2f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunSeconds(40f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, _http.RequestsTo(First));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_failing_listener_neither_stops_polling_nor_the_other_listeners()
    {
        using var log = new LogCapture();
        using var rig = new NetworkRig(_http, [First]);
        var heard = new List<bool>();
        // Subscribed ahead of the recording listener, so the exception comes before that one has
        // been called.
        rig.Service.OnInternetStatusChanged += _ => throw new InvalidOperationException("listener broke");
        rig.Service.OnInternetStatusChanged += heard.Add;

        rig.Host.RunSeconds(1f);
        _http.Answer = _ => ScriptedHttpClient.NoContent;
        rig.Host.RunSeconds(60f);
        _http.Answer = _ => ScriptedHttpClient.Offline;
        rig.Host.RunSeconds(90f);

        Assert.Equal([true, false], heard);
        // Checks run at 0, 60, 90 and 150 seconds: the success at 60 shortens the next wait to 30,
        // and the failure at 90 makes it 60 again.
        Assert.Equal(4, _http.RequestsTo(First));
        Assert.True(log.Contains("listener broke", LogType.Exception));
    }

    [Fact]
    public void Without_addresses_the_game_is_online_and_trusts_the_system_clock()
    {
        using var rig = new NetworkRig(_http, [], trustedTimeUrl: "");

        rig.Host.RunSeconds(100f);
        var request = rig.Service.RequestNetworkTimeAsync();

        Assert.True(rig.Service.HasInternet);
        Assert.True(Finished(rig.Service.CheckInternetAsync(forceCheck: true)));
        Assert.True(request.IsCompleted);
        Assert.Empty(_http.Requests);
        Assert.Equal(rig.Clock.GetUtcNow().UtcDateTime, rig.Service.CurrentNetworkTimeUtc);
        // With no time address the clock is read on each access, so a jump of the device clock
        // shows at once.
        rig.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(rig.Clock.GetUtcNow().UtcDateTime, rig.Service.CurrentNetworkTimeUtc);
    }

    [Fact]
    public void The_mock_clock_gives_trusted_time_without_a_fetch_and_runs_on_real_time()
    {
        using var rig = new NetworkRig(_http, [First], trustedTimeUrl: "https://time.test/");
        Assert.False(rig.Service.IsTimeAvailable);
        var mockTime = new DateTime(2026, 3, 1, 9, 15, 0, DateTimeKind.Utc);
        // Pairs the mock time with the engine's real time at this moment; 90 seconds of frames
        // later the service must report the mock time plus 90 seconds.
        rig.Service.MockClock = new FixedMock(mockTime, rig.Host.Time.RealtimeSinceStartup);

        rig.Host.RunSeconds(90f);

        Assert.True(rig.Service.IsTimeAvailable);
        Assert.Equal(mockTime.AddSeconds(90), rig.Service.CurrentNetworkTimeUtc);
    }

    /// <summary>The result of a task that must have finished within the frames already run.</summary>
    private static T Finished<T>(Task<T> task)
    {
        // Checked first because Result would block on a pending task, and this same thread is the
        // one that runs the frames.
        Assert.True(task.IsCompletedSuccessfully, "The task has not finished.");
        return task.Result;
    }

    private sealed record FixedMock(DateTime MockUtcTime, double MockUptime) : IMockTrustedClock
    {
        public bool IsMockTimeEnabled => true;
    }
}
