/*
 * Runs the network service over real sockets against a local server, so status codes and the Date
 * header pass through the actual HTTP client. Answers arrive on their own schedule, so tests start
 * a request and then pump frames of zero length until it completes or the server has seen it.
 * Engine time therefore stands still while waiting, and the expected times can be compared
 * exactly. Trusted time is the server's date plus the engine's real time passed since the fetch.
 */
using Skarnwing.Core.Network;
using Skarnwing.Engine.Net;
using Skarnwing.Tests.Harness;
using Skarnwing.TestSupport;

namespace Skarnwing.Tests.Core.Network;

/// <summary>Probes and trusted time against a real HTTP server on 127.0.0.1.</summary>
[Collection(StaticsCollection.Name)]
public sealed class NetworkServiceServerTests : IDisposable
{
    /// <summary>
    /// Must equal the date the server sends at its date addresses; the parsing test below spells
    /// out the same moment as a header.
    /// </summary>
    private static readonly DateTime ServerDate = new(1994, 11, 15, 8, 12, 31, DateTimeKind.Utc);

    private readonly LocalHttpServer _server = new();

    // No proxy: a proxy from the environment must never carry a test's request off this machine.
    private readonly SystemHttpClient _http = new(new SocketsHttpHandler { UseProxy = false });

    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_date_header_gives_trusted_time_which_then_runs_on_real_time()
    {
        using var rig = new NetworkRig(_http, [], trustedTimeUrl: _server.Url("/date"));
        rig.Host.RunSeconds(5f);
        // Running frames alone does not fetch the time; it takes an explicit request.
        Assert.False(rig.Service.IsTimeAvailable);

        var request = rig.Service.RequestNetworkTimeAsync();
        rig.PumpUntil(() => request.IsCompleted);

        Assert.Equal(ServerDate, rig.Service.CurrentNetworkTimeUtc);
        Assert.Equal(DateTimeKind.Utc, rig.Service.CurrentNetworkTimeUtc!.Value.Kind);

        // Neither the device clock nor the time scale moves it; the engine's real time does.
        rig.Clock.Advance(TimeSpan.FromDays(2));
        rig.Host.Time.TimeScale = 0f;
        rig.Host.RunSeconds(90f);

        Assert.Equal(ServerDate.AddSeconds(90), rig.Service.CurrentNetworkTimeUtc);
    }

    /// <summary>
    /// The address decides which status counts: generate_204 needs a 204, while a plain address is
    /// content with 200.
    /// </summary>
    [Theory]
    [InlineData("/generate_204", true)]
    [InlineData("/portal/generate_204", false)]
    [InlineData("/status/503", false)]
    [InlineData("/status/200", true)]
    public void A_probe_answering_the_wrong_status_counts_as_offline(string path, bool online)
    {
        using var rig = new NetworkRig(_http, [_server.Url(path)]);

        var check = rig.Service.CheckInternetAsync(forceCheck: true);
        rig.PumpUntil(() => check.IsCompleted);

        Assert.Equal(online, rig.Service.HasInternet);
    }

    [Fact]
    public void A_second_time_request_while_one_runs_returns_at_once()
    {
        using var rig = new NetworkRig(_http, [], trustedTimeUrl: _server.Url("/held/date"));

        var first = rig.Service.RequestNetworkTimeAsync();
        // Waiting until the server has the request makes sure the first one is really under way
        // when the second is made.
        rig.PumpUntil(() => _server.RequestsTo("/held/date") == 1);
        var second = rig.Service.RequestNetworkTimeAsync();

        Assert.True(second.IsCompleted);
        Assert.False(first.IsCompleted);
        Assert.True(rig.Service.IsTimeRequestInProgress);

        _server.ReleaseHeld();
        rig.PumpUntil(() => first.IsCompleted);

        // The second call completed without sending a request of its own.
        Assert.Equal(1, _server.RequestsTo("/held/date"));
        Assert.False(rig.Service.IsTimeRequestInProgress);
        Assert.Equal(ServerDate, rig.Service.CurrentNetworkTimeUtc);
    }

    [Fact]
    public void The_fallback_time_source_is_asked_only_while_no_time_is_known()
    {
        // The third address is the fallback, for probing as well as for time. The first polling
        // check fails on 500 and 501 and so asks /date once, before any time is requested.
        var probes = new[] { _server.Url("/status/500"), _server.Url("/status/501"), _server.Url("/date") };
        using var rig = new NetworkRig(_http, probes, trustedTimeUrl: _server.Url("/status/502"));
        rig.PumpUntil(() => _server.RequestsTo("/date") == 1);

        var request = rig.Service.RequestNetworkTimeAsync();
        rig.PumpUntil(() => request.IsCompleted);
        // The trusted address answers 502 and no time is known yet, so the fallback is asked for
        // its date, the second request there.
        Assert.Equal(2, _server.RequestsTo("/date"));
        Assert.Equal(ServerDate, rig.Service.CurrentNetworkTimeUtc);

        rig.Host.RunSeconds(10f);
        request = rig.Service.RequestNetworkTimeAsync();
        rig.PumpUntil(() => request.IsCompleted);

        Assert.Equal(2, _server.RequestsTo("/status/502"));
        // The trusted address failed again, but a time is already known, so the fallback is left
        // alone and the earlier time simply runs on by 10 seconds.
        Assert.Equal(2, _server.RequestsTo("/date"));
        Assert.Equal(ServerDate.AddSeconds(10), rig.Service.CurrentNetworkTimeUtc);
    }

    /// <summary>
    /// 15 November 1994 was a Tuesday, so the "Wed" row fails on its weekday alone; a numeric
    /// offset, an ISO date and an empty header are refused as well.
    /// </summary>
    [Theory]
    [InlineData("Tue, 15 Nov 1994 08:12:31 GMT", true)]
    [InlineData("Wed, 15 Nov 1994 08:12:31 GMT", false)]
    [InlineData("Tue, 15 Nov 1994 08:12:31 +0100", false)]
    [InlineData("1994-11-15T08:12:31Z", false)]
    [InlineData("", false)]
    public void Only_an_exact_http_date_is_trusted(string header, bool parses)
    {
        Assert.Equal(parses, NetworkService.TryParseHttpDate(header, out var utc));
        if (parses)
        {
            Assert.Equal(ServerDate, utc);
            Assert.Equal(DateTimeKind.Utc, utc.Kind);
        }
    }
}
