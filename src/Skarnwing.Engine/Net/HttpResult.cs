namespace Skarnwing.Engine.Net;

/// <summary>The outcome of one HTTP request: never an exception, always one of these.</summary>
public sealed class HttpResult
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    private readonly IReadOnlyDictionary<string, string> _headers;

    internal HttpResult(HttpResultStatus status, int statusCode, IReadOnlyDictionary<string, string>? headers, string body, string error)
    {
        Status = status;
        StatusCode = statusCode;
        _headers = headers ?? NoHeaders;
        Body = body;
        Error = error;
    }

    /// <summary>How the request ended.</summary>
    public HttpResultStatus Status { get; }

    /// <summary>True for <see cref="HttpResultStatus.Success"/>.</summary>
    public bool IsSuccess => Status == HttpResultStatus.Success;

    /// <summary>The response's status code; 0 when no response arrived.</summary>
    public int StatusCode { get; }

    /// <summary>The response body as text; empty for HEAD and when no response arrived.</summary>
    public string Body { get; }

    /// <summary>What went wrong, for the log; empty on success.</summary>
    public string Error { get; }

    /// <summary>Every response header, names case-insensitive; repeated headers joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers => _headers;

    /// <summary>The value of response header <paramref name="name"/> (any case, e.g. "date"), or null.</summary>
    public string? GetHeader(string name) => _headers.TryGetValue(name, out var value) ? value : null;

    /// <summary>
    /// A response with <paramref name="statusCode"/>, as <see cref="SystemHttpClient"/> reports it: a success
    /// below 400, an <see cref="HttpResultStatus.HttpError"/> from 400. For stand-in clients and tests.
    /// </summary>
    public static HttpResult FromResponse(int statusCode, IReadOnlyDictionary<string, string>? headers = null, string body = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(statusCode, 100);
        ArgumentNullException.ThrowIfNull(body);
        var copy = headers is null ? null : new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase);
        return statusCode >= 400
            ? new HttpResult(HttpResultStatus.HttpError, statusCode, copy, body, "HTTP " + statusCode.ToString(System.Globalization.CultureInfo.InvariantCulture))
            : new HttpResult(HttpResultStatus.Success, statusCode, copy, body, string.Empty);
    }

    /// <summary>A request that got no response (<paramref name="status"/> is not a success or an HTTP error); for stand-ins and tests.</summary>
    public static HttpResult Failed(HttpResultStatus status, string error)
    {
        if (status is HttpResultStatus.Success or HttpResultStatus.HttpError)
        {
            throw new ArgumentOutOfRangeException(nameof(status), status, "A response status needs FromResponse.");
        }

        return new(status, 0, null, string.Empty, error ?? string.Empty);
    }
}
