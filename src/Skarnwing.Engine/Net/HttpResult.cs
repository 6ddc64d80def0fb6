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

    internal static HttpResult Failed(HttpResultStatus status, string error) => new(status, 0, null, string.Empty, error);
}
