namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Signs in silently on the platform and, when the player agreed, to the cloud backend. No sign-in exists yet.
/// </summary>
public sealed class AuthInitializationCommand : IInitializationCommand
{
    public string CommandName => "AuthCommand";

    public Task ExecuteAsync()
    {
        return Task.CompletedTask;
    }
}
