/*
 * Pins two decisions about cloud saves: which of the two copies `SaveService.SelectBestCloudSave`
 * returns, and whether `SaveService.UpdatingGameData` lets a copy overwrite the device. The table
 * tests expect a log line that shows which rule decided; the merge tests build plane saves as JSON
 * text, apply them and read the stored text back. Some tests go through `LoadFromCloud`, where
 * reading, choosing and applying happen in one call. `SaveService` is static, so the class belongs
 * to the statics collection, whose tests do not run side by side, and the rig is disposed after
 * each case.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Tests.Harness;
using static Skarnwing.Tests.Core.CloudSaves.CloudCopies;

namespace Skarnwing.Tests.Core.CloudSaves;

/// <summary>Choosing between the two cloud copies, and whether the chosen one may overwrite the device.</summary>
[Collection(StaticsCollection.Name)]
public sealed class CloudSaveMergeTests : IDisposable
{
    private const long Minute = 60_000;
    /// <summary>
    /// In milliseconds, like the build times in the copies; the expected lines print it as
    /// 14.03.2025 09:26:53.
    /// </summary>
    private static readonly long T0 = ManualTimeProvider.DefaultStart.ToUnixTimeMilliseconds();

    private readonly CloudRig _rig = new CloudRig().Start();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The columns are case name, database copy, platform copy, manual flag, winner and log line;
    /// `Copy` takes level, coins, build time and planes text. At equal level the platform must lead
    /// by more than 15 minutes: 20 wins, exactly 15 does not, and with the flag on even 60 loses.
    /// The hours case adds 123 minutes and 4,005 ms and expects 2h 3m 4s, the last 5 ms dropped. A
    /// build time of -1 prints as N/A.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, string, string> Selections => new()
    {
        { "both empty", null, "", false, "platform", "[SaveService] Firestore is empty. Returning Platform save." },
        { "database empty", "", Copy(3, 0, T0, null), false, "platform", "[SaveService] Firestore is empty. Returning Platform save." },
        { "platform empty", Copy(3, 0, T0, null), null, false, "database", "[SaveService] Platform save is empty. Returning Firestore save." },
        { "database bad json", "{\"Priority\":", Copy(3, 0, T0, null), false, "platform", "[SaveService] Failed to deserialize Firestore. Returning Platform." },
        { "platform bad json", Copy(3, 0, T0, null), "not json", false, "database", "[SaveService] Failed to deserialize Platform. Returning Firestore." },
        { "database holds no record", "null", Copy(3, 0, T0, null), false, "platform", "[SaveService] Failed to deserialize Firestore. Returning Platform." },
        { "database higher", Copy(12, 0, T0, null), Copy(10, 0, T0 + 60 * Minute, null), false, "database", "[SaveService] Conflict: Firestore (P:12) > Platform (P:10). Winner: FIRESTORE." },
        { "platform higher", Copy(12, 0, T0 + 60 * Minute, null), Copy(14, 0, T0, null), false, "platform", "[SaveService] Conflict: Platform (P:14) > Firestore (P:12). Winner: PLATFORM." },
        { "manual flag", Copy(12, 0, T0, null), Copy(12, 0, T0 + 60 * Minute, null), true, "database", "[SaveService] Conflict (Equal Priority): Manual Merge requested. Winner: FIRESTORE." },
        { "platform 20 min newer", Copy(12, 0, T0, null), Copy(12, 0, T0 + 20 * Minute, null), false, "platform", "[SaveService] Conflict (Equal Priority): Platform is Significantly Newer (+0h 20m 0s). Winner: PLATFORM." },
        { "platform hours newer", Copy(12, 0, T0, null), Copy(12, 0, T0 + 123 * Minute + 4_005, null), false, "platform", "[SaveService] Conflict (Equal Priority): Platform is Significantly Newer (+2h 3m 4s). Winner: PLATFORM." },
        { "platform 10 min newer", Copy(12, 0, T0, null), Copy(12, 0, T0 + 10 * Minute, null), false, "database", "[SaveService] Conflict (Equal Priority): Platform is slightly newer (14.03.2025 09:36:53), but within threshold (< 15 min). Trusting FIRESTORE." },
        { "exactly 15 min", Copy(12, 0, T0, null), Copy(12, 0, T0 + 15 * Minute, null), false, "database", "[SaveService] Conflict (Equal Priority): Platform is slightly newer (14.03.2025 09:41:53), but within threshold (< 15 min). Trusting FIRESTORE." },
        { "database newer", Copy(12, 0, T0 + Minute, null), Copy(12, 0, T0, null), false, "database", "[SaveService] Conflict (Equal Priority): Firestore (14.03.2025 09:27:53) >= Platform (14.03.2025 09:26:53). Winner: FIRESTORE." },
        { "no build times", Copy(12, 0, -1, null), Copy(12, 0, -1, null), false, "database", "[SaveService] Conflict (Equal Priority): Firestore (N/A) >= Platform (N/A). Winner: FIRESTORE." },
    };

    /// <summary>
    /// Several rules end in the same winner, so the log line is checked too: it tells which rule
    /// decided.
    /// </summary>
    [Theory]
    [MemberData(nameof(Selections))]
    public void The_best_cloud_copy_is_chosen_by_level_then_flag_then_time(
        string _, string? database, string? platform, bool manual, string winner, string line)
    {
        // The choice reads the flag from the device's saved values, so it has to be stored before
        // the call.
        SaveService.SaveBool("FirestoreManualLoadMode", manual);

        var chosen = SaveService.SelectBestCloudSave(database, platform);

        Assert.Equal(winner == "database" ? database : platform, chosen);
        Assert.Contains(line, _rig.LogLines());
    }

    // The device: level 10, the plane p0, last written at T0 + 30 min.
    public static TheoryData<string, string, bool, bool, string> Guards => new()
    {
        { "dangerous empty planes", Copy(12, 900, T0, "{}"), false, false, "[SaveService] DANGEROUS SAVE DETECTED! Cloud trying to wipe planes. Priority: 12. Aborting." },
        { "no planes entry at all", Copy(12, 900, T0, null), false, false, "[SaveService] DANGEROUS SAVE DETECTED! Cloud trying to wipe planes. Priority: 12. Aborting." },
        { "lower level", Copy(9, 900, T0 + 60 * Minute, Planes("p0")), false, false, "[SaveService] Cloud save has lower level than local. Keeping local cache." },
        { "higher level, older", Copy(11, 900, T0, Planes("p0")), false, true, "Updating game data was successful completed" },
        { "equal level, older", Copy(10, 900, T0 + 29 * Minute, Planes("p0")), false, false, "[SaveService] Local save time (" + (T0 + 30 * Minute) + ") is newer than cloud (" + (T0 + 29 * Minute) + "). Keeping local cache." },
        { "equal level, same time", Copy(10, 900, T0 + 30 * Minute, Planes("p0")), false, true, "Updating game data was successful completed" },
        { "equal level, newer", Copy(10, 900, T0 + 31 * Minute, Planes("p0")), false, true, "Updating game data was successful completed" },
        { "equal level, no build time", Copy(10, 900, -1, Planes("p0")), false, true, "Updating game data was successful completed" },
        { "equal level, older, manual", Copy(10, 900, T0, Planes("p0")), true, true, "[SaveService] Manual Merge active: Ignoring local timestamp preference. Overwriting local data with Cloud." },
    };

    /// <summary>
    /// Three guards can keep the device. A copy without planes is refused even at level 12, a lower
    /// level is refused even when built 30 minutes after the last local save, and at equal level an
    /// older copy is refused unless the flag is on. A higher level passes however old it is, and so
    /// does an equal level without a build time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Guards))]
    public void The_merge_guards_keep_the_device_unless_the_copy_is_as_far_and_as_new(
        string _, string copy, bool manual, bool applied, string line)
    {
        SaveService.SaveString("OwnedPlanes", Planes("p0"));
        SaveService.SaveBool("FirestoreManualLoadMode", manual);
        // The last local save falls at T0 + 30 min and the merge at T0 + 35 min. The gap shows
        // that the guard compares with the save and not with the present: a copy of T0 + 30 min is
        // still accepted.
        _rig.Game.Clock.Advance(TimeSpan.FromMinutes(30));
        SaveService.SaveInt("coins", 100);
        SaveService.SaveInt("level", 10);
        _rig.Game.Clock.Advance(TimeSpan.FromMinutes(5));

        Assert.Equal(applied, SaveService.UpdatingGameData(copy));

        Assert.Equal(applied ? 900 : 100, SaveService.LoadInt("coins", 0));
        Assert.Contains(_rig.Game.Log.Entries, e => e.PlainMessage.StartsWith(line, StringComparison.Ordinal));
        Assert.Equal(["p0"], DevicePlaneIds());
    }

    /// <summary>
    /// Planes are united, not replaced: p0, p3 on the device and p0, p1 in the copy give p0, p1,
    /// p3. `Planes` seats the player in the first plane of its list, which is why some rows differ
    /// in order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "p0", "p1", "p2" }, new[] { "p0" })]
    [InlineData(new[] { "p0", "p3" }, new[] { "p0", "p1" })]
    [InlineData(new[] { "p0" }, new[] { "p4", "p0" })]
    [InlineData(new[] { "p3", "p0" }, new[] { "p0", "p1" })]
    [InlineData(new[] { "p3", "p0" }, new[] { "p0" })]
    public void A_copy_of_a_higher_level_never_takes_a_plane_or_a_weapon_away(string[] device, string[] cloud)
    {
        // Level 5 against the copy's 12 passes the level and time guards, which leaves the merge
        // itself to be tested.
        SaveService.SaveInt("level", 5);
        SaveService.SaveString("OwnedPlanes", Planes(device));

        Assert.True(SaveService.UpdatingGameData(Copy(12, 40, T0 + Minute, Planes(cloud))));

        var expected = new SortedSet<string>(device.Concat(cloud), StringComparer.Ordinal);
        Assert.Equal(expected, DevicePlaneIds());
        var saves = SerializationExtensions.TryRead<Skarnwing.Aircraft.Saves.PlaneSaves>(SaveService.LoadString("OwnedPlanes", ""))!;
        Assert.Equal(expected.Select(id => "w-" + id).Order(StringComparer.Ordinal), saves.OwnedWeapons.Select(w => w.id).Order(StringComparer.Ordinal));
        // The copy's pilots are the ones that exist: its player plane keeps the seat, a device-only one goes to reserve.
        Assert.Equal(cloud[0], Assert.Single(saves.OwnedPlanes, p => p.assignedByPilotID == "player").planeId);
        Assert.Equal(cloud[0], saves.SelectedId);
        Assert.Equal((12, 40), (SaveService.LoadInt("level", 0), SaveService.LoadInt("coins", 0)));
    }

    // Upgrades as armour, wings, engine: the device's, the copy's, and what the merge keeps.
    [Theory]
    [InlineData(new[] { 4, 1, 1 }, new[] { 2, 1, 3 }, new[] { 4, 1, 3 })]
    [InlineData(new[] { 4, 1, 1 }, new[] { 2, 1, 1 }, new[] { 4, 1, 1 })]
    [InlineData(new[] { 1, 5, 1 }, new[] { 1, 2, 1 }, new[] { 1, 5, 1 })]
    [InlineData(new[] { 1, 1, 6 }, new[] { 1, 1, 2 }, new[] { 1, 1, 6 })]
    [InlineData(new[] { 1, 1, 1 }, new[] { 3, 3, 3 }, new[] { 3, 3, 3 })]
    public void A_shared_plane_keeps_its_higher_upgrades_from_either_side(int[] onDevice, int[] inCloud, int[] kept)
    {
        // Both sides hold the same single plane and differ in upgrades alone. The higher value is
        // taken field by field: 4, 1, 1 on the device and 2, 1, 3 in the copy give 4, 1, 3, a
        // plane that neither side had.
        var device = PlaneSavesOf(Planes());
        AddPlane(device, "p0", armor: 1, player: true);
        SetUpgrades(device.OwnedPlanes[0].inventory!, onDevice);
        var cloud = PlaneSavesOf(Planes());
        AddPlane(cloud, "p0", armor: 1, player: true);
        SetUpgrades(cloud.OwnedPlanes[0].inventory!, inCloud);
        SaveService.SaveString("OwnedPlanes", Text(device));

        Assert.True(SaveService.UpdatingGameData(Copy(3, 0, T0 + Minute, Text(cloud))));

        var merged = PlaneSavesOf(SaveService.LoadString("OwnedPlanes", ""));
        var inventory = Assert.Single(merged.OwnedPlanes).inventory!;
        Assert.Equal(kept, new[] { inventory.armor, inventory.wings, inventory.engine });
        Assert.Equal("w-p0", Assert.Single(merged.OwnedWeapons).id);
    }

    /// <summary>
    /// Ownership is merged as a count per weapon id: two on the device and one in the copy leave
    /// two, where a union by id would leave one and a sum three. Ids in `OwnedWeapons` are
    /// therefore not unique.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_weapon_owned_twice_on_the_device_and_once_in_the_copy_stays_owned_twice_beside_a_kept_upgrade(int deviceArmor)
    {
        var device = PlaneSavesOf(Planes("p0"));
        device.OwnedWeapons.Add(new Skarnwing.Aircraft.Saves.EquippablePersistantData { id = "w-p0", configId = "basicbomb" });
        device.OwnedPlanes[0].inventory!.armor = deviceArmor;
        SaveService.SaveString("OwnedPlanes", Text(device));

        Assert.True(SaveService.UpdatingGameData(Copy(3, 0, T0 + Minute, Planes("p0"))));

        var merged = PlaneSavesOf(SaveService.LoadString("OwnedPlanes", ""));
        Assert.Equal(2, merged.OwnedWeapons.Count(w => w.id == "w-p0"));
        Assert.Equal(deviceArmor, merged.OwnedPlanes[0].inventory!.armor);
    }

    /// <summary>
    /// The copy has a planes entry that lists no plane, unlike the missing entry and the bare `{}`
    /// that the guard cases see refused. The merge goes through and takes the device's planes in
    /// their order; p0 keeps the player and p1 stays without a pilot.
    /// </summary>
    [Fact]
    public void A_copy_owning_no_plane_gets_the_device_planes_with_the_player_still_in_his_own()
    {
        SaveService.SaveString("OwnedPlanes", Planes("p0", "p1"));

        Assert.True(SaveService.UpdatingGameData(Copy(3, 0, T0 + Minute, Planes())));

        var merged = PlaneSavesOf(SaveService.LoadString("OwnedPlanes", ""));
        Assert.Equal(["player", ""], merged.OwnedPlanes.Select(p => p.assignedByPilotID));
        Assert.Equal(["p0", "p1"], merged.OwnedPlanes.Select(p => p.planeId));
    }

    /// <summary>
    /// Where the two sides mount a weapon differently, the copy's mounting stands. The device has
    /// w-p3 and w-p0 on p3 and nothing on p0; taking its p3 unchanged beside the copy's p0 would
    /// mount one bomb on two planes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_merge_a_weapon_is_mounted_on_one_plane_at_most(bool copyKnowsTheSecondPlane)
    {
        // On the device the player moved the bomb of p0 onto p3; the copy still has it on p0.
        var device = PlaneSavesOf(Planes("p0", "p3"));
        var p0 = device.OwnedPlanes[0].inventory!;
        // Has to come before the clearing, because the bomb is read from p0's own list.
        device.OwnedPlanes[1].inventory!.equipment.Add(p0.equipment[0]);
        p0.equipment.Clear();
        SaveService.SaveString("OwnedPlanes", Text(device));
        // The device's p3 inventory is used in both variants, whether the copy lacks p3 or has it
        // with a null inventory, and w-p0 must be dropped from it either way.
        var cloud = PlaneSavesOf(Planes(copyKnowsTheSecondPlane ? ["p0", "p3"] : ["p0"]));
        if (copyKnowsTheSecondPlane)
        {
            // The copy knows p3, without its inventory: the device's is taken.
            cloud.OwnedPlanes[1].inventory = null;
        }

        Assert.True(SaveService.UpdatingGameData(Copy(3, 0, T0 + Minute, Text(cloud))));

        var merged = PlaneSavesOf(SaveService.LoadString("OwnedPlanes", ""));
        Assert.Equal(["p0", "p3"], merged.OwnedPlanes.Select(p => p.planeId));
        Assert.Equal(["w-p0"], merged.OwnedPlanes[0].inventory!.equipment.Select(e => e.id));
        Assert.Equal(["w-p3"], merged.OwnedPlanes[1].inventory!.equipment.Select(e => e.id));
        Assert.Equal(["w-p0", "w-p3"], merged.OwnedWeapons.Select(w => w.id).Order(StringComparer.Ordinal));
    }

    private static Skarnwing.Aircraft.Saves.PlaneSaves PlaneSavesOf(string text) =>
        SerializationExtensions.TryRead<Skarnwing.Aircraft.Saves.PlaneSaves>(text)!;

    private static string Text(Skarnwing.Aircraft.Saves.PlaneSaves saves) =>
        System.Text.Json.JsonSerializer.Serialize(saves, Skarnwing.Core.Serialization.GameJson.Options);

    /// <summary>
    /// Takes armour, wings, engine in that order, the order in which the assertion reads them back;
    /// a shorter array throws.
    /// </summary>
    private static void SetUpgrades(Skarnwing.Aircraft.Saves.InventorySave inventory, int[] upgrades) =>
        (inventory.armor, inventory.wings, inventory.engine) = (upgrades[0], upgrades[1], upgrades[2]);

    /// <summary>
    /// Say progress ends at minute 0: the copy is built at minute 1 and the load runs at minute 5.
    /// If the guard compared with the stamp that the load's own write leaves, 5 would beat 1 and
    /// the copy would be refused at equal level.
    /// </summary>
    [Fact]
    public void The_time_guard_ignores_what_the_load_itself_wrote()
    {
        _rig.SignInEverywhere();
        SaveService.SaveString("OwnedPlanes", Planes("p0"));
        SaveService.SaveInt("level", 10);
        SaveService.SaveInt("coins", 100);
        var lastProgress = SaveService.GetLastLocalSaveTime();
        PutDatabaseCopy(_rig, Copy(10, 700, lastProgress + Minute, Planes("p0")));
        _rig.Game.Clock.Advance(TimeSpan.FromMinutes(5));

        // Reading the database copy stores its manual-load flag on the device, which stamps the local save
        // time; the copy is newer than the player's last progress all the same.
        Assert.True(_rig.Await(SaveService.LoadFromCloud()));

        Assert.Equal(700, SaveService.LoadInt("coins", 0));
    }

    /// <summary>
    /// `CachedCloudLevel` tells what lies in the cloud, not what was applied: -1 without a copy,
    /// then 8 for a copy the planes guard refuses, while the device stays at 4. Uploads compare
    /// against it, so a refused copy still has to count.
    /// </summary>
    [Fact]
    public void A_rejected_copy_still_sets_the_cached_cloud_level_and_no_copy_leaves_it_unknown()
    {
        _rig.SignInEverywhere();
        SaveService.SaveString("OwnedPlanes", Planes("p0"));
        SaveService.SaveInt("level", 4);

        Assert.False(_rig.Await(SaveService.LoadFromCloud()));
        Assert.Equal(-1, SaveService.CachedCloudLevel);

        PutPlatformCopy(_rig, Copy(8, 0, T0, "{}"));
        Assert.False(_rig.Await(SaveService.LoadFromCloud()));

        Assert.Equal(8, SaveService.CachedCloudLevel);
        Assert.Equal(4, SaveService.LoadInt("level", 0));
        Assert.Contains(_rig.Game.Log.Entries, e => e.Type == LogType.Error && e.Message.Contains("DANGEROUS SAVE DETECTED"));
    }

    /// <summary>
    /// The texts fail in different ways: missing, empty, JSON null, cut off, and valid JSON of the
    /// wrong shape. The call must answer false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{ \"Priority\": ")]
    [InlineData("[12]")]
    public void A_text_that_holds_no_copy_is_never_applied(string? text)
    {
        SaveService.SaveInt("coins", 100);

        Assert.False(SaveService.UpdatingGameData(text));

        Assert.Equal(100, SaveService.LoadInt("coins", 0));
    }

    /// <summary>
    /// Covers both readers of the flag, the choice between copies and the time guard, while the key
    /// does not exist.
    /// </summary>
    [Fact]
    public void A_manual_merge_flag_never_written_counts_as_off()
    {
        Assert.False(SaveService.HasKey("FirestoreManualLoadMode"));
        var platformNewer = Copy(12, 0, T0 + 20 * Minute, null);
        Assert.Same(platformNewer, SaveService.SelectBestCloudSave(Copy(12, 0, T0, null), platformNewer));

        SaveService.SaveString("OwnedPlanes", Planes("p0"));
        SaveService.SaveInt("level", 10);
        // Makes the save of `coins` five minutes younger than the copy of T0, so the copy is
        // refused at equal level; a flag read as on would let it through.
        _rig.Game.Clock.Advance(TimeSpan.FromMinutes(5));
        SaveService.SaveInt("coins", 100);

        Assert.False(SaveService.UpdatingGameData(Copy(10, 900, T0, Planes("p0"))));
        Assert.Equal(100, SaveService.LoadInt("coins", 0));
        // Reading the flag must not create it.
        Assert.False(SaveService.HasKey("FirestoreManualLoadMode"));
    }

    /// <summary>
    /// The guard against wiping protects planes that exist. This device lists none, so a copy
    /// without a planes entry is applied.
    /// </summary>
    [Fact]
    public void A_device_without_planes_takes_a_copy_without_planes()
    {
        SaveService.SaveString("OwnedPlanes", Planes());
        SaveService.SaveInt("level", 2);

        Assert.True(SaveService.UpdatingGameData(Copy(3, 30, T0 + Minute, null)));

        Assert.Equal(30, SaveService.LoadInt("coins", 0));
    }

    [Fact]
    public void A_manual_merge_is_asked_for_one_load_only()
    {
        _rig.SignInEverywhere();
        SaveService.SaveInt("level", 6);
        SaveService.SaveBool("FirestoreManualLoadMode", true);

        _rig.Await(SaveService.LoadFromCloud());

        // The default is true, so a missing key would fail here: the load has to leave the flag
        // stored as off, even with no copy put in the cloud.
        Assert.False(SaveService.LoadBool("FirestoreManualLoadMode", true));
    }
}
