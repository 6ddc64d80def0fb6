using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Desktop.Scenes;

/// <summary>
/// The real hangar over a level-9 player kept in memory, under a tutorial step: dimmed, the Go button
/// lifted above the dim with the tapping hand on it and a tooltip beside it.
/// </summary>
internal static class TutorialDemoScenes
{
    public const string HangarName = "hangar-tutorial";

    public static void StartHangar(GameHost host, DesktopOptions options)
    {
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", 9);
        main.SetInt("gems", 3000);
        main.SetInt("coins", 12500);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        TutorialOverlayDemo.Attach(host);
        GameStartup.Configure(host);
    }
}
