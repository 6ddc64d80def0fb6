using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Persistence;

/// <summary>
/// Keeps the device preference stores on disk: each store is flushed at the end of every frame in which it
/// changed, when a scene is unloaded, when the game quits and when the host shuts down.
/// </summary>
public sealed class PreferencesModule : IEngineModule
{
    private readonly Action _flushIfDirty;
    private readonly Action<Scenes.Scene> _onSceneUnloaded;
    private GameHost? _host;

    /// <param name="main">The store behind the obscuring layer (game progress).</param>
    /// <param name="plain">The plain store for the few keys kept outside it.</param>
    public PreferencesModule(IPreferenceStore main, IPreferenceStore? plain = null)
    {
        Main = main;
        Plain = plain ?? new InMemoryPreferenceStore();
        _flushIfDirty = FlushIfDirty;
        _onSceneUnloaded = _ => FlushIfDirty();
    }

    public IPreferenceStore Main { get; }

    public IPreferenceStore Plain { get; }

    /// <summary>Routes the stores' own messages to the game log.</summary>
    public static void LogToGameLog(PersistenceLogLevel level, string message)
    {
        switch (level)
        {
            case PersistenceLogLevel.Error:
                // The stores report file-system faults; a trace of the flush code would add nothing.
                Log.ErrorWithoutTrace(message);
                break;
            case PersistenceLogLevel.Warning:
                Log.Warning(message);
                break;
            default:
                Log.Info(message);
                break;
        }
    }

    public void Attach(GameHost host)
    {
        _host = host;
        host.AddHook(LoopPhase.EndOfFrame, _flushIfDirty, 1000);
        host.Scenes.SceneUnloaded += _onSceneUnloaded;
    }

    public void Detach(GameHost host)
    {
        host.RemoveHook(LoopPhase.EndOfFrame, _flushIfDirty);
        host.Scenes.SceneUnloaded -= _onSceneUnloaded;
        FlushIfDirty();
        _host = null;
    }

    /// <summary>Writes any store that changed since its last flush.</summary>
    public void FlushIfDirty()
    {
        if (Main.IsDirty)
        {
            Main.Flush();
        }

        if (Plain.IsDirty)
        {
            Plain.Flush();
        }
    }
}
