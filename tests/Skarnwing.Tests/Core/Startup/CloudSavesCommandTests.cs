/*
 * Checks how CloudSavesInitializeCommand ends when the cloud load throws and when the game is
 * disposed while that load is still waiting. Both tests start the command on a CloudRig's game,
 * run that game's clock, and then read the static SaveService and the captured log. A failed load
 * must still bring in the device saves, while a shutdown must leave them unloaded.
 */
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup.Commands;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Hangar;
using Skarnwing.Tests.Core.CloudSaves;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Startup;

[Collection(StaticsCollection.Name)]
public sealed class CloudSavesCommandTests : IDisposable
{
    private readonly CloudRig _rig = new CloudRig().Start();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_cloud_load_that_throws_still_loads_the_device_saves_and_marks_them_loaded()
    {
        // The load's last step, handing back the manual-load flag, fails on a store that takes no writes of it.
        var store = new FaultyPreferenceStore(_rig.Game.Preferences) { FailWritesOf = key => key == "FirestoreManualLoadMode" };
        // Set on the underlying store, so the faulty wrapper does not reject the test's own
        // set-up.
        _rig.Game.Preferences.SetBool("FirestoreManualLoadMode", true);
        _rig.Game.Preferences.SetInt("level", 3);
        SaveService.Initialize(store, _rig.Game.PlainPreferences, _rig.Game.Clock);
        var context = ProjectContext.Create(new ProjectContextConfig());

        var run = new CloudSavesInitializeCommand(_rig.Game.Resolve<InventoryService>()).ExecuteAsync();
        _rig.Game.RunUntil(() => run.IsCompleted, 10f);

        Assert.True(SaveService.SavesLoaded);
        Assert.NotNull(context.planeSaves);
        LogOrder.AssertInOrder(_rig.LogLines(),
            "|LoadSavesCommand| The cloud load failed (",
            "|LoadSavesCommand| : Calling ProjectContext.InitSaves|",
            "|LoadSavesCommand| : Calling PilotsService.Initialize|",
            "|LoadSavesCommand| : Calling InventoryService.Initialize|",
            "|LoadSavesCommand| : Done|");
        // The device saves are in and the task still ends faulted, so whoever awaits the command
        // learns of the cloud failure.
        Assert.True(run.IsFaulted);
        Assert.Contains(_rig.Game.Log.Entries, e => e.Type == LogType.Error && e.Message.Contains("The cloud load failed"));
    }

    [Fact]
    public void A_game_shut_down_during_the_cloud_load_is_no_failed_load()
    {
        // The assertions read the log after the game is disposed, so the test keeps a capture of
        // its own.
        using var log = new LogCapture();
        _rig.GameServicesOptions.SavedGameSeconds = 3f;
        var run = new CloudSavesInitializeCommand(_rig.Game.Resolve<InventoryService>()).ExecuteAsync();
        // One second into a three-second load, so the command is certain to be waiting when the
        // game goes.
        _rig.Game.RunSeconds(1f);
        Assert.False(run.IsCompleted);

        _rig.Game.Dispose();

        Assert.True(run.IsCompleted);
        Assert.False(SaveService.SavesLoaded);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("The cloud load failed"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("|LoadSavesCommand| : Done|"));
    }
}
