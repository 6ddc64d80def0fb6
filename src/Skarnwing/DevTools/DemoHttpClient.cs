using System.Globalization;
using Skarnwing.Engine.Net;

namespace Skarnwing.DevTools;

/// <summary>
/// A connection for demos that never leaves the machine: every probe answers 204 with the device clock in its
/// Date header (so the game is online and trusts the time), every other request 404.
/// </summary>
public sealed class DemoHttpClient : IHttpClient
{
    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default) => Task.FromResult(HttpResult.FromResponse(404));

    public Task<HttpResult> HeadAsync(string url, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default) =>
        Task.FromResult(HttpResult.FromResponse(204, new Dictionary<string, string>
        {
            ["Date"] = TimeProvider.System.GetUtcNow().ToString("r", CultureInfo.InvariantCulture),
        }));

    public Task<HttpResult> PostAsync(string url, string jsonBody, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? headers = null, CancellationToken cancellationToken = default) =>
        Task.FromResult(HttpResult.FromResponse(404));
}
