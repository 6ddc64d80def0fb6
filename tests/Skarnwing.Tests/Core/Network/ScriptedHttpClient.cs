using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Net;

namespace Skarnwing.Tests.Core.Network;

/// <summary>
/// An HTTP client that answers from a script at once (or holds an address until released), and records
/// every request with the engine's real time at which it was sent.
/// </summary>
internal sealed class ScriptedHttpClient : IHttpClient
{
    private readonly Dictionary<string, TaskCompletionSource<HttpResult>> _held = new(StringComparer.Ordinal);

    public static HttpResult Offline => HttpResult.Failed(HttpResultStatus.NetworkError, "No route to host.");

    public static HttpResult NoContent => HttpResult.FromResponse(204);

    /// <summary>The answer for an address; offline for all by default.</summary>
    public Func<string, HttpResult> Answer { get; set; } = _ => Offline;

    public List<(string Url, float Time)> Requests { get; } = [];

    public int RequestsTo(string url) => Requests.Count(r => r.Url == url);

    public IEnumerable<float> TimesOf(string url) => Requests.Where(r => r.Url == url).Select(r => r.Time);

    /// <summary>Requests to <paramref name="url"/> wait until <see cref="Release"/>.</summary>
    public void Hold(string url) => _held[url] = new TaskCompletionSource<HttpResult>();

    public void Release(string url, HttpResult result)
    {
        var held = _held[url];
        _held.Remove(url);
        held.SetResult(result);
    }

    public Task<HttpResult> HeadAsync(string url, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default)
    {
        Requests.Add((url, GameHost.RequireCurrent().Time.RealtimeSinceStartup));
        return _held.TryGetValue(url, out var held) ? held.Task : Task.FromResult(Answer(url));
    }

    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default) => throw new NotSupportedException();

    /// <summary>The answer to a POST (address, body); unset, a POST is not supported.</summary>
    public Func<string, string, HttpResult>? PostAnswer { get; set; }

    /// <summary>The bodies of the POSTs made, in order.</summary>
    public List<string> PostBodies { get; } = [];

    public Task<HttpResult> PostAsync(string url, string jsonBody, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? headers = null, CancellationToken cancellationToken = default)
    {
        if (PostAnswer is not { } answer)
        {
            throw new NotSupportedException();
        }

        PostBodies.Add(jsonBody);
        return Task.FromResult(answer(url, jsonBody));
    }
}
