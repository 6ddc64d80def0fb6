using Skarnwing.Core.RemoteConfig;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>Waits for the remote configuration when online. No remote configuration exists yet.</summary>
public sealed class RemoteConfigsInitializationCommand : IInitializationCommand
{
    // Takes the services its full step will use.
    public RemoteConfigsInitializationCommand(RemoteConfigService remoteConfigService)
    {
    }

    public string CommandName => "RemoteConfigsCommand";

    public Task ExecuteAsync()
    {
        return Task.CompletedTask;
    }
}
