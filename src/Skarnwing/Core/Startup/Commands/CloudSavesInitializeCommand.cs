using System.Runtime.ExceptionServices;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Hangar;
using Skarnwing.Pilots;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Readies the saves in a fixed order: drops deprecated keys, merges the cloud copies into the device, loads the
/// owned planes, builds the pilots and the inventory over them and marks the saves loaded, which lets purchasing
/// start. Errors are left to the executor, which logs them and runs the next step; a failed cloud load is
/// reported only after the saves on the device were loaded and marked.
/// </summary>
public sealed class CloudSavesInitializeCommand : IInitializationCommand
{
    private readonly InventoryService _inventoryService;

    public CloudSavesInitializeCommand(InventoryService inventoryService)
    {
        _inventoryService = inventoryService;
    }

    public string CommandName => "CloudSavesCommand";

    public async Task ExecuteAsync()
    {
        SaveService.CleanUpDeprecatedKeys();

        // The merge bounds its own waits; whether a copy was applied does not matter here, the saves are read next.
        // Even a load that throws leaves the device's own saves to read: without the steps below the game would
        // run with no planes loaded and purchasing waiting for ever. Its failure is reported once they ran.
        Log.Info("<color=blue>|LoadSavesCommand| : Start loading from cloud|</color>");
        ExceptionDispatchInfo? loadFailure = null;
        try
        {
            await SaveService.LoadFromCloud();
            Log.Info("<color=blue>|LoadSavesCommand| : Finished loading from cloud|</color>");
        }
        catch (Exception e) when (SaveService.IsInitialized && GameHost.Current is not { IsDisposed: true })
        {
            // (A game shut down during the load has no saves left to read: that failure simply goes on up.)
            loadFailure = ExceptionDispatchInfo.Capture(e);
            Log.Error("|LoadSavesCommand| The cloud load failed (" + e.GetType().Name + ": " + e.Message +
                      "); the saves on the device are loaded as they are.");
        }

        Log.Info("<color=blue>|LoadSavesCommand| : Calling ProjectContext.InitSaves|</color>");
        if (ProjectContext.Instance is { } context)
        {
            context.InitSaves();
        }
        else
        {
            Log.Error("|LoadSavesCommand| No ProjectContext is loaded; the owned planes are not loaded.");
        }

        Log.Info("<color=blue>|LoadSavesCommand| : Calling PilotsService.Initialize|</color>");
        PilotsService.Instance.Initialize();

        Log.Info("<color=blue>|LoadSavesCommand| : Calling InventoryService.Initialize|</color>");
        _inventoryService.Initialize();

        SaveService.MarkSavesLoaded();
        Log.Info("<color=blue>|LoadSavesCommand| : Done|</color>");
        loadFailure?.Throw();
    }
}
