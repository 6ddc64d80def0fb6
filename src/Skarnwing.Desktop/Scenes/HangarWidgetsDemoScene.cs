using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Desktop.Scenes;

/// <summary>The hangar's inventory widgets over a made-up player kept in memory; nothing is stored.</summary>
internal static class HangarWidgetsDemoScene
{
    public static void Start(GameHost host, DesktopOptions options)
    {
        host.Scenes.Register(HangarWidgetsScene.Name, HangarWidgetsScene.Build);
        GameStartup.Configure(host, new GameStartupOptions { StartScene = HangarWidgetsScene.Name });
    }
}
