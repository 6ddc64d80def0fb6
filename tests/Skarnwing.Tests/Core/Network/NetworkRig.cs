using System.Diagnostics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Network;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Net;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Network;

/// <summary>A host on the virtual clock with the routine host and one <see cref="NetworkService"/>.</summary>
internal sealed class NetworkRig : IDisposable
{
    /// <summary>Half a second: an exact binary fraction, so one-second ticks land on whole seconds.</summary>
    public const float FrameSeconds = 0.5f;

    public NetworkRig(IHttpClient? http, string[] probeUrls, string trustedTimeUrl = "")
    {
        Host = new GameHost(new GameHostOptions { FrameSeconds = FrameSeconds });
        Runner = new SceneObject("CoroutineRunner").AddComponent<CoroutineRunner>();
        var settings = new GameSettings();
        settings.Network.ProbeUrls = [.. probeUrls];
        settings.Network.TrustedTimeUrl = trustedTimeUrl;
        Service = http is null
            ? new NetworkService(Runner, Clock)
            : new NetworkService(Runner, http, settings, Reachability, Clock);
        Service.OnInternetStatusChanged += online => StatusChanges.Add(online);
    }

    public GameHost Host { get; }

    public CoroutineRunner Runner { get; }

    public SettableReachability Reachability { get; } = new();

    public ManualTimeProvider Clock { get; } = new();

    public NetworkService Service { get; }

    public List<bool> StatusChanges { get; } = [];

    /// <summary>
    /// Runs frames that take no virtual time until <paramref name="condition"/> holds, for answers that come
    /// from a real server; the engine's clocks stand still meanwhile.
    /// </summary>
    public void PumpUntil(Func<bool> condition)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(20), "The local server did not answer.");
            Host.RunFrame(0f);
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        Service.Dispose();
        Host.Dispose();
        ProjectStatics.ResetAll();
    }
}
