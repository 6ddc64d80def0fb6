using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Hangar;
using Skarnwing.Pilots;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Readies the saves in a fixed order: drops deprecated keys, merges the cloud copies into the device, loads the
/// owned planes, builds the pilots and the inventory over them and marks the saves loaded, which lets purchasing
/// start. Errors are left to the executor, which logs them and runs the next step.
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
        Log.Info("<color=blue>|LoadSavesCommand| : Start loading from cloud|</color>");
        await SaveService.LoadFromCloud();
        Log.Info("<color=blue>|LoadSavesCommand| : Finished loading from cloud|</color>");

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
    }
}
