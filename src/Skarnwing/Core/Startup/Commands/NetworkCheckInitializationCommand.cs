namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Checks the internet and, when play needs it, waits for it with a few re-checks. Nothing to check yet.
/// </summary>
public sealed class NetworkCheckInitializationCommand : IInitializationCommand
{
    public NetworkCheckInitializationCommand(int repeatCheckingInternetTime)
    {
        RepeatCheckingInternetTime = repeatCheckingInternetTime;
    }

    /// <summary>Pause between two re-checks, in milliseconds.</summary>
    public int RepeatCheckingInternetTime { get; }

    public string CommandName => "NetworkCommand";

    public Task ExecuteAsync()
    {
        return Task.CompletedTask;
    }
}
