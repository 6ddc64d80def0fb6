/*
 * Tests the cloud-save record from end to end: building it from device values, turning it into
 * JSON and back, and applying a received copy to the device. The constructor starts a CloudRig and
 * sets up a project context with missions m1 and m2, since mission entries are built and accepted
 * by that group. Tests seed the device through SaveService, act on a record or its JSON text, then
 * read the device, the preferences' dirty flag or the log. Refused copies share one theory, fed by
 * the Rejected table.
 */
using Skarnwing.Core.Player;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.CloudSaves;

[Collection(StaticsCollection.Name)]
public sealed class CloudSaveDocumentTests : IDisposable
{
    private readonly CloudRig _rig = new CloudRig().Start();

    /// <summary>
    /// The rig field is initialised before this body runs, so the game is already started when the
    /// context is created and its missions are added.
    /// </summary>
    public CloudSaveDocumentTests()
    {
        var context = ProjectContext.Create(new ProjectContextConfig());
        context.missionConfigsGroup.list.Add(new MissionConfig { _id = "m1" });
        context.missionConfigsGroup.list.Add(new MissionConfig { _id = "m2" });
        _rig.Game.RunFrames(1);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_fresh_build_carries_every_listed_key_at_its_zero_value_and_one_entry_per_mission()
    {
        var record = GameSaveData.FromJson(SaveService.GetGameDataForSaving())!;

        Assert.Equal(0f, record.Priority);
        // Exact equality holds because the game clock does not move between the build and this
        // check.
        Assert.Equal(_rig.Game.Clock.GetUtcNow().ToUnixTimeMilliseconds(), record.LastCloudSaveTimestamp);
        AssertAllZero(record.IntParameters, PrefsIDInt.Keys, 0);
        AssertAllZero(record.FloatParameters, PrefsIDFloat.Keys, 0f);
        AssertAllZero(record.StringParameters, PrefsIDString.Keys, "");
        AssertAllZero(record.BoolParameters, PrefsIDBool.Keys, false);
        // The hangar's daily bonus stamps its clock on its first read (a new player waits one period), so
        // that one long carries the start time.
        Assert.Equal(PlayerService.Instance.LocalNowSeconds, record.LongParameters![PlayerService.LastDailyBonusTimeKey]);
        // Cleared only in the parsed record, after its real value was checked, so the whole long
        // map can go through the same all-zero check as the others.
        record.LongParameters[PlayerService.LastDailyBonusTimeKey] = 0L;
        AssertAllZero(record.LongParameters, PrefsIDLong.Keys, 0L);
        AssertAllZero(record.ULongParameters, PrefsIDULong.Keys, 0UL);
        AssertAllZero(record.DoubleParameters, PrefsIDDouble.Keys, 0d);
        // The checks above compare each map with the very key lists it should follow, so a key
        // dropped from a list would pass them. This fixed total catches that, and it has to change
        // whenever a travelling key is added or removed.
        Assert.Equal(96, PrefsIDInt.Keys.Count + PrefsIDFloat.Keys.Count + PrefsIDString.Keys.Count + PrefsIDBool.Keys.Count
                         + PrefsIDLong.Keys.Count + PrefsIDULong.Keys.Count + PrefsIDDouble.Keys.Count);
        // Each key is a fixed prefix followed by the mission's _id, in the order of the group's
        // list.
        Assert.Equal(["MissionCompletedm1", "MissionCompletedm2"], record.MissionStatuses!.Keys);
        Assert.Equal(["MissionUnlockTimem1", "MissionUnlockTimem2"], record.MissionUnlockTimes!.Keys);
        Assert.All(record.MissionStatuses.Values, Assert.False);
        Assert.All(record.MissionUnlockTimes.Values, v => Assert.Equal(0L, v));

        // Building reads, it never writes: the device store is as it was.
        Assert.False(SaveService.HasKey("level"));
    }

    [Fact]
    public void A_json_round_trip_reads_back_equal_values()
    {
        // The values sit at the edges of their types or are hard to print: 0.1f and 1/3 have no
        // exact binary form, the long and ulong are at their limits, and the text mixes quotes
        // with non-ASCII characters. Coins of -3 pass here although ApplyGameData refuses them,
        // because building and parsing do not check ranges.
        SaveService.SaveInt("level", 12);
        SaveService.SaveInt("coins", -3);
        SaveService.SaveFloat("Rank", 0.1f);
        SaveService.SaveFloat("vol", float.MaxValue);
        SaveService.SaveString("DMName", "Ånsgar \"the\" \u2708");
        SaveService.SaveBool("noads", true);
        SaveService.SaveLong("LastDailyBonusTimeKey", long.MinValue);
        SaveService.SaveULong("missile", ulong.MaxValue);
        SaveService.SaveDouble("totalAdRevenue", 1d / 3d);
        SaveService.SaveBool("MissionCompletedm2", true);
        SaveService.SaveLong("MissionUnlockTimem1", 1_700_000_000_123);
        var built = SaveService.BuildGameData();

        var text = built.ToJson();
        var read = GameSaveData.FromJson(text)!;

        // Priority was never set directly: the build takes it from the saved level, 12.
        Assert.Equal(12f, read.Priority);
        Assert.Equal(built.LastCloudSaveTimestamp, read.LastCloudSaveTimestamp);
        Assert.Equal(built.IntParameters, read.IntParameters);
        Assert.Equal(built.FloatParameters, read.FloatParameters);
        Assert.Equal(built.StringParameters, read.StringParameters);
        Assert.Equal(built.BoolParameters, read.BoolParameters);
        Assert.Equal(built.LongParameters, read.LongParameters);
        Assert.Equal(built.ULongParameters, read.ULongParameters);
        Assert.Equal(built.DoubleParameters, read.DoubleParameters);
        Assert.Equal(built.MissionStatuses, read.MissionStatuses);
        Assert.Equal(built.MissionUnlockTimes, read.MissionUnlockTimes);
        // Writing the parsed record again must give the same text, which also pins member order
        // and number formatting, beyond the equal values checked above.
        Assert.Equal(text, read.ToJson());
        Assert.DoesNotContain('\n', text);
        // The float priority is written as 12 with no decimal part, and it comes first in the
        // text.
        Assert.StartsWith("{\"Priority\":12,\"LastCloudSaveTimestamp\":", text);
    }

    [Fact]
    public void A_text_without_members_reads_with_null_maps_and_no_build_time()
    {
        var read = GameSaveData.FromJson("{\"Priority\":3}")!;

        // A missing build time reads as -1, which keeps it apart from a real stamp of 0, while a
        // missing map stays null instead of becoming empty.
        Assert.Equal(-1L, read.LastCloudSaveTimestamp);
        Assert.Null(read.IntParameters);
        Assert.Null(read.MissionStatuses);
    }

    [Fact]
    public void An_accepted_copy_writes_its_values_and_only_the_missions_of_the_group()
    {
        // Gives the device a value for the copy's zero to overwrite. The check below reads the key
        // with a default of 3, so a result of 0 can only come from a written zero: 2 would mean it
        // was skipped and 3 that it was removed.
        SaveService.SaveInt("DeathmatchesAmountKey", 2);
        // "MissionCompletedgone" has the form of a mission key but names no mission in the group,
        // so it is dropped while the rest of the copy is taken. The -5 shows that a long may be
        // negative, unlike coins and gems.
        var json = "{\"Priority\":7,\"LastCloudSaveTimestamp\":5,\"IntParameters\":{\"level\":7,\"coins\":450,\"DeathmatchesAmountKey\":0,\"gems\":0}," +
                   "\"FloatParameters\":{\"Rank\":2.5},\"StringParameters\":{\"DMName\":\"Falcon\",\"PilotsSaveData\":\"\"},\"BoolParameters\":{\"noads\":true}," +
                   "\"ULongParameters\":{\"missile\":4},\"LongParameters\":{\"LastDailyBonusTimeKey\":1700000000123,\"LastFreeDeathmatchTimeKey\":-5}," +
                   "\"DoubleParameters\":{\"totalAdRevenue\":0.1875},\"MissionStatuses\":{\"MissionCompletedm1\":true,\"MissionCompletedgone\":true}," +
                   "\"MissionUnlockTimes\":{\"MissionUnlockTimem2\":99}}";

        Assert.True(SaveService.ApplyGameData(json));

        // Each default passed here differs from the value in the copy, so a value that was not
        // written cannot pass by chance.
        Assert.Equal((7, 450, 2.5f, "Falcon", true, 4UL), (SaveService.LoadInt("level", 0), SaveService.LoadInt("coins", 0),
            SaveService.LoadFloat("Rank", 0f), SaveService.LoadString("DMName", ""), SaveService.LoadBool("noads", false),
            SaveService.LoadULong("missile", 0UL)));
        Assert.Equal((1_700_000_000_123L, -5L, 0.1875d), (SaveService.LoadLong("LastDailyBonusTimeKey", 0L),
            SaveService.LoadLong("LastFreeDeathmatchTimeKey", 0L), SaveService.LoadDouble("totalAdRevenue", 0d)));
        Assert.True(SaveService.LoadBool("MissionCompletedm1", false));
        Assert.Equal(99L, SaveService.LoadLong("MissionUnlockTimem2", 0L));
        Assert.False(SaveService.HasKey("MissionCompletedgone"));

        // A zero the device had a value for is written; a zero for a key the device never set is left out, so
        // its reader keeps its own default.
        Assert.Equal(0, SaveService.LoadInt("DeathmatchesAmountKey", 3));
        Assert.False(SaveService.HasKey("gems"));
        Assert.Contains(_rig.Game.Log.Entries, e => e.PlainMessage == "Updating game data was successful completed : json : " + json);
    }

    /// <summary>
    /// Zero is the lowest level a copy may carry; negative ones are refused in the Rejected table.
    /// The copy also has no build time, which does not stop it from being applied.
    /// </summary>
    [Fact]
    public void A_copy_at_level_zero_is_taken()
    {
        Assert.True(SaveService.ApplyGameData("{\"Priority\":0,\"IntParameters\":{\"level\":0,\"coins\":5}}"));

        Assert.Equal(5, SaveService.LoadInt("coins", 0));
    }

    [Fact]
    public void An_unreadable_owned_planes_text_on_the_device_is_kept_aside_when_a_copy_is_taken()
    {
        SaveService.SaveString("OwnedPlanes", "{ \"ownedPlanes\": [ damaged");
        // Taken before the copy is applied because the time becomes part of the key the damaged
        // text is kept under.
        var stamp = _rig.Game.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var planes = CloudCopies.Planes("p0");

        Assert.True(SaveService.ApplyGameData(CloudCopies.Copy(4, 10, 5, planes)));

        Assert.Equal(planes, SaveService.LoadString("OwnedPlanes", ""));
        // The key ends in the UTC time in round-trip format, built from whole milliseconds: a
        // stamp ending in 123 ms gives ".1230000+00:00". A finer clock reading would give another
        // key.
        var asideKey = "OwnedPlanes.unreadable." + DateTimeOffset.FromUnixTimeMilliseconds(stamp).ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("{ \"ownedPlanes\": [ damaged", SaveService.LoadString(asideKey, ""));
        Assert.Contains(_rig.Game.Log.Entries, e => e.Type == LogType.Error && e.Message.Contains("their text is kept under '" + asideKey + "'"));
    }

    /// <summary>
    /// Each row holds a label, the JSON and a fragment of the expected error. Some numbers matter:
    /// 1e39 is past the float range and 1e309 past the double range, so both read as infinity; 257
    /// characters is one over the name limit. The level 2147483647 rounds to 2147483648 as a float
    /// and would equal its priority, so the priority's own range check must refuse it. In the rows
    /// where level and priority are both -1 or both -3 they match as well, and the sign alone is at
    /// fault.
    /// </summary>
    public static TheoryData<string, string, string> Rejected => new()
    {
        { "unknown key", "{\"Priority\":7,\"IntParameters\":{\"level\":7,\"coins\":9},\"BoolParameters\":{\"foo\":true}}", "'foo' is not a travelling bool key" },
        { "key of another type", "{\"Priority\":7,\"IntParameters\":{\"level\":7,\"Rank\":2}}", "'Rank' is not a travelling int key" },
        { "text for an int", "{\"Priority\":7,\"IntParameters\":{\"level\":7,\"coins\":\"9\"}}", "Failed to deserialize cloud JSON" },
        { "fraction for an int", "{\"Priority\":7,\"IntParameters\":{\"level\":7,\"coins\":9.5}}", "Failed to deserialize cloud JSON" },
        { "negative ulong", "{\"Priority\":7,\"ULongParameters\":{\"missile\":-1}}", "Failed to deserialize cloud JSON" },
        { "float out of range", "{\"Priority\":7,\"FloatParameters\":{\"vol\":1e39}}", "float 'vol' is not a finite number" },
        { "null text", "{\"Priority\":7,\"StringParameters\":{\"DMName\":null}}", "string 'DMName' is null" },
        { "level against priority", "{\"Priority\":20,\"IntParameters\":{\"level\":3,\"coins\":9}}", "the level 3 does not match the priority 20" },
        { "unreadable document", "{\"Priority\":7,\"StringParameters\":{\"PilotsSaveData\":\"{not json\"}}", "the document 'PilotsSaveData' does not read" },
        { "unreadable planes", "{\"Priority\":7,\"StringParameters\":{\"OwnedPlanes\":\"[1,2]\"}}", "the document 'OwnedPlanes' does not read as owned planes" },
        { "not a record", "[]", "Failed to deserialize cloud JSON" },
        { "level past the float priority", "{\"Priority\":2147483648.0,\"IntParameters\":{\"level\":2147483647}}", "the priority is not a level (2147483648)" },
        { "fraction for the priority", "{\"Priority\":7.5,\"IntParameters\":{\"level\":7}}", "the priority is not a level (7.5)" },
        { "negative priority and level", "{\"Priority\":-1,\"IntParameters\":{\"level\":-1}}", "the priority is not a level (-1)" },
        { "negative coins", "{\"Priority\":7,\"IntParameters\":{\"level\":7,\"coins\":-2147483648}}", "int 'coins' is negative" },
        { "negative gems", "{\"Priority\":7,\"IntParameters\":{\"gems\":-5}}", "int 'gems' is negative" },
        { "name too long", "{\"Priority\":7,\"StringParameters\":{\"DMName\":\"" + new string('x', 257) + "\"}}", "string 'DMName' is longer than 256 characters (257)" },
        { "document too long", "{\"Priority\":7,\"StringParameters\":{\"PilotsSaveData\":\"{\\\"a\\\":\\\"" + new string('x', 600_000) + "\\\"}\"}}", "string 'PilotsSaveData' is longer than 524288 characters" },
        { "unknown int key", "{\"Priority\":7,\"IntParameters\":{\"level\":7,\"foo\":1}}", "'foo' is not a travelling int key" },
        { "unknown float key", "{\"Priority\":7,\"FloatParameters\":{\"foo\":1}}", "'foo' is not a travelling float key" },
        { "unknown string key", "{\"Priority\":7,\"StringParameters\":{\"foo\":\"x\"}}", "'foo' is not a travelling string key" },
        { "unknown long key", "{\"Priority\":7,\"LongParameters\":{\"foo\":1}}", "'foo' is not a travelling long key" },
        { "unknown ulong key", "{\"Priority\":7,\"ULongParameters\":{\"foo\":1}}", "'foo' is not a travelling ulong key" },
        { "unknown double key", "{\"Priority\":7,\"DoubleParameters\":{\"foo\":1}}", "'foo' is not a travelling double key" },
        { "the local save time", "{\"Priority\":7,\"LongParameters\":{\"LastLocalSaveTime\":1}}", "'LastLocalSaveTime' is not a travelling long key" },
        { "float below range", "{\"Priority\":7,\"FloatParameters\":{\"Rank\":-1e39}}", "float 'Rank' is not a finite number" },
        { "double out of range", "{\"Priority\":7,\"DoubleParameters\":{\"totalAdRevenue\":1e309}}", "double 'totalAdRevenue' is not a finite number" },
        { "double below range", "{\"Priority\":7,\"DoubleParameters\":{\"totalAdRevenue\":-1e309}}", "double 'totalAdRevenue' is not a finite number" },
        { "mission status of no mission", "{\"Priority\":7,\"MissionStatuses\":{\"noads\":true}}", "mission status 'noads' is not a mission key" },
        { "unlock time of no mission", "{\"Priority\":7,\"MissionUnlockTimes\":{\"LastDailyBonusTimeKey\":5}}", "mission unlock time 'LastDailyBonusTimeKey' is not a mission key" },
        { "priority out of range", "{\"Priority\":1e39}", "the priority is not a level" },
        { "negative priority", "{\"Priority\":-1}", "the priority is not a level" },
        { "negative level and priority", "{\"Priority\":-3,\"IntParameters\":{\"level\":-3}}", "the priority is not a level" },
    };

    /// <summary>
    /// The first argument only names the row in the test results. Several rows put a valid level or
    /// coins beside the bad value, so a copy applied piece by piece would show up as a changed
    /// device.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rejected))]
    public void A_copy_with_one_bad_value_changes_nothing_at_all_and_logs_why(string _, string json, string reason)
    {
        SaveService.SaveInt("level", 5);
        SaveService.SaveInt("coins", 100);
        // Running a frame settles the seeded values, so the preferences are no longer dirty before
        // the copy is tried.
        _rig.Game.RunFrames(1);
        var stamp = SaveService.GetLastLocalSaveTime();
        // Moves the clock on so that an unwanted save would carry a different time from stamp;
        // without this step the two could be equal and hide it.
        _rig.Game.Clock.Advance(TimeSpan.FromMinutes(1));
        // Without this precondition, the same check after the call would say nothing about what
        // the call did.
        Assert.False(_rig.Game.Preferences.IsDirty);

        Assert.False(SaveService.ApplyGameData(json));

        Assert.False(_rig.Game.Preferences.IsDirty);
        Assert.Equal((5, 100, stamp), (SaveService.LoadInt("level", 0), SaveService.LoadInt("coins", 0), SaveService.GetLastLocalSaveTime()));
        // Exactly one error may be logged, so a refusal that reports twice, or sets off a second
        // failure, does not pass.
        var error = Assert.Single(_rig.Game.Log.Entries, e => e.Type == LogType.Error);
        Assert.Contains(reason, error.Message);
    }

    private static void AssertAllZero<T>(Dictionary<string, T>? map, IReadOnlyList<string> keys, T zero)
    {
        Assert.NotNull(map);
        // Compares in order, so a missing, extra or moved key fails. This relies on the map
        // listing its keys in the order they were added, which holds for a Dictionary from which
        // nothing was removed.
        Assert.Equal(keys, map.Keys);
        Assert.All(map.Values, v => Assert.Equal(zero, v));
    }
}
