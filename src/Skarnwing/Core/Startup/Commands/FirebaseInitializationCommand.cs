namespace Skarnwing.Core.Startup.Commands;

/// <summary>Initialises the cloud backend within its own time limit. Nothing to initialise yet.</summary>
public sealed class FirebaseInitializationCommand : IInitializationCommand
{
    /// <summary>How long the backend initialisation is waited for.</summary>
    public float TimeoutSeconds { get; } = 10f;

    public string CommandName => "FirebaseInitializationCommand";

    public Task ExecuteAsync()
    {
        return Task.CompletedTask;
    }
}
