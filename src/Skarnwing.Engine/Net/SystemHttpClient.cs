using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Skarnwing.Engine.Net;

/// <summary>
/// <see cref="IHttpClient"/> over <see cref="HttpClient"/>. One instance serves the whole process. The awaits
/// inside keep the caller's synchronization context, so on the main thread everything continues there.
/// Redirects are followed here rather than by the handler: GET and POST follow at most
/// <see cref="MaxRedirects"/> hops and only to http or https; HEAD (the connectivity probes and the trusted
/// clock) follows none, and a redirect answer counts as a failed request, so a probe can never be sent on
/// to some other host.
/// </summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    /// <summary>Most redirects a GET or POST follows before it fails.</summary>
    public const int MaxRedirects = 3;

    private readonly HttpClient _client;

    /// <summary>A client with its own connection pool; connections are renewed every few minutes so DNS changes are seen.</summary>
    public SystemHttpClient()
        : this(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
    }

    /// <summary>A client over <paramref name="handler"/>, which it disposes with itself.</summary>
    public SystemHttpClient(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        switch (handler)
        {
            case SocketsHttpHandler sockets:
                sockets.AllowAutoRedirect = false;
                break;
            case HttpClientHandler client:
                client.AllowAutoRedirect = false;
                break;
        }

        // Time-outs are per request (below); the client-wide one would cut them all to the same length.
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <inheritdoc />
    public Task<HttpResult> GetAsync(
        string url,
        TimeSpan timeout,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default) =>
        SendAsync(HttpMethod.Get, url, null, timeout, headers, cancellationToken);

    /// <inheritdoc />
    public Task<HttpResult> HeadAsync(
        string url,
        TimeSpan timeout,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default) =>
        SendAsync(HttpMethod.Head, url, null, timeout, headers, cancellationToken);

    /// <inheritdoc />
    public Task<HttpResult> PostAsync(
        string url,
        string jsonBody,
        TimeSpan timeout,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(jsonBody);
        return SendAsync(HttpMethod.Post, url, jsonBody, timeout, headers, cancellationToken);
    }

    /// <summary>Closes the connection pool.</summary>
    public void Dispose() => _client.Dispose();

    private async Task<HttpResult> SendAsync(
        HttpMethod method,
        string url,
        string? jsonBody,
        TimeSpan timeout,
        IReadOnlyDictionary<string, string>? headers,
        CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "A time-out must be positive.");
        }

        // Addresses come from settings a person edits: a bad one is a failed request, not a crash.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return HttpResult.Failed(HttpResultStatus.NetworkError, "Not an http or https address.");
        }

        if (cancellationToken.IsCancellationRequested)
        {
            return HttpResult.Failed(HttpResultStatus.Cancelled, "The request was cancelled.");
        }

        using var timeoutSource = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeoutSource.CancelAfter(timeout);
        try
        {
            for (var hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(method, uri);
                if (jsonBody is not null)
                {
                    request.Content = new StringContent(jsonBody, Encoding.UTF8, "application/json");
                }

                AddHeaders(request, headers);

                // No ConfigureAwait(false): a caller on the main thread must resume there.
                using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeoutSource.Token);
                var statusCode = (int)response.StatusCode;
                if (IsRedirect(statusCode))
                {
                    if (method == HttpMethod.Head)
                    {
                        return Refused(response, "HTTP " + statusCode.ToString(CultureInfo.InvariantCulture) + ": a redirect, which is not followed here.");
                    }

                    if (response.Headers.Location is not { } location
                        || !Uri.TryCreate(uri, location, out var next)
                        || (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps))
                    {
                        return Refused(response, "HTTP " + statusCode.ToString(CultureInfo.InvariantCulture) + ": a redirect to no http or https address.");
                    }

                    if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                    {
                        return Refused(response, "HTTP " + statusCode.ToString(CultureInfo.InvariantCulture) + ": a redirect from https to plain http.");
                    }

                    if (hop >= MaxRedirects)
                    {
                        return Refused(response, "More than " + MaxRedirects.ToString(CultureInfo.InvariantCulture) + " redirects.");
                    }

                    // 307 and 308 repeat the request as it was; the others turn a POST into a plain GET.
                    if (statusCode is not (307 or 308) && method == HttpMethod.Post)
                    {
                        method = HttpMethod.Get;
                        jsonBody = null;
                    }

                    // The caller's headers (signatures, keys) were meant for the host it named, not for another one.
                    if (Uri.Compare(uri, next, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) != 0)
                    {
                        headers = null;
                    }

                    uri = next;
                    continue;
                }

                var body = method == HttpMethod.Head ? string.Empty : await response.Content.ReadAsStringAsync(timeoutSource.Token);
                var responseHeaders = CollectHeaders(response);
                return statusCode >= 400
                    ? new HttpResult(HttpResultStatus.HttpError, statusCode, responseHeaders, body, "HTTP " + statusCode.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase)
                    : new HttpResult(HttpResultStatus.Success, statusCode, responseHeaders, body, string.Empty);
            }
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return HttpResult.Failed(HttpResultStatus.Cancelled, "The request was cancelled.");
        }
        catch (OperationCanceledException)
        {
            return HttpResult.Failed(
                HttpResultStatus.Timeout,
                "No response within " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s.");
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException)
        {
            return HttpResult.Failed(HttpResultStatus.NetworkError, exception.Message);
        }
    }

    /// <summary>A redirect answer that is not followed: a failed request that keeps the status it came with.</summary>
    private static HttpResult Refused(HttpResponseMessage response, string why) =>
        new(HttpResultStatus.HttpError, (int)response.StatusCode, CollectHeaders(response), string.Empty, why);

    private static bool IsRedirect(int statusCode) => statusCode is 301 or 302 or 303 or 307 or 308;

    private static void AddHeaders(HttpRequestMessage request, IReadOnlyDictionary<string, string>? headers)
    {
        if (headers is null)
        {
            return;
        }

        foreach (var (name, value) in headers)
        {
            if (request.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            // Content headers (Content-Type, ...) belong to the body; a caller's value replaces the default one.
            if (request.Content is { } content)
            {
                content.Headers.Remove(name);
                if (content.Headers.TryAddWithoutValidation(name, value))
                {
                    continue;
                }
            }

            throw new ArgumentException("Header '" + name + "' cannot be sent with this request.", nameof(headers));
        }
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Collect(headers, response.Headers.NonValidated);
        Collect(headers, response.Content.Headers.NonValidated);
        return headers;
    }

    private static void Collect(Dictionary<string, string> target, HttpHeadersNonValidated source)
    {
        foreach (var (name, values) in source)
        {
            // The raw text as the server sent it, so a "date" header parses exactly as written.
            target[name] = values.ToString();
        }
    }
}
