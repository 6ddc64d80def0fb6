namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Compares the game's version with the required minimum; an outdated game stops start-up at the update popup. Nothing
/// to compare yet.
/// </summary>
public sealed class VersionCheckInitializationCommand : IInitializationCommand
{
    /// <summary>An outdated game stays here on purpose, so start-up gives this step no limit of its own.</summary>
    public float TimeLimitSeconds => float.PositiveInfinity;

    public string CommandName => "VersionCheckCommand";

    public Task ExecuteAsync()
    {
        return Task.CompletedTask;
    }
}
