/*
 * Sets up the remote-config tests: it writes the given values as the "analytics" and "cloud"
 * sections of one JSON file, points both local sources at that file and passes them to the
 * service. Nothing is fetched yet; a test calls Analytics.Initialize and Service.FetchConfigs
 * itself and then advances Host. SaveService and part of RemoteConfigService are static, so only
 * one rig may live at a time and it must be disposed.
 */
using System.Text.Json.Nodes;
using Skarnwing.Core.RemoteConfig;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.RemoteConfig;

/// <summary>
/// A host on the virtual clock, the save store in memory, and the local analytics and cloud stand-ins
/// reading a remote-configuration file of the test's own, all around one <see cref="RemoteConfigService"/>.
/// </summary>
internal sealed class RemoteConfigRig : IDisposable
{
    /// <summary>An exact binary fraction, so ten seconds are exactly eighty frames.</summary>
    public const float FrameSeconds = 0.125f;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("skarnwing-remote-");

    /// <summary>
    /// A null section is left out of the file, while an empty object is written as an empty
    /// section. When remoteConfigPath is given, that file is read as it stands and both value
    /// arguments are ignored.
    /// </summary>
    public RemoteConfigRig(JsonObject? analyticsValues, JsonObject? cloudValues,
        AnalyticsOptions? analyticsOptions = null, CloudOptions? cloudOptions = null, string? remoteConfigPath = null)
    {
        Host = new GameHost(new GameHostOptions { FrameSeconds = FrameSeconds });
        SaveService.Initialize(Store, new InMemoryPreferenceStore(), new ManualTimeProvider());

        var configPath = remoteConfigPath ?? Path.Combine(_folder.FullName, "remote-config.json");
        if (remoteConfigPath is null)
        {
            var root = new JsonObject();
            if (analyticsValues is not null)
            {
                root["analytics"] = analyticsValues;
            }

            if (cloudValues is not null)
            {
                root["cloud"] = cloudValues;
            }

            File.WriteAllText(configPath, root.ToJsonString());
        }

        var log = new AnalyticsLog(_folder.FullName, new ManualTimeProvider()) { Enabled = false };
        // By default the analytics values take half a second, which is four frames of 0.125.
        Analytics = new LocalGameAnalytics(_folder.FullName, log, configPath, analyticsOptions ?? new AnalyticsOptions { RemoteValuesSeconds = 0.5f });
        Cloud = new LocalCloudBackend(_folder.FullName, configPath, log, cloudOptions ?? new CloudOptions());
        Service = new RemoteConfigService(Analytics, Cloud);
        // Subscribed before any fetch can start, so ReadyCount includes the first raise.
        Service.OnConfigsReady += () => ReadyCount++;
    }

    public GameHost Host { get; }

    public InMemoryPreferenceStore Store { get; } = new();

    public LocalGameAnalytics Analytics { get; }

    public LocalCloudBackend Cloud { get; }

    public RemoteConfigService Service { get; }

    public int ReadyCount { get; private set; }

    public void Dispose()
    {
        // The service goes first, while the host and the store it works with still exist; the
        // folder goes last because both sources were given paths inside it.
        Service.Dispose();
        RemoteConfigService.ResetStatics();
        Host.Dispose();
        SaveService.Reset();
        _folder.Delete(recursive: true);
    }
}
