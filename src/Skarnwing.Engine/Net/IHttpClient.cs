namespace Skarnwing.Engine.Net;

/// <summary>
/// HTTP for the game's services. Every call finishes with an <see cref="HttpResult"/> rather than an
/// exception; the time-out covers the whole request, body included. Awaiting a call from the main thread
/// resumes on the main thread.
/// </summary>
public interface IHttpClient
{
    /// <summary>GET <paramref name="url"/>; the body is read in full.</summary>
    Task<HttpResult> GetAsync(
        string url,
        TimeSpan timeout,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default);

    /// <summary>HEAD <paramref name="url"/>: status and headers only (the probes and the trusted clock).</summary>
    Task<HttpResult> HeadAsync(
        string url,
        TimeSpan timeout,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default);

    /// <summary>POST <paramref name="jsonBody"/> as application/json to <paramref name="url"/>; the body is read in full.</summary>
    Task<HttpResult> PostAsync(
        string url,
        string jsonBody,
        TimeSpan timeout,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default);
}
