namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Starts the runtime log capture and, outside release builds, the in-game debug console. Nothing to start yet.
/// </summary>
public sealed class SrDebuggerInitializationCommand : IInitializationCommand
{
    public SrDebuggerInitializationCommand(bool isReleaseBuild)
    {
        IsReleaseBuild = isReleaseBuild;
    }

    /// <summary>In a release build the debug console is not started.</summary>
    public bool IsReleaseBuild { get; }

    public string CommandName => "SRDebuggerInitializationCommand";

    public Task ExecuteAsync()
    {
        return Task.CompletedTask;
    }
}
