/*
 * Exercises SystemHttpClient over real sockets against a LocalHttpServer on this machine, covering
 * answers, time-outs, cancellation, refused connections and redirects. xUnit builds a new instance
 * for each test case, so each gets its own server and client, and Dispose ends both. The server's
 * paths choose its behaviour, for example /echo returns what was sent and /never gives no answer.
 * Failures are expected as an HttpResultStatus in the returned result, not as exceptions, so the
 * tests await the call and then inspect the result.
 */
using Skarnwing.Engine.Net;
using Skarnwing.TestSupport;

namespace Skarnwing.Engine.Tests.Net;

public sealed class SystemHttpClientTests : IDisposable
{
    /// <summary>
    /// Used where no answer will come, so the test lasts about this long.
    /// </summary>
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromSeconds(3);

    // Generous, so a slow test machine never turns a real answer into a time-out.
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(20);

    private readonly LocalHttpServer _server = new();
    // No proxy: a proxy from the environment must never carry a test's request off this machine.
    private readonly SystemHttpClient _client = new(new SocketsHttpHandler { UseProxy = false });

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
    }

    [Fact]
    public async Task HeadGivesTheStatusAndTheDateHeaderInAnyCase()
    {
        var result = await _client.HeadAsync(_server.Url("/date"), AnswerTimeout);

        Assert.Equal(HttpResultStatus.Success, result.Status);
        Assert.Equal(200, result.StatusCode);
        // The two lookups differ only in case and must find the same header, while an absent
        // header gives null rather than an empty string.
        Assert.Equal(LocalHttpServer.DateValue, result.GetHeader("date"));
        Assert.Equal(LocalHttpServer.DateValue, result.GetHeader("DATE"));
        Assert.Equal(string.Empty, result.Body);
        Assert.Equal(string.Empty, result.Error);
        Assert.Null(result.GetHeader("x-missing"));
    }

    [Fact]
    public async Task GetReadsTheBody()
    {
        var result = await _client.GetAsync(_server.Url("/date"), AnswerTimeout);

        Assert.True(result.IsSuccess);
        Assert.Equal("hello", result.Body);
        Assert.Equal("text/plain; charset=utf-8", result.GetHeader("content-type"));
    }

    [Fact]
    public async Task PostSendsJsonWithTheCallersHeadersAndGetsTheBody()
    {
        // The non-ASCII letters make the echo fail to match if the body is encoded wrongly on the
        // way out or back.
        const string json = "{\"code\":\"SKY-1\",\"name\":\"ünï\"}";
        var headers = new Dictionary<string, string> { ["X-Test"] = "signed" };

        var result = await _client.PostAsync(_server.Url("/echo"), json, AnswerTimeout, headers);

        Assert.Equal(HttpResultStatus.Success, result.Status);
        Assert.Equal(json, result.Body);
        Assert.Equal("signed", result.GetHeader("x-echo-test"));
        Assert.StartsWith("application/json", result.GetHeader("x-echo-content-type"));
    }

    [Theory]
    [InlineData(204, HttpResultStatus.Success)]
    [InlineData(399, HttpResultStatus.Success)]
    [InlineData(400, HttpResultStatus.HttpError)]
    [InlineData(404, HttpResultStatus.HttpError)]
    [InlineData(500, HttpResultStatus.HttpError)]
    public async Task StatusesFrom400OnAreHttpErrors(int status, HttpResultStatus expected)
    {
        var result = await _client.GetAsync(_server.Url("/status/" + status), AnswerTimeout);

        Assert.Equal(expected, result.Status);
        Assert.Equal(status, result.StatusCode);
        // Ties the error text to the outcome in both directions: for 404 the text must contain
        // "404", while for 204 it must not contain "204".
        Assert.Equal(expected == HttpResultStatus.HttpError, result.Error.Contains(status.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public async Task AServerThatNeverAnswersEndsInATimeout()
    {
        var result = await _client.HeadAsync(_server.Url("/never"), ShortTimeout);

        Assert.Equal(HttpResultStatus.Timeout, result.Status);
        // No response arrived, so there is no status to report and the code is 0.
        Assert.Equal(0, result.StatusCode);
        Assert.NotEmpty(result.Error);
    }

    [Fact]
    public async Task TheCallersTokenEndsTheRequestAsCancelled()
    {
        using var cancellation = new CancellationTokenSource();
        var request = _client.GetAsync(_server.Url("/never"), AnswerTimeout, cancellationToken: cancellation.Token);
        // Waiting until the server has the request makes the cancellation hit a call in flight
        // rather than one not yet sent. The wait is bounded, so a request that never arrives fails
        // the test instead of hanging it.
        await _server.NeverRequestArrived.WaitAsync(AnswerTimeout);

        cancellation.Cancel();
        var result = await request;

        Assert.Equal(HttpResultStatus.Cancelled, result.Status);
    }

    [Fact]
    public async Task AClosedPortIsANetworkError()
    {
        // Nothing listens on this port, so the connection itself fails, which must be told apart
        // from a time-out and from an HTTP error status.
        var result = await _client.HeadAsync("http://127.0.0.1:" + LocalHttpServer.ClosedPort() + "/", AnswerTimeout);

        Assert.Equal(HttpResultStatus.NetworkError, result.Status);
        Assert.Equal(0, result.StatusCode);
        Assert.NotEmpty(result.Error);
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative/path")]
    public async Task AnAddressThatIsNotHttpIsANetworkErrorWithoutARequest(string url)
    {
        var result = await _client.GetAsync(url, AnswerTimeout);

        Assert.Equal(HttpResultStatus.NetworkError, result.Status);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    public async Task AProbeIsNeverSentOnByARedirect(int status)
    {
        // A second server stands for the redirect's target, so its request count shows whether the
        // client went there. The redirect answer itself must come back as an HttpError.
        using var elsewhere = new LocalHttpServer();

        var result = await _client.HeadAsync(_server.RedirectUrl(status, elsewhere.Url("/date")), AnswerTimeout);

        Assert.False(result.IsSuccess);
        Assert.Equal(HttpResultStatus.HttpError, result.Status);
        Assert.Equal(0, elsewhere.RequestsTo("/date"));
    }

    [Fact]
    public async Task AGetFollowsAFewRedirectsToHttpButNeverMore()
    {
        var target = _server.Url("/date");
        // Each pass wraps the previous address in one more redirect, so afterwards target needs
        // exactly MaxRedirects hops to reach /date.
        for (var hop = 0; hop < SystemHttpClient.MaxRedirects; hop++)
        {
            target = _server.RedirectUrl(302, target);
        }

        var followed = await _client.GetAsync(target, AnswerTimeout);
        // One more wrapper makes MaxRedirects + 1 hops, the smallest chain that must be refused.
        var tooMany = await _client.GetAsync(_server.RedirectUrl(302, target), AnswerTimeout);

        Assert.Equal((HttpResultStatus.Success, "hello"), (followed.Status, followed.Body));
        Assert.Equal(HttpResultStatus.HttpError, tooMany.Status);
        Assert.Contains("redirects", tooMany.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/date")]
    public async Task ARedirectToAnAddressThatIsNotHttpIsNotFollowed(string target)
    {
        var result = await _client.GetAsync(_server.RedirectUrl(302, target), AnswerTimeout);

        // The result is HttpError, not NetworkError as for a bad address given by the caller,
        // because here the server did answer, with a 302.
        Assert.Equal(HttpResultStatus.HttpError, result.Status);
    }

    [Fact]
    public async Task APostRedirectedBy303IsFetchedAsAGetWithoutTheCallersHeadersElsewhere()
    {
        // A second server listens on another port, so following the redirect leaves the origin the
        // caller addressed.
        using var elsewhere = new LocalHttpServer();

        var result = await _client.PostAsync(_server.RedirectUrl(303, elsewhere.Url("/echo")), "{\"a\":1}", AnswerTimeout,
            new Dictionary<string, string> { ["X-Test"] = "secret" });

        Assert.Equal(HttpResultStatus.Success, result.Status);
        // /echo returns the request body, so an empty one shows that the JSON was not sent on.
        Assert.Equal(string.Empty, result.Body);
        // The echo header is present but empty, which shows that /echo was reached without X-Test;
        // a missing header would give null.
        Assert.Equal(string.Empty, result.GetHeader("X-Echo-Test"));
    }
}
