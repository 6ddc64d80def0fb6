using Skarnwing.DevTools;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Services.DebugConsole;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Starts the runtime log capture and, outside release builds, the in-game debug console, which lists the
/// game's developer options where the developer tools are available. Completes at once.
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
            var console = host.GetModule<DebugConsoleService>() ?? host.AddModule(new DebugConsoleService());
            RuntimeLogCapture.Start();

            // The game's own options appear only where the developer tools are allowed.
            if (DevToolsGate.IsAvailable && console.IsAvailable)
            {
                if (console.Presenter is HeadlessDebugConsolePresenter)
                {
                    console.Presenter = new DebugConsolePanel();
                }

                console.Options.Add(new SROptions());
            }

            console.Options.Add(new NetworkDebugOptions());
        }

        return Task.CompletedTask;
    }
}
