using System.Numerics;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Pooling;

/// <summary>
/// The object pools of one host, one per template (by resource name), made on first use.
/// <para>Spawn takes a waiting instance (or builds one), restores the enabled flags, layers and local poses
/// its template was built with, places it (under <c>parent</c>, at the template's local pose or at the world
/// pose given), activates it, then calls <see cref="IPoolable.OnSpawn"/>. Despawn calls
/// <see cref="IPoolable.OnDespawn"/>, deactivates the object and parks it under the pool's holder.</para>
/// <para>A delayed despawn belongs to the life it was issued in: if the object is despawned earlier (and
/// perhaps spawned again) the old delay does nothing. Delays run on scaled game time and are checked once a
/// frame, after the frame updates; a despawn asked for on unscaled time runs while the game is paused too.
/// Despawning an object that no pool made destroys it, with a warning.</para>
/// <para>Despawning does not touch tweens or routines beyond what deactivation does (routines stop, tweens
/// run on): components that animate themselves kill their tweens in <see cref="IPoolable.OnDespawn"/>.</para>
/// </summary>
public sealed class PoolModule : IEngineModule
{
    // Same tolerance as the engine's own delays: a frame that lands on the due time counts.
    private const double DueTolerance = 1e-6;

    private readonly Dictionary<string, ObjectPool> _pools = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, PooledInstance> _instances = [];
    private readonly PriorityQueue<PendingDespawn, double> _pending = new();
    private readonly PriorityQueue<PendingDespawn, double> _pendingUnscaled = new();
    private readonly Action _tick;
    private readonly Action<SceneObject> _onDestroying;
    private GameHost? _host;
    private SceneObject? _defaultHolder;

    /// <summary>Creates a module; <see cref="For"/> attaches one to a host.</summary>
    public PoolModule()
    {
        _tick = RunDueDespawns;
        _onDestroying = OnObjectDestroying;
    }

    /// <summary>The module of the host running on this thread, attached on first use.</summary>
    public static PoolModule Current => For(GameHost.RequireCurrent());

    /// <summary>Despawns waiting for their time (including those that will find their life over).</summary>
    public int PendingDespawnCount => _pending.Count + _pendingUnscaled.Count;

    internal GameHost Host => _host ?? throw new InvalidOperationException("The pool module is not attached to a host.");

    /// <summary>An inactive object kept across scene loads, where instances wait when their pool has no holder.</summary>
    internal Transform DefaultHolder
    {
        get
        {
            if (_defaultHolder is null || _defaultHolder.IsDestroyed)
            {
                _defaultHolder = new SceneObject(Host, "Pools");
                _defaultHolder.SetActive(false);
                _defaultHolder.DontDestroyOnLoad();
            }

            return _defaultHolder.Transform;
        }
    }

    /// <summary>The host's pool module, attached on first use.</summary>
    public static PoolModule For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetModule<PoolModule>() ?? host.AddModule(new PoolModule());
    }

    /// <inheritdoc />
    public void Attach(GameHost host)
    {
        _host = host;
        host.AddHook(LoopPhase.Update, _tick);
        host.Lifecycle.ObjectDestroying += _onDestroying;
    }

    /// <inheritdoc />
    public void Detach(GameHost host)
    {
        host.RemoveHook(LoopPhase.Update, _tick);
        host.Lifecycle.ObjectDestroying -= _onDestroying;
        _pending.Clear();
        _pendingUnscaled.Clear();
        _host = null;
    }

    /// <summary>The pool of a template, made on first use.</summary>
    public ObjectPool GetPool(string templateName)
    {
        ArgumentException.ThrowIfNullOrEmpty(templateName);
        if (!_pools.TryGetValue(templateName, out var pool))
        {
            if (!Host.Templates.Contains(templateName))
            {
                throw new KeyNotFoundException($"No template named '{templateName}' is registered.");
            }

            pool = new ObjectPool(this, templateName, null);
            _pools.Add(templateName, pool);
        }

        return pool;
    }

    /// <summary>
    /// The pool of a template, its waiting instances kept under <paramref name="holder"/> when given, with at
    /// least <paramref name="preloadCount"/> instances made now.
    /// </summary>
    public ObjectPool CreatePool(string templateName, int preloadCount = 0, Transform? holder = null)
    {
        var pool = GetPool(templateName);
        if (holder is not null)
        {
            pool.SetHolder(holder);
        }

        pool.Preload(preloadCount);
        return pool;
    }

    /// <summary>Makes sure the template's pool owns at least <paramref name="count"/> instances.</summary>
    public void Preload(string templateName, int count) => GetPool(templateName).Preload(count);

    /// <inheritdoc cref="Preload(string, int)"/>
    public void Preload(SceneObject template, int count) => Preload(TemplateOf(template), count);

    /// <summary>Spawns at the template's own local pose, under <paramref name="parent"/> or at the scene root.</summary>
    public SceneObject Spawn(string templateName, Transform? parent = null) =>
        GetPool(templateName).Spawn(parent, null, null);

    /// <summary>Spawns at a world pose, under <paramref name="parent"/> or at the scene root.</summary>
    public SceneObject Spawn(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GetPool(templateName).Spawn(parent, position, rotation);

    /// <summary>Spawns another instance of the template <paramref name="template"/> was made from (a prototype or an instance).</summary>
    public SceneObject Spawn(SceneObject template, Transform? parent = null) => Spawn(TemplateOf(template), parent);

    /// <inheritdoc cref="Spawn(SceneObject, Transform?)"/>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Spawn(TemplateOf(template), position, rotation, parent);

    /// <summary>Spawns the template of <paramref name="template"/>'s object and returns the same kind of component from the new root.</summary>
    public T Spawn<T>(T template, Transform? parent = null) where T : Component =>
        ComponentOf<T>(Spawn(TemplateOf(template.SceneObject), parent));

    /// <inheritdoc cref="Spawn{T}(T, Transform?)"/>
    public T Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        ComponentOf<T>(Spawn(TemplateOf(template.SceneObject), position, rotation, parent));

    /// <summary>Returns a spawned object to its pool now; one no pool made is destroyed, with a warning.</summary>
    public void Despawn(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (_instances.TryGetValue(obj, out var instance))
        {
            instance.Pool.Despawn(instance);
            return;
        }

        DestroyStray(obj);
    }

    /// <summary>
    /// Returns the object to its pool after <paramref name="delay"/> seconds of game time, unless this life of
    /// it has already ended by then.
    /// </summary>
    public void Despawn(SceneObject obj, float delay) => Despawn(obj, delay, unscaled: false);

    /// <summary>
    /// Returns the object to its pool after <paramref name="delay"/> seconds of game time, or of unscaled time
    /// when <paramref name="unscaled"/> is set (so it also happens while the game is paused), unless this life
    /// of it has already ended by then.
    /// </summary>
    public void Despawn(SceneObject obj, float delay, bool unscaled)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!float.IsFinite(delay) || delay <= 0f)
        {
            Despawn(obj);
            return;
        }

        _instances.TryGetValue(obj, out var instance);
        if (instance is { IsSpawned: false })
        {
            // Already back in the pool: there is no life for the delay to end.
            return;
        }

        var pending = new PendingDespawn(obj, instance, instance?.Life ?? 0);
        if (unscaled)
        {
            _pendingUnscaled.Enqueue(pending, Host.Time.UnscaledTime + (double)delay);
        }
        else
        {
            _pending.Enqueue(pending, Host.Time.TimeAsDouble + delay);
        }
    }

    /// <summary>Despawns the component's object.</summary>
    public void Despawn(Component component) => Despawn(component.SceneObject);

    /// <summary>Despawns the component's object after a delay (see <see cref="Despawn(SceneObject, float)"/>).</summary>
    public void Despawn(Component component, float delay) => Despawn(component.SceneObject, delay);

    /// <summary>True while <paramref name="obj"/> is a pooled instance out in the game.</summary>
    public bool IsSpawned(SceneObject obj) => _instances.TryGetValue(obj, out var instance) && instance.IsSpawned;

    /// <summary>True when a pool made <paramref name="obj"/> (spawned or waiting).</summary>
    public bool IsPooled(SceneObject obj) => _instances.ContainsKey(obj);

    internal void Register(PooledInstance instance) => _instances.Add(instance.Root, instance);

    /// <summary>Room in the delayed-despawn queue for every pooled instance out at once with a timed return.</summary>
    internal void ReserveDelayedDespawns() => _pending.EnsureCapacity(_instances.Count);

    private static string TemplateOf(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.TemplateName
            ?? throw new ArgumentException($"'{template.Name}' was not made from a template and cannot be pooled.", nameof(template));
    }

    private static T ComponentOf<T>(SceneObject spawned) where T : Component =>
        spawned.GetComponent<T>()
        ?? throw new InvalidOperationException($"The root of '{spawned.Name}' has no {typeof(T).Name}.");

    private static void DestroyStray(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        Log.Warning($"'{obj.Name}' did not come from a pool; it is destroyed instead of despawned.", obj);
        obj.Destroy();
    }

    private void RunDueDespawns()
    {
        if (_pending.Count > 0)
        {
            RunDue(_pending, Host.Time.TimeAsDouble);
        }

        if (_pendingUnscaled.Count > 0)
        {
            RunDue(_pendingUnscaled, Host.Time.UnscaledTime);
        }
    }

    private void RunDue(PriorityQueue<PendingDespawn, double> queue, double time)
    {
        var now = time + DueTolerance;
        while (queue.TryPeek(out var item, out var due) && due <= now)
        {
            queue.Dequeue();
            try
            {
                if (item.Instance is null)
                {
                    DestroyStray(item.Object);
                }
                else if (item.Instance.Life == item.Life && item.Instance.IsSpawned)
                {
                    item.Instance.Pool.Despawn(item.Instance);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, item.Object);
            }
        }
    }

    private void OnObjectDestroying(SceneObject obj)
    {
        if (_instances.Remove(obj, out var instance))
        {
            instance.Pool.OnDestroyed(instance);
        }
    }
}
