using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Hangar;
using Skarnwing.Pilots;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Readies the saves: drops deprecated keys, builds the pilots and the inventory over the saved planes and
/// marks the saves loaded, which lets purchasing start. The cloud copies are merged here once they exist.
/// </summary>
public sealed class CloudSavesInitializeCommand : IInitializationCommand
{
    private readonly InventoryService _inventoryService;

    public CloudSavesInitializeCommand(InventoryService inventoryService)
    {
        _inventoryService = inventoryService;
    }

    public string CommandName => "CloudSavesCommand";

    public Task ExecuteAsync()
    {
        SaveService.CleanUpDeprecatedKeys();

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
        return Task.CompletedTask;
    }
}
