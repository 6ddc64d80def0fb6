using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Desktop.Scenes;

/// <summary>The seeded player, kept in memory, at level 30: from the hangar into the first carrier level.</summary>
internal static class CarrierLevelDemoScene
{
    public static void Start(GameHost host, DesktopOptions options)
    {
        var main = new InMemoryPreferenceStore();
        SeededSave.Write(main, null);
        main.SetInt("level", CarrierLevelDemo.Level);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        CarrierLevelDemo.Attach(host);
        GameStartup.Configure(host);
    }
}
