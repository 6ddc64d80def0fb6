using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Engine.Scenes;

/// <summary>
/// An object in a scene: a name, a tag, a layer, a <see cref="Transform"/> and an ordered list of components.
/// A new object is placed at the root of the host's active scene. Destroying it is deferred to the end of the
/// frame; <see cref="ObjectLiveness.IsAlive(SceneObject?)"/> tells whether it still exists.
/// </summary>
public sealed class SceneObject
{
    private static int _nextInstanceId;

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _name;

    /// <summary>Creates an active object at the root of the current host's active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(GameHost.RequireCurrent(), name)
    {
    }

    /// <summary>Creates an active object under <paramref name="parent"/>, with an identity local pose.</summary>
    public SceneObject(string name, Transform parent)
        : this(parent.SceneObject.Host, name)
    {
        Transform.SetParent(parent, false);
    }

    internal SceneObject(GameHost host, string name)
    {
        Host = host;
        _name = name;
        InstanceId = Interlocked.Increment(ref _nextInstanceId);
        Transform = new Transform(this);
        IsPrototype = host.Lifecycle.BuildingPrototype;
        if (!IsPrototype)
        {
            Scene = host.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }

        _activeInHierarchy = !IsPrototype;
        host.Lifecycle.OnObjectCreated(this);
    }

    public GameHost Host { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics / render layer index (0 is "Default").</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; null for a template's prototype.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>A process-unique id, stable for the object's life.</summary>
    public int InstanceId { get; }

    /// <summary>The template this object was instantiated from, if any.</summary>
    public string? TemplateName { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Destroy has been called; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>A template's read-only prototype: never active, never in a scene.</summary>
    public bool IsPrototype { get; }

    public IReadOnlyList<Component> Components => _components;

    internal List<Routine>? OwnedRoutines { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        var was = _activeInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Host.Lifecycle.AddComponent(this, new T());

    public Component AddComponent(Type type) =>
        Host.Lifecycle.AddComponent(this, (Component)(Activator.CreateInstance(type)
                                                       ?? throw new ArgumentException($"Cannot create {type}.")));

    /// <summary>Adds a component that was constructed by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)Host.Lifecycle.AddComponent(this, component);

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component assignable to <typeparamref name="T"/> (a class or an interface).</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component assignable to <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Searches this object, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsPrototype)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // By index: a foreach over the read-only list would box its enumerator on every call.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsPrototype)
        {
            return;
        }

        GetComponents(results);
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Searches this object, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o._activeInHierarchy && !o.IsPrototype)
            {
                continue;
            }

            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void DontDestroyOnLoad() => Host.Scenes.MoveToPersistent(this);

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy() => Host.Lifecycle.Destroy(this);

    /// <summary>Destroys this object now. Prefer <see cref="Destroy"/> inside callbacks.</summary>
    public void DestroyImmediate() => Host.Lifecycle.DestroyNow(this);

    public override string ToString() => _name;

    internal List<Component> ComponentList => _components;

    internal int RootIndex() => Scene?.RootIndexOf(this) ?? -1;

    internal void SetRootIndex(int index) => Scene?.SetRootIndex(this, index);

    internal void OnParentChanged(Transform? oldParent, Transform? newParent)
    {
        if (IsPrototype)
        {
            return;
        }

        if (oldParent is null)
        {
            Scene?.RemoveRoot(this);
        }

        if (newParent is null)
        {
            Scene = Host.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        else
        {
            SetSceneRecursive(newParent.SceneObject.Scene);
        }
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        RecomputeActive();
        if (wasActive == _activeInHierarchy)
        {
            return;
        }

        if (_activeInHierarchy)
        {
            Host.Lifecycle.ActivateTree(this);
        }
        else
        {
            Host.Lifecycle.DeactivateTree(this);
        }
    }

    private void RecomputeActive()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = !IsPrototype && !IsDestroyed && _activeSelf &&
                             (parent is null || parent.SceneObject._activeInHierarchy);
        // Index loops: a foreach over the read-only child list boxes its enumerator, and pools toggle objects every frame.
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.RecomputeActive();
        }
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.SetSceneRecursive(scene);
        }
    }
}
