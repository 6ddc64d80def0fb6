/*
 * Drives GoogleCloudSaveService over the rig's simulated game services: overlapping saves,
 * conflicts between two devices, refusals, failed reads and deletes. A test authenticates a phone
 * client, and a tablet client where two devices must meet, then starts operations and lets Await
 * or RunSeconds move game time until they finish. Results are mostly checked by loading the save
 * again, because what the next load returns is what matters to a player. The latency of the rig is
 * what lets two operations overlap.
 */
using Skarnwing.Core.CloudSaves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.CloudSaves;

[Collection(StaticsCollection.Name)]
public sealed class GoogleCloudSaveServiceTests : IDisposable
{
    private const string Name = "GameSaves";
    private readonly CloudRig _rig = CloudRig.WithNetworkLatency().Start();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Coins tell two copies of one level apart, as in Copy(12, coins: 900) and Copy(12, coins:
    /// 60). Pass whole numbers as priority: a fraction is formatted by the current culture and
    /// could come out as 12,5, which breaks the JSON.
    /// </summary>
    private static string Copy(float priority, int coins = 0) =>
        "{\"Priority\":" + priority + ",\"IntParameters\":{\"level\":" + priority + ",\"coins\":" + coins + "}}";

    private GoogleCloudSaveService SignedInPhone()
    {
        var phone = new GoogleCloudSaveService(_rig.GameServices);
        Assert.True(_rig.Await(phone.AuthenticateAsync()));
        return phone;
    }

    // A saved-game step takes 0.2 s: open, read, commit. At 0.1 s the first save is still opening; at 0.45 s
    // its commit is on the way.
    [Theory]
    [InlineData(0.1f, "[GoogleCloudService] Save operation was canceled.")]
    [InlineData(0.45f, "[GoogleCloudService] Save was canceled before completion.")]
    public void A_second_quick_save_cancels_the_first_and_only_the_second_answers_true(float secondAfter, string firstWarning)
    {
        var phone = SignedInPhone();

        var first = phone.SaveToCloudAsync(Name, Copy(3));
        _rig.Game.RunSeconds(secondAfter);
        // Started while the first save is unfinished and under the same name, which is what
        // cancels the first.
        var second = phone.SaveToCloudAsync(Name, Copy(4));

        Assert.False(_rig.Await(first));
        Assert.True(_rig.Await(second));
        Assert.Contains(firstWarning, _rig.LogLines());
        Assert.Equal(Copy(4), _rig.Await(phone.LoadFromCloudAsync(Name)));
    }

    // Both devices open the same version and write; the tablet's write is made from a stale copy, so the
    // phone's next open meets both: the phone's as the base version, the tablet's as the unmerged one.
    [Theory]
    [InlineData("{\"Priority\":12,\"LastCloudSaveTimestamp\":1}", "{\"Priority\":12,\"LastCloudSaveTimestamp\":2}", "unmerged")]
    [InlineData("{\"Priority\":14}", "{\"Priority\":12}", "base")]
    [InlineData("{\"Priority\":12}", "{\"Priority\":14}", "unmerged")]
    [InlineData("not a save", "{\"Priority\":3}", "unmerged")]
    [InlineData("{\"Priority\":3}", "not a save", "base")]
    public void A_conflict_is_settled_by_level_and_a_tie_goes_to_the_unmerged_version(string phoneCopy, string tabletCopy, string winner)
    {
        var phone = SignedInPhone();
        var tablet = _rig.SignedInTablet();

        var fromPhone = phone.SaveToCloudAsync(Name, phoneCopy);
        var fromTablet = tablet.SaveToCloudAsync(Name, tabletCopy);
        Assert.True(_rig.Await(fromPhone));
        Assert.True(_rig.Await(fromTablet));

        var loaded = _rig.Await(phone.LoadFromCloudAsync(Name));

        // With 14 against 12 the phone's base version stays, and with 12 against 14 the tablet's
        // wins. Text that is not a save loses to a level 3 copy on either side.
        Assert.Equal(winner == "base" ? phoneCopy : tabletCopy, loaded);
        Assert.Contains("[SaveService] Conflict detected! \nOriginal: " + phoneCopy + " \nUnmerged: " + tabletCopy, _rig.LogLines());
        // The other device must read the same winner, so both agree once the conflict is settled.
        Assert.Equal(loaded, _rig.Await(tablet.LoadFromCloudAsync(Name)));
    }

    [Fact]
    public void Saving_or_deleting_while_signed_out_answers_false_at_once_without_a_platform_call()
    {
        var client = new GoogleCloudSaveService(_rig.GameServices);

        var save = client.SaveToCloudAsync(Name, Copy(1));
        var delete = client.DeleteCloudSaveAsync(Name);

        // Checked before any game time runs, so both refusals must have come back already
        // completed.
        Assert.True(save.IsCompleted && delete.IsCompleted);
        Assert.False(_rig.Await(save) || _rig.Await(delete));
        Assert.Contains("[GoogleCloudService] Skipping save: Not authenticated.", _rig.LogLines());
        Assert.Contains("[GoogleCloudService] Skipping delete: Not authenticated.", _rig.LogLines());
        Assert.False(Directory.Exists(Path.Combine(_rig.DataFolder, "gameservices", "saves")));
    }

    [Fact]
    public void A_failed_read_answers_none_and_an_unwritten_save_answers_empty_text()
    {
        var phone = SignedInPhone();

        // Empty text means that nothing has been written yet, while null means that the load
        // failed. Callers can tell the two apart only by this.
        Assert.Equal("", _rig.Await(phone.LoadFromCloudAsync(Name)));

        _rig.GameServicesOptions.FailRead = true;
        Assert.Null(_rig.Await(phone.LoadFromCloudAsync(Name)));
        // The unwritten save and the failed read both log an empty JSON text, hence two equal
        // lines.
        Assert.Equal(2, _rig.LogLines().Count(l => l == "[GoogleCloudService] Loaded JSON: "));

        // FailRead is still on, but opening comes before reading, so the failed open is what gets
        // reported.
        _rig.GameServicesOptions.FailOpen = true;
        Assert.Null(_rig.Await(phone.LoadFromCloudAsync(Name)));
        Assert.Contains("[GoogleCloudService] Failed to open save 'GameSaves' for reading.", _rig.LogLines());
    }

    [Fact]
    public void A_save_never_replaces_a_stored_copy_of_a_higher_level()
    {
        var phone = SignedInPhone();
        var tablet = _rig.SignedInTablet();
        Assert.True(_rig.Await(tablet.SaveToCloudAsync(Name, Copy(12, coins: 900))));

        Assert.False(_rig.Await(phone.SaveToCloudAsync(Name, Copy(10, coins: 50))));

        Assert.Contains("[GoogleCloudService] Skipping save: the stored copy has a higher level (12).", _rig.LogLines());
        Assert.Equal(Copy(12, coins: 900), _rig.Await(phone.LoadFromCloudAsync(Name)));
        // Only a strictly higher stored level blocks a save: 10 against 12 is skipped, while 12
        // against 12 goes through even with fewer coins.
        Assert.True(_rig.Await(phone.SaveToCloudAsync(Name, Copy(12, coins: 60))));
    }

    [Fact]
    public void A_delete_is_reported_done_only_when_the_platform_answered_so()
    {
        var phone = SignedInPhone();
        Assert.True(_rig.Await(phone.SaveToCloudAsync(Name, Copy(5))));

        _rig.GameServicesOptions.FailOpen = true;
        Assert.False(_rig.Await(phone.DeleteCloudSaveAsync(Name)));
        Assert.Contains("[GoogleCloudService] Failed to open save 'GameSaves' for deletion.", _rig.LogLines());

        _rig.GameServicesOptions.FailOpen = false;
        Assert.True(_rig.Await(phone.DeleteCloudSaveAsync(Name)));
        Assert.Contains("[GoogleCloudService] Save 'GameSaves' deleted successfully.", _rig.LogLines());
        // A deleted save reads like one that was never written.
        Assert.Equal("", _rig.Await(phone.LoadFromCloudAsync(Name)));
        // Covers the failed delete above as well: it is reported in the log, but not as an error
        // or exception.
        Assert.DoesNotContain(_rig.Game.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}
