using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Desktop.Scenes;

/// <summary>
/// The real hangar, reached through the start-up, over a player kept in memory at level 9 with gems and
/// coins: as it opens (the owned first plane), or stepped on to the next plane, not owned yet.
/// </summary>
internal static class HangarDemoScenes
{
    public const string OwnedName = "hangar";
    public const string LockedName = "hangar-locked";
    public const string TutorialName = "hangar-tutorial";

    public static void StartOwned(GameHost host, DesktopOptions options) => Start(host, steps: 0);

    public static void StartLocked(GameHost host, DesktopOptions options) => Start(host, steps: 1);

    public static void StartTutorial(GameHost host, DesktopOptions options) => Start(host, steps: 0, tutorial: true);

    private static void Start(GameHost host, int steps, bool tutorial = false)
    {
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", 9);
        main.SetInt("gems", 3000);
        main.SetInt("coins", 12500);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        if (steps > 0)
        {
            HangarShowroomDemo.Attach(host, steps);
        }

        if (tutorial)
        {
            TutorialOverlayDemo.Attach(host);
        }

        GameStartup.Configure(host);
    }
}
