using Skarnwing.DevTools;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Services.DebugConsole;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Starts the runtime log capture and, outside release builds, the in-game debug console. Completes at once.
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
        // Every build captures its log, so a player's report can carry it.
        RuntimeLogCapture.Start();
        if (!IsReleaseBuild)
        {
            var host = GameHost.RequireCurrent();
            if (host.GetModule<DebugConsoleService>() is null)
            {
                host.AddModule(new DebugConsoleService());
            }

            host.GetModule<DebugConsoleService>()?.Options.Add(new NetworkDebugOptions());

            RuntimeLogCapture.Start();
        }

        return Task.CompletedTask;
    }
}
