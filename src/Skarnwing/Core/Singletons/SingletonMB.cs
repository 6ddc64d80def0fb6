using Skarnwing.Core.Composition;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Singletons;

/// <summary>
/// Base of the components of which one copy lives in the loaded scenes. <see cref="Instance"/> finds that
/// copy on first use and keeps it while it lives; it never creates one. Several copies are a set-up fault:
/// a warning names the type and the first one found is used.
/// </summary>
public abstract class SingletonMB<T> : Component where T : SingletonMB<T>
{
    // Created with the type's static state; guards the lookup should it ever run off the main thread.
    private static readonly object Lock = new();

    // Reused under the lock: a per-frame lookup of a manager the scene does not hold allocates nothing.
    private static readonly List<T> Found = [];
    private static T? _instance;
    private static bool _isQuitting;

    static SingletonMB() => ProjectStatics.Register(static () =>
    {
        lock (Lock)
        {
            _instance = null;
            _isQuitting = false;
        }
    });

    /// <summary>
    /// The one live copy of <typeparamref name="T"/> in the loaded scenes, or null when none is loaded.
    /// </summary>
    public static T? Instance
    {
        get
        {
            lock (Lock)
            {
                // A copy from a game that has ended (a host shut down) is as gone as a destroyed one.
                if (_instance is not null && !_instance.IsDestroyed &&
                    ReferenceEquals(_instance.Host, GameHost.Current))
                {
                    return _instance;
                }

                _instance = Search();
                return _instance;
            }
        }
    }

    /// <summary>True once the application has begun to quit.</summary>
    protected static bool IsQuitting => _isQuitting;

    protected override void OnApplicationQuit() => _isQuitting = true;

    protected override void OnDestroyed() => OnDestroySpecific();

    /// <summary>Runs when the copy is destroyed; for the derived class's own clean-up.</summary>
    protected virtual void OnDestroySpecific()
    {
    }

    private static T? Search()
    {
        if (GameHost.Current is not { } host)
        {
            return null;
        }

        Found.Clear();
        host.Scenes.FindObjectsOfType(Found);
        if (Found.Count > 1)
        {
            Log.Warning("There is more than one manager of this type in this scene : " + typeof(T).Name);
        }

        var first = Found.Count > 0 ? Found[0] : null;
        Found.Clear();
        return first;
    }
}
