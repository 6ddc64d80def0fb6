using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Engine.Scenes;

/// <summary>
/// Scenes by name, each built by code. Loads replace the active scene (objects marked to survive stay in the
/// persistent scene). A load runs at the end of a frame: the old scene's objects are destroyed and
/// <see cref="SceneUnloaded"/> raised, the new scene becomes active (<see cref="ActiveSceneChanged"/>), its
/// builder runs (<see cref="SceneBuilding"/> before, <see cref="SceneBuilt"/> after), its objects are created
/// and enabled, and then <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds the objects kept across loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private const float ProgressPerFrame = 0.3f;

    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private SceneLoadOperation? _pending;
    private int _nextHandle;

    internal SceneManager(GameHost host)
    {
        _host = host;
        PersistentScene = new Scene(PersistentSceneName, _nextHandle++);
        ActiveScene = new Scene("Untitled", _nextHandle++);
        _loaded.Add(ActiveScene);
        _loaded.Add(PersistentScene);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>The active scene and the persistent scene.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>A load is waiting to be carried out.</summary>
    public bool IsLoading => _pending is not null;

    /// <summary>Raised before the new scene's builder runs, with the new scene (scopes are created here).</summary>
    public event Action<Scene>? SceneBuilding;

    /// <summary>
    /// Raised after the new scene's builder has run and before its objects are created and enabled, so a
    /// scope can find the scene's components and inject them ahead of their first hook.
    /// </summary>
    public event Action<Scene>? SceneBuilt;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised with the previous and the new active scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(string name) => StartLoad(name, immediate: true);

    /// <summary>Loads a scene over the next few frames; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) => StartLoad(name, immediate: false);

    /// <summary>Loads the active scene again.</summary>
    public SceneLoadOperation ReloadActiveScene() => LoadScene(ActiveScene.Name);

    internal void MoveToPersistent(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects ('{obj.Name}' has a parent).", obj);
            return;
        }

        obj.Scene?.RemoveRoot(obj);
        obj.Scene = PersistentScene;
        PersistentScene.AddRoot(obj);
        SetSceneOfChildren(obj, PersistentScene);
    }

    internal void AdvanceLoad()
    {
        var op = _pending;
        if (op is null)
        {
            return;
        }

        op.FramesElapsed++;
        op.Progress = op.Immediate ? 0.9f : MathF.Min(0.9f, op.FramesElapsed * ProgressPerFrame);
        if (op.Progress < 0.9f || !op.AllowSceneActivation)
        {
            return;
        }

        _pending = null;
        Switch(op);
    }

    private SceneLoadOperation StartLoad(string name, bool immediate)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        if (_pending is not null)
        {
            Log.Warning($"Scene '{_pending.SceneName}' was still loading when '{name}' was requested; the newer load wins.");
        }

        _pending = new SceneLoadOperation(name, immediate);
        return _pending;
    }

    private void Switch(SceneLoadOperation op)
    {
        var old = ActiveScene;
        var roots = new List<SceneObject>(old.RootObjects);
        foreach (var root in roots)
        {
            _host.Lifecycle.DestroyNow(root);
        }

        old.IsLoaded = false;
        _loaded.Remove(old);
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(op.SceneName, _nextHandle++);
        ActiveScene = scene;
        _loaded.Insert(0, scene);
        ActiveSceneChanged?.Invoke(old, scene);

        SceneBuilding?.Invoke(scene);
        _host.Lifecycle.BeginConstruction();
        try
        {
            try
            {
                _builders[op.SceneName](scene);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }

            // Raised even after a failed builder: whatever was built still gets its scope.
            SceneBuilt?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            _host.Lifecycle.EndConstruction();
        }

        SceneLoaded?.Invoke(scene, LoadSceneMode.Single);

        // The log names every scene that becomes active, so a run's log shows what was on screen when.
        Log.Info($"Scene '{scene.Name}' active.");
        op.Finish();
    }

    private static void SetSceneOfChildren(SceneObject obj, Scene scene)
    {
        foreach (var child in obj.Transform.Children)
        {
            child.SceneObject.Scene = scene;
            SetSceneOfChildren(child.SceneObject, scene);
        }
    }
}
