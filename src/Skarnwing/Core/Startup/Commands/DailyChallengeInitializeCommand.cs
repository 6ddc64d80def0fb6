namespace Skarnwing.Core.Startup.Commands;

/// <summary>Loads or generates the daily challenges within a limit. No challenges exist yet.</summary>
public sealed class DailyChallengeInitializeCommand : IInitializationCommand
{
    public string CommandName => "DailyChallengeCommand";

    public Task ExecuteAsync()
    {
        return Task.CompletedTask;
    }
}
