using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Autofac;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Serialization;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Net;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;
using Skarnwing.TestSupport;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>One mission of a test catalogue: remote unless <see cref="Local"/> names a shipped level.</summary>
internal sealed record TestMission(string Id, int UnlockLevel, int Bytes = 4000, string? Local = null, int Reward = 3)
{
    public string Key => "mission_" + Id[..8];
}

/// <summary>
/// The game over a missions group of its own: a "server" folder whose catalogue lists a description file per
/// remote mission, padded to the chosen size, downloaded at a chosen (slow) rate; the shipped configurations
/// with that group in a configs folder of its own; and a probe server on 127.0.0.1 that says the device is
/// online until it is stopped.
/// </summary>
internal sealed class RemoteMissionGame : IDisposable
{
    private readonly TempFolder _folder = new();
    private LocalHttpServer? _probe;
    private int _probePort;

    public RemoteMissionGame(int level, IReadOnlyList<TestMission> missions, double bytesPerSecond = 2000,
        Action<GameHarness>? seed = null, Action<string, TestMission, string>? writeFile = null)
    {
        Missions = missions;
        Server = Path.Combine(_folder.Path, "server");
        Directory.CreateDirectory(Server);
        var entries = new List<string>();
        foreach (var mission in missions.Where(m => m.Local is null))
        {
            var bytes = Encoding.UTF8.GetBytes(Description(mission.Id).PadRight(mission.Bytes));
            File.WriteAllBytes(Path.Combine(Server, mission.Key + ".json"), bytes);
            entries.Add($$"""{"key":"{{mission.Key}}","file":"{{mission.Key}}.json","size":{{bytes.Length}},"sha256":"{{Convert.ToHexStringLower(SHA256.HashData(bytes))}}","dependencies":[]}""");
            writeFile?.Invoke(Server, mission, Path.Combine(Server, mission.Key + ".json"));
        }

        File.WriteAllText(Path.Combine(Server, LocalRemoteContent.CatalogueFileName),
            "{\"version\":\"1\",\"entries\":[" + string.Join(",", entries) + "]}");

        var configs = Path.Combine(_folder.Path, "configs");
        CopyFolder(ConfigProvider.DefaultFolder, configs);
        var group = new MissionConfigsGroup
        {
            list = [.. missions.Select(m => new MissionConfig
            {
                _id = m.Id,
                _localLevel = m.Local,
                _remoteLevel = m.Local is null ? m.Key : null,
                _icon = "SupplyLine",
                nameLocalizationKey = "mission_supply_line_name",
                descriptionLocalizationKey = "mission_supply_line_description",
                loseReasonLocalizationKey = "mission_supply_line_lose",
                _reward = m.Reward,
                _unlockLevelNum = m.UnlockLevel,
            })],
        };
        File.WriteAllText(Path.Combine(configs, "Missions", "MissionConfigsGroup.json"),
            JsonSerializer.Serialize(new { type = "MissionConfigsGroup", data = group }, GameJson.Options));

        _probe = new LocalHttpServer();
        var settings = PilotsGame.InstantStandIns();
        settings.SetSection(RemoteContentOptions.SectionName,
            new RemoteContentOptions { LatencySeconds = 0f, DownloadBytesPerSecond = bytesPerSecond });
        settings.Content.RemoteCatalogueFolder = Server;
        settings.Network.ProbeUrls = [_probe.Url("/generate_204")];
        Harness.Preferences.SetInt("level", level);
        seed?.Invoke(Harness);
        Harness.Start(new GameStartupOptions
        {
            Settings = settings,
            ConfigsFolder = configs,

            // No proxy: a proxy from the environment must never carry a probe off this machine.
            ConfigureProject = b => b.Register(_ => new SystemHttpClient(new SocketsHttpHandler { UseProxy = false }))
                .As<IHttpClient>().SingleInstance(),
        });
    }

    public GameHarness Harness { get; } = new();

    public IReadOnlyList<TestMission> Missions { get; }

    public string Server { get; }

    public MissionBundleManager Bundles => MissionBundleManager.Instance;

    public LocalRemoteContent Content => (LocalRemoteContent)Harness.Resolve<IRemoteContent>();

    /// <summary>
    /// Stops the probe server, lets a forced check find the device offline, then drops the content's
    /// connection, so a download in progress fails after the game knows it is offline.
    /// </summary>
    public bool GoOffline()
    {
        _probePort = _probe!.Port;
        _probe.Dispose();
        _probe = null;
        var online = CheckInternet();
        Content.Options.Offline = true;
        return online;
    }

    /// <summary>Brings the probe server back at its address and the content online.</summary>
    public void GoOnline()
    {
        Content.Options.Offline = false;
        _probe = new LocalHttpServer(_probePort);
    }

    /// <summary>Asks for a fresh internet check, as a window's retry does, and waits for its answer.</summary>
    public bool CheckInternet()
    {
        var check = Skarnwing.Core.Network.NetworkService.Instance.CheckInternetAsync(forceCheck: true);
        PumpUntil(() => check.IsCompleted, "The internet check");
        return check.Result;
    }

    /// <summary>
    /// Steps whole frames with a breath of real time after each, so a probe on the real network answers within
    /// a few frames of game time however busy the machine is; fails when the condition does not hold in time.
    /// </summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        var frames = (int)(maxSeconds / Harness.Host.Options.FrameSeconds);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Harness.Host.RunFrame(Harness.Host.Options.FrameSeconds);
            Thread.Sleep(1);
        }

        Assert.True(condition(), what + " did not hold within " + maxSeconds + " s of game time.");
    }

    public void RunUntilScene(string scene, float maxSeconds = 15f) =>
        RunUntil(() => Harness.ActiveScene.Name == scene, maxSeconds, "Scene '" + scene + "'");

    /// <summary>Steps zero-length frames (no game time passes) until a real request has answered.</summary>
    public void PumpUntil(Func<bool> condition, string what)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(20), what + " did not happen.");
            Harness.Host.RunFrame(0f);
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        Harness.Dispose();
        _probe?.Dispose();
        _folder.Dispose();
    }

    /// <summary>A small mission level: a flat strip and one truck to destroy, under the mission's id.</summary>
    public static string Description(string id) => $$"""
        {
          "name": "Missions/Remote",
          "missionId": "{{id}}",
          "_visualTerainType": 1,
          "terrain": [[-80, 5], [600, 5]],
          "playerStart": [0, 40],
          "units": [
            { "id": "truck1", "template": "Units/Truck", "position": [200, 6], "facing": -1 },
            { "id": "truck2", "template": "Units/Truck", "position": [240, 6], "facing": -1 }
          ],
          "objectsToDestroy": ["truck1", "truck2"],
          "scenario": { "class": "Mission", "settings": {} }
        }
        """;

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
