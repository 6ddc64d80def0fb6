using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Singletons;

/// <summary>
/// Base of the components of which one copy lives in the loaded scenes. <see cref="Instance"/> finds that copy
/// on first use and keeps it while it lives; it never creates one.
/// </summary>
public abstract class SingletonMB<T> : Component where T : SingletonMB<T>
{
    private static readonly object Lock = new();
    private static T? _instance;
    private static bool _isQuitting;

    /// <summary>The one live copy in the current host's loaded scenes, or null.</summary>
    public static T? Instance
    {
        get
        {
            lock (Lock)
            {
                var host = GameHost.Current;
                if (_instance.IsAlive() && ReferenceEquals(_instance!.Host, host))
                {
                    return _instance;
                }

                _instance = null;
                if (host is null)
                {
                    return null;
                }

                var found = 0;
                foreach (var scene in host.Scenes.LoadedScenes)
                {
                    foreach (var root in scene.RootObjects)
                    {
                        foreach (var copy in root.GetComponentsInChildren<T>())
                        {
                            if (copy.IsDestroyed)
                            {
                                continue;
                            }

                            _instance ??= copy;
                            found++;
                        }
                    }
                }

                if (found > 1)
                {
                    Log.Warning("There is more than one manager of this type in this scene : " + typeof(T).Name);
                }

                return _instance;
            }
        }
    }

    /// <summary>True once the application has begun to quit.</summary>
    protected static bool IsQuitting => _isQuitting;

    protected override void OnApplicationQuit() => _isQuitting = true;

    protected override void OnDestroyed() => OnDestroySpecific();

    /// <summary>Called when the copy is destroyed.</summary>
    protected virtual void OnDestroySpecific()
    {
    }
}
