/*
 * Builds cloud-save records and owned-planes documents for tests, puts them straight into the
 * platform or database store, and reads stored copies back. Planes and Copy make the text, and the
 * two Put methods store it without going through SaveService, so a test can plant content the game
 * would refuse. The readers turn missing or unreadable text into an empty set or a fallback
 * number, which lets a test compare results without null checks.
 */
using System.Text;
using System.Text.Json;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Serialization;
using Skarnwing.Engine.Services.GameServices;

namespace Skarnwing.Tests.Core.CloudSaves;

/// <summary>Cloud copies and owned-planes documents as a test writes them, and the device state as it reads it.</summary>
internal static class CloudCopies
{
    /// <summary>An owned-planes document: each plane with its own weapon "w-" + plane id mounted, the first flown by the player.</summary>
    public static string Planes(params string[] planeIds)
    {
        // Reading "{}" through the game's serializer options gives an object with that
        // serializer's defaults, to which AddPlane can add straight away.
        var saves = JsonSerializer.Deserialize<PlaneSaves>("{}", GameJson.Options)!;
        for (var i = 0; i < planeIds.Length; i++)
        {
            AddPlane(saves, planeIds[i], armor: 1, player: i == 0);
        }

        // With no ids there is no first plane to select, so SelectedId keeps its default.
        if (planeIds.Length > 0)
        {
            saves.SelectedId = planeIds[0];
        }

        return JsonSerializer.Serialize(saves, GameJson.Options);
    }

    public static void AddPlane(PlaneSaves saves, string planeId, int armor, bool player)
    {
        // The same id goes into the weapon list and into the plane's slot, which ties the two
        // together: plane "p0" owns and mounts "w-p0". Ids are not checked for repeats, so callers
        // pass distinct ones.
        var weaponId = "w-" + planeId;
        saves.OwnedWeapons.Add(new EquippablePersistantData { id = weaponId, configId = "basicbomb" });
        saves.OwnedPlanes.Add(new OwnedPlane
        {
            planeId = planeId,
            assignedByPilotID = player ? OwnedPlane.PlayerPilotId : "",
            inventory = new InventorySave
            {
                armor = armor,
                wings = 1,
                engine = 1,
                equipment = [new EquippableShortData { id = weaponId, slotId = Skarnwing.Aircraft.Weapons.AttachmentIndex.i1 }],
            },
        });
    }

    /// <summary>A cloud copy of a device at that level with those coins and planes (none: no owned-planes entry).</summary>
    public static string Copy(int level, int coins, long builtAt, string? planes)
    {
        // Priority repeats the level because SaveService.ApplyGameData refuses a record in which
        // the two differ.
        var record = new GameSaveData
        {
            Priority = level,
            LastCloudSaveTimestamp = builtAt,
            IntParameters = new Dictionary<string, int> { ["level"] = level, ["coins"] = coins },
            StringParameters = planes is null ? null : new Dictionary<string, string> { ["OwnedPlanes"] = planes },
        };
        return record.ToJson();
    }

    public static SortedSet<string> OwnedPlaneIds(string? planesText)
    {
        // Ordinal sorting makes the result independent of document order and culture, and a
        // repeated id counts once.
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(planesText) && SerializationExtensions.TryRead<PlaneSaves>(planesText) is { } saves)
        {
            foreach (var plane in saves.OwnedPlanes)
            {
                ids.Add(plane.planeId);
            }
        }

        return ids;
    }

    public static SortedSet<string> DevicePlaneIds() => OwnedPlaneIds(SaveService.LoadString("OwnedPlanes", ""));

    /// <summary>
    /// Gives -1 for an unreadable copy or one without an int map, but 0 when the map is there and
    /// lacks "level".
    /// </summary>
    public static int Level(string? copy) => GameSaveData.TryFromJson(copy, out _)?.IntParameters?.GetValueOrDefault("level") ?? -1;

    public static long BuiltAt(string? copy) => GameSaveData.TryFromJson(copy, out _)?.LastCloudSaveTimestamp ?? -1;

    /// <summary>
    /// Unlike Level, a result of 0 does not tell an unreadable copy from one that really holds no
    /// coins.
    /// </summary>
    public static int Coins(string? copy) => GameSaveData.TryFromJson(copy, out _)?.IntParameters?.GetValueOrDefault("coins") ?? 0;

    /// <summary>Writes the platform copy as it is, past the game's own checks (another build of the game, say).</summary>
    public static void PutPlatformCopy(CloudRig rig, string json)
    {
        // A separate client over the rig's folder writes as device "other", so the rig's own
        // client meets the copy as another device's work. It has to be activated and signed in
        // before it can open the save.
        var services = new LocalGameServices(rig.DataFolder, new GameServicesOptions { DeviceName = "other" }, rig.Game.Clock);
        services.Activate();
        Assert.Equal(SignInStatus.Success, rig.Await(services.SignInSilentlyAsync()));
        var opened = rig.Await(services.SavedGames.OpenAsync(SaveService.GAME_CLOUD_SAVE_NAME, c => c.ChooseMetadata(c.Unmerged)));
        Assert.Equal(SavedGameStatus.Success, opened.Status);
        var commit = rig.Await(services.SavedGames.CommitAsync(opened.Metadata!, SavedGameMetadataUpdate.None, Encoding.UTF8.GetBytes(json)));
        Assert.Equal(SavedGameStatus.Success, commit.Status);
    }

    /// <summary>Writes the database copy as it is (the backend must be initialised and signed in).</summary>
    public static void PutDatabaseCopy(CloudRig rig, string json, bool manual = false)
    {
        var documents = rig.Cloud.Documents;
        var user = FirebaseService.Instance.CurrentUser!;
        rig.Await(documents.SetAsync(documents.Document("users", user.UserId),
            new Dictionary<string, object?> { ["gameData"] = json, ["FirestoreManualLoadMode"] = manual }));
    }

    public static string? PlatformCopy(CloudRig rig)
    {
        // Reads through the game's own save client on the rig's services, so those must be signed
        // in first.
        var client = new GoogleCloudSaveService(rig.GameServices);
        return rig.Await(client.LoadFromCloudAsync(SaveService.GAME_CLOUD_SAVE_NAME));
    }

    /// <summary>
    /// A missing field and a field that is not text both give null.
    /// </summary>
    public static string? DatabaseCopy(CloudRig rig) =>
        rig.UserDocument().TryGetValue("gameData", out var data) ? data as string : null;
}
