/*
 * Stages a self-contained game setup and then opens one window in it. Start runs before the game:
 * it writes a content catalogue, a copy of the configs with its own mission list and in-memory
 * preferences, and passes them to GameStartup.Configure. A SceneBuilt handler then adds the
 * component to every hangar scene, where OnUpdate waits for a plane on the selector, locks one
 * mission and shows the window. The id constants tie the two halves together, naming the list
 * entries, the completed flag and the lock.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Serialization;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Levels.Missions;

namespace Skarnwing.DevTools;

/// <summary>
/// The missions window over the real hangar of a level-12 save, with four missions side by side: a free one,
/// a completed one, one locked for an hour after a loss, and a downloadable one coming down slowly from a
/// catalogue folder of the demo's own (or, offline, waiting for the connection). The carousel is moved to the
/// state asked for so it is the one in the middle.
/// </summary>
public sealed class MissionsWindowDemo : Component
{
    private const string FreeId = "d0000001-0000-4000-8000-000000000001";
    private const string CompletedId = "d0000002-0000-4000-8000-000000000002";
    private const string LockedId = "d0000003-0000-4000-8000-000000000003";
    private const string RemoteId = "d0000004-0000-4000-8000-000000000004";
    /// <summary>
    /// Names the catalogue entry, its file and the mission's _remoteLevel; the three must agree for
    /// the mission to find its download.
    /// </summary>
    private const string RemoteKey = "demo_remote_mission";

    /// <summary>The carousel position shown.</summary>
    public int panel;

    private int _frames;
    private bool _opened;

    /// <summary>Builds the demo's content folders, seeds the save and starts the game on <paramref name="host"/>.</summary>
    public static void Start(GameHost host, int panel, bool offline)
    {
        ArgumentNullException.ThrowIfNull(host);
        var folder = Directory.CreateTempSubdirectory("skarnwing-missions-demo-").FullName;
        var server = Path.Combine(folder, "server");
        Directory.CreateDirectory(server);
        // The remote level is the SupplyLine level under another id, so that it matches the
        // RemoteId entry in the mission list.
        var description = File.ReadAllText(Path.Combine(MissionLevelBuilder.DefaultFolder, "SupplyLine.json"))
            .Replace("994d5558-2222-4987-af1d-42e3dd21fc82", RemoteId, StringComparison.Ordinal);
        // Encoded once, because the size and SHA-256 in the catalogue must describe exactly the
        // bytes written to the file.
        var bytes = Encoding.UTF8.GetBytes(description);
        File.WriteAllBytes(Path.Combine(server, RemoteKey + ".json"), bytes);
        File.WriteAllText(Path.Combine(server, LocalRemoteContent.CatalogueFileName),
            "{\"version\":\"1\",\"entries\":[{\"key\":\"" + RemoteKey + "\",\"file\":\"" + RemoteKey + ".json\",\"size\":"
            + bytes.Length + ",\"sha256\":\"" + Convert.ToHexStringLower(SHA256.HashData(bytes)) + "\",\"dependencies\":[]}]}");

        var configs = Path.Combine(folder, "configs");
        Copy(ConfigProvider.DefaultFolder, configs);
        var group = new MissionConfigsGroup
        {
            list =
            [
                Mission(FreeId, "Missions/SupplyLine", "SupplyLine", 5),
                Mission(CompletedId, "Missions/SupplyLine", "SupplyLine", 5),
                Mission(LockedId, "Missions/SupplyLine", "Level0", 8),
                Mission(RemoteId, null, "Remote", 10),
                Mission("d0000005-0000-4000-8000-000000000005", "Missions/SupplyLine", "SupplyLine", 20),
            ],
        };
        // Must follow Copy, which creates the Missions folder and would otherwise overwrite this
        // list with the default one.
        File.WriteAllText(Path.Combine(configs, "Missions", "MissionConfigsGroup.json"),
            JsonSerializer.Serialize(new { type = "MissionConfigsGroup", data = group }, GameJson.Options));

        var main = new InMemoryPreferenceStore();
        main.SetInt("level", 12);
        main.SetInt("gems", 40);
        main.SetInt("coins", 1500);
        // The key is the prefix joined directly to the mission id, so it has to change along with
        // CompletedId.
        main.SetBool("MissionCompleted" + CompletedId, true);
        main.SetInt(MissionsWindow.LastSelectedMissionIndexKey, panel);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));

        var settings = new GameSettings();
        settings.Content.RemoteCatalogueFolder = server;
        // The rate scales with the file so that a download lasts about 40 seconds: 8000 bytes
        // would come at 200 bytes per second. Dividing by 40.0 keeps the fraction for small files.
        settings.SetSection(RemoteContentOptions.SectionName,
            new RemoteContentOptions { DownloadBytesPerSecond = bytes.Length / 40.0, Offline = offline });
        if (offline)
        {
            // Nothing listens there, so every check finds the device offline; nothing leaves the machine.
            settings.Network.ProbeUrls = ["http://127.0.0.1:9/generate_204"];
        }

        // Subscribed before Configure so that no hangar built from then on is missed. Each build
        // gets a new component with fresh counters, so the window opens again on every return to
        // the hangar.
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == HangarScene.Name)
            {
                new SceneObject(nameof(MissionsWindowDemo)).AddComponent<MissionsWindowDemo>().panel = panel;
            }
        };
        GameStartup.Configure(host, new GameStartupOptions { Settings = settings, ConfigsFolder = configs });
    }

    protected override void OnUpdate()
    {
        // The order of the tests matters: frames count only while a plane is on the selector, and
        // the twentieth such update passes, since 20 < 20 is false.
        if (_opened || UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null || ++_frames < 20)
        {
            return;
        }

        _opened = true;
        // The lock is set first, so it is already in place when the window is shown.
        TimeMissionLocker.SetMissionLockedState(LockedId);
        UIManagementService.Instance.ShowWindow(WindowNameConstants.Windows.MissionWindow);
    }

    /// <summary>
    /// Exactly one level source is set: a null local level selects RemoteKey, and any other value
    /// leaves _remoteLevel null.
    /// </summary>
    private static MissionConfig Mission(string id, string? local, string icon, int unlock) => new()
    {
        _id = id,
        _localLevel = local,
        _remoteLevel = local is null ? RemoteKey : null,
        _icon = icon,
        nameLocalizationKey = "mission_supply_line_name",
        descriptionLocalizationKey = "mission_supply_line_description",
        loseReasonLocalizationKey = "mission_supply_line_lose",
        _reward = 5,
        _unlockLevelNum = unlock,
    };

    /// <summary>
    /// Copies the tree recursively, overwriting files of the same name. The target must not lie
    /// inside the source, or the copy would descend into itself.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }

        foreach (var sub in Directory.GetDirectories(from))
        {
            Copy(sub, Path.Combine(to, Path.GetFileName(sub)));
        }
    }
}
