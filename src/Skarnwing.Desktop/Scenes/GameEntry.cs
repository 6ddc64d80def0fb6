using Skarnwing.Core.Startup;
using Skarnwing.Desktop.Backends;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Desktop.Scenes;

/// <summary>Starts the game itself on the desktop's host, its progress kept in the data folder.</summary>
internal static class GameEntry
{
    public static void Start(GameHost host, DesktopOptions options) =>
        GameStartup.Configure(host, new GameStartupOptions
        {
            DataFolder = DataFolder.Resolve(options.DataDir),

            // A headless run opens no links and has no window clipboard.
            ShellLauncher = options.Headless ? null : new SystemShellLauncher(),
            Clipboard = options.Headless ? null : new RaylibClipboard(),
        });
}
