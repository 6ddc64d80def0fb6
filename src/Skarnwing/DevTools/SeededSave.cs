using System.Text.Json;
using System.Text.Json.Nodes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Serialization;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Services.Analytics;

namespace Skarnwing.DevTools;

/// <summary>
/// A returning player's progress, for playing the main road from the hangar: level 5, the first plane owned
/// with the default bomb mounted and the user on it, some coins and gems, full volume, and the balance
/// variant pinned by a remote-configuration override in the data folder. The headless scenarios and the
/// window runs write it through this one type, so both start from the same save.
/// </summary>
public static class SeededSave
{
    public const int Level = 5;
    public const int Coins = 1500;
    public const int Gems = 40;

    /// <summary>The first plane of the line-up, which the seeded player owns and flies.</summary>
    public const string FirstPlaneId = "3f6d2a0e-8b1c-4c57-9a0e-5d2f61b7c410";

    /// <summary>The default bomb of the line-up and the slot it mounts on.</summary>
    public const string BombConfigId = "basicbomb";

    public const AttachmentIndex BombSlot = AttachmentIndex.i1;

    /// <summary>The owned bomb's id: fixed, so two seeded saves hold the same document.</summary>
    public const string BombId = "seeded-basicbomb-0001";

    private const string ReworkBalanceKey = "reworkBalance";

    /// <summary>The owned-planes document of the seeded player, as the save store keeps it.</summary>
    public static string PlanesDocument()
    {
        var saves = new PlaneSaves { SelectedId = FirstPlaneId };
        saves.OwnedWeapons.Add(new EquippablePersistantData { id = BombId, configId = BombConfigId });
        saves.OwnedPlanes.Add(new OwnedPlane
        {
            planeId = FirstPlaneId,
            assignedByPilotID = OwnedPlane.PlayerPilotId,
            inventory = new InventorySave
            {
                armor = 1,
                wings = 1,
                engine = 1,
                equipment = [new EquippableShortData { id = BombId, slotId = BombSlot }],
            },
        });
        return JsonSerializer.Serialize(saves, GameJson.Options);
    }

    /// <summary>
    /// Writes the progress into <paramref name="store"/> (and flushes it), and the balance override into
    /// <paramref name="dataFolder"/> when one is given. Other keys of the store are left as they are.
    /// </summary>
    public static void Write(IPreferenceStore store, string? dataFolder, bool reworkBalance = false)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt("level", Level);
        store.SetInt("coins", Coins);
        store.SetInt("gems", Gems);
        store.SetFloat("vol", 1f);
        store.SetInt(ReworkBalanceKey, reworkBalance ? 1 : 0);
        store.SetString(PlaneSaves.SaveKey, PlanesDocument());
        store.Flush();
        if (dataFolder is not null)
        {
            WriteBalanceOverride(dataFolder, reworkBalance);
        }
    }

    /// <summary>Writes the seeded save into the data folder's own preference file, as the desktop program reads it.</summary>
    public static void Write(DataFolder dataFolder, bool reworkBalance = false)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        var store = new JsonFilePreferenceStore(dataFolder.GetFilePath(JsonFilePreferenceStore.DefaultFileName),
            TimeProvider.System);
        Write(store, dataFolder.EnsureCreated(), reworkBalance);
    }

    /// <summary>
    /// Pins "reworkBalance" in the data folder's remote-configuration overrides, keeping any other override.
    /// </summary>
    public static void WriteBalanceOverride(string dataFolder, bool reworkBalance)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, LocalGameAnalytics.OverridesFileName);
        var root = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? [] : [];
        if (root[AnalyticsOptions.SectionName] is not JsonObject section)
        {
            section = [];
            root[AnalyticsOptions.SectionName] = section;
        }

        section[ReworkBalanceKey] = reworkBalance ? "1" : "0";
        File.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
