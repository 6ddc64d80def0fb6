using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Desktop.Scenes;

/// <summary>The game itself in a generated level, started by a demo director, for the level's own pieces to be seen.</summary>
public static class LevelDemoScenes
{
    public const string PointersName = "level-pointers";
    public const string RocketName = "level-rocket";
    public const string AirLockName = "level-air-lock";
    public const string FlaresName = "level-flares";
    public const string HangarConsumablesName = "hangar-consumables";

    /// <summary>Low enough that the start goes to a level, high enough for the bomb line and the frames.</summary>
    public const int PointersLevel = 3;

    public static void StartPointers(GameHost host) => Start(host, PointersDemo.Attach);

    public static void StartMissiles(GameHost host, bool airLock) => Start(host, h => MissilesDemo.Attach(h, airLock));

    public static void StartFlares(GameHost host) => Start(host, FlaresDemo.Attach);

    /// <summary>The hangar of a player holding consumables for the first time: the note over the counters.</summary>
    public static void StartHangarConsumables(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", 9);
        main.SetInt("coins", 2500);
        main.SetULong("missile", 3UL);
        main.SetULong("airmissile", 1UL);
        main.SetULong("heattrap", 5UL);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        GameStartup.Configure(host);
    }

    private static void Start(GameHost host, Action<GameHost> attach)
    {
        ArgumentNullException.ThrowIfNull(host);
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", PointersLevel);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        attach(host);
        GameStartup.Configure(host);
    }
}
