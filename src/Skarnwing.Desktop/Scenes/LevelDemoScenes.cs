using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Desktop.Scenes;

/// <summary>The game itself in a generated level, started by a demo director, for the level's own pieces to be seen.</summary>
public static class LevelDemoScenes
{
    public const string PointersName = "level-pointers";

    /// <summary>Low enough that the start goes to a level, high enough for the bomb line and the frames.</summary>
    public const int PointersLevel = 3;

    public static void StartPointers(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", PointersLevel);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        PointersDemo.Attach(host);
        GameStartup.Configure(host);
    }
}
