namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Initialises the remote content catalogue and updates it within its limits. No catalogue exists yet.
/// </summary>
public sealed class AddressablesInitializeCommand : IInitializationCommand
{
    public string CommandName => "AddressablesInitialize";

    public Task ExecuteAsync()
    {
        return Task.CompletedTask;
    }
}
