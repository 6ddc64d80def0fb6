using Skarnwing.LiveOps;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>Waits, within a limit, for the store to initialise. No store exists yet.</summary>
public sealed class IAPInitializationCommand : IInitializationCommand
{
    // Takes the services its full step will use.
    public IAPInitializationCommand(IAPService iapService, IAPEventStream eventStream)
    {
    }

    public string CommandName => "PurchaserCommand";

    public Task ExecuteAsync()
    {
        return Task.CompletedTask;
    }
}
