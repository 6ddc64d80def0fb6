using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Desktop.Scenes;

/// <summary>The seeded level-5 player, kept in memory, taken into level 5 with two wingmen.</summary>
internal static class WingmenDemoScene
{
    public static void Start(GameHost host, DesktopOptions options)
    {
        var main = new InMemoryPreferenceStore();
        SeededSave.Write(main, null);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        WingmenDemo.Attach(host);
        GameStartup.Configure(host);
    }
}
