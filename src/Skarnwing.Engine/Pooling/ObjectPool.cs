using System.Numerics;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Pooling;

/// <summary>
/// The pool of one template: instances waiting (inactive, under the pool's holder) and instances out in the
/// game. It grows without limit and reuses the most recently returned instance first. Get pools from
/// <see cref="PoolModule"/>.
/// </summary>
public sealed class ObjectPool
{
    /// <summary>Where <see cref="WarmUp"/> switches instances on for a moment: far below any play.</summary>
    public static readonly Vector3 WarmUpPosition = new(0f, -100000f, 0f);

    private readonly PoolModule _module;
    private readonly Stack<PooledInstance> _free = new();
    private readonly List<SceneObject> _walk = [];
    private readonly List<Component> _componentWalk = [];
    private readonly List<IPoolable> _poolableWalk = [];
    private readonly List<PooledInstance> _warmBatch = [];
    private Transform? _holder;

    internal ObjectPool(PoolModule module, string templateName, Transform? holder)
    {
        _module = module;
        TemplateName = templateName;
        _holder = holder;
    }

    /// <summary>The template (by resource name) this pool makes.</summary>
    public string TemplateName { get; }

    /// <summary>Where waiting instances are kept: the holder given at creation while it exists, else the pools' own.</summary>
    public Transform Holder => _holder is not null && !_holder.SceneObject.IsDestroyed ? _holder : _module.DefaultHolder;

    /// <summary>Instances waiting in the pool.</summary>
    public int FreeCount { get; private set; }

    /// <summary>Instances out in the game.</summary>
    public int SpawnedCount { get; private set; }

    /// <summary>Every instance the pool owns that still exists.</summary>
    public int Count => FreeCount + SpawnedCount;

    /// <summary>Creates instances until the pool owns at least <paramref name="count"/>; they wait inactive.</summary>
    public void Preload(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        while (Count < count)
        {
            Park(Build());
        }
    }

    /// <summary>
    /// Takes every waiting instance that has never been out through one activation, all at once, at the scene
    /// root (where shots and effects are spawned) far below play, and parks them again. Their creation and
    /// enable hooks run now, so what an instance builds on its first activation (solver bodies and shapes,
    /// draw buffers and meshes, cached look-ups) and the room the registries keep for that many live instances
    /// (the delayed-despawn queue included) are made here, at load, rather than at the first shot of a fight. No spawn or despawn hook runs, no
    /// frame or physics step passes and no sound plays; the next spawn restores the template's state as
    /// always. Returns how many instances were warmed.
    /// </summary>
    public int WarmUp()
    {
        _warmBatch.Clear();
        foreach (var instance in _free)
        {
            if (!instance.IsDestroyed && !instance.IsWarm)
            {
                _warmBatch.Add(instance);
            }
        }

        if (_warmBatch.Count == 0)
        {
            return 0;
        }

        // All at once at the root, so the lists that hold live objects (the scene's roots, the renderers, the
        // solver's bodies) grow to room for all of them now.
        foreach (var instance in _warmBatch)
        {
            instance.IsWarm = true;
            // A sound that starts on enable would be cut off at once; the spawn puts the flag back.
            foreach (var (component, _) in instance.Components)
            {
                if (component is AudioSource)
                {
                    component.Enabled = false;
                }
            }

            var root = instance.Root;
            root.Transform.SetParent(null, worldPositionStays: false);
            root.Transform.Position = WarmUpPosition;
            root.SetActive(true);
        }

        foreach (var instance in _warmBatch)
        {
            // Still on the free stack: only switched off and put back under the holder.
            var root = instance.Root;
            if (!instance.IsDestroyed && !root.IsDestroyed)
            {
                root.SetActive(false);
                root.Transform.SetParent(Holder, worldPositionStays: false);
            }
        }

        _module.ReserveDelayedDespawns();
        var count = _warmBatch.Count;
        _warmBatch.Clear();
        return count;
    }

    internal void SetHolder(Transform holder) => _holder = holder;

    internal SceneObject Spawn(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var instance = TakeFree() ?? Build();
        var root = instance.Root;
        Restore(instance);
        root.Transform.SetParent(parent, worldPositionStays: false);
        if (position is { } p)
        {
            root.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            root.Transform.Rotation = r;
        }

        instance.Life++;
        instance.IsSpawned = true;
        instance.IsWarm = true;
        SpawnedCount++;
        root.SetActive(true);
        foreach (var poolable in instance.Poolables)
        {
            Notify(poolable, spawned: true);
        }

        return root;
    }

    internal void Despawn(PooledInstance instance)
    {
        if (!instance.IsSpawned || instance.IsDestroyed)
        {
            return;
        }

        instance.Life++;
        instance.IsSpawned = false;
        SpawnedCount--;
        foreach (var poolable in instance.Poolables)
        {
            Notify(poolable, spawned: false);
        }

        // A notification may have destroyed the object; the destroy hook has then taken it off the books.
        if (!instance.IsDestroyed)
        {
            Park(instance);
        }
    }

    internal void OnDestroyed(PooledInstance instance)
    {
        instance.IsDestroyed = true;
        if (instance.IsSpawned)
        {
            SpawnedCount--;
            instance.IsSpawned = false;
        }
        else
        {
            // Still on the free stack; it is skipped when reached.
            FreeCount--;
        }
    }

    private static void Notify(IPoolable poolable, bool spawned)
    {
        if (poolable is Component { IsDestroyed: true })
        {
            return;
        }

        try
        {
            if (spawned)
            {
                poolable.OnSpawn();
            }
            else
            {
                poolable.OnDespawn();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, poolable as Component);
        }
    }

    // Put back the enabled flags, layers and local poses the template was built with, while the root is still
    // inactive, so nothing a previous life changed leaks into this one and no hook sees a half-reset object.
    private static void Restore(PooledInstance instance)
    {
        var objects = instance.Objects;
        for (var i = 0; i < objects.Length; i++)
        {
            var state = objects[i];
            var o = state.Object;
            if (o.IsDestroyed)
            {
                continue;
            }

            if (i > 0)
            {
                o.SetActive(state.ActiveSelf);
            }

            o.Layer = state.Layer;
            var t = o.Transform;
            t.LocalPosition = state.LocalPosition;
            t.LocalEulerAngles = state.LocalEulerAngles;
            t.LocalScale = state.LocalScale;
        }

        foreach (var (component, enabled) in instance.Components)
        {
            if (!component.IsDestroyed)
            {
                component.Enabled = enabled;
            }
        }
    }

    private PooledInstance? TakeFree()
    {
        while (_free.Count > 0)
        {
            var instance = _free.Pop();
            if (instance.IsDestroyed)
            {
                continue;
            }

            FreeCount--;
            return instance;
        }

        return null;
    }

    private void Park(PooledInstance instance)
    {
        var root = instance.Root;
        root.SetActive(false);
        root.Transform.SetParent(Holder, worldPositionStays: false);
        _free.Push(instance);
        FreeCount++;
    }

    // Built under the pools' inactive holder, so no creation or enable hook runs before the first spawn has
    // placed the object; the state recorded here is the template's own.
    private PooledInstance Build()
    {
        var root = _module.Host.Templates.Instantiate(TemplateName, _module.DefaultHolder);
        root.SetActive(false);

        _walk.Clear();
        Collect(root);
        var objects = new TemplateState[_walk.Count];
        _componentWalk.Clear();
        _poolableWalk.Clear();
        for (var i = 0; i < _walk.Count; i++)
        {
            var o = _walk[i];
            var t = o.Transform;
            objects[i] = new TemplateState(o, o.ActiveSelf, o.Layer, t.LocalPosition, t.LocalEulerAngles, t.LocalScale);
            foreach (var component in o.Components)
            {
                _componentWalk.Add(component);
                if (component is IPoolable poolable)
                {
                    _poolableWalk.Add(poolable);
                }
            }
        }

        var components = new (Component, bool)[_componentWalk.Count];
        for (var i = 0; i < components.Length; i++)
        {
            components[i] = (_componentWalk[i], _componentWalk[i].Enabled);
        }

        var instance = new PooledInstance(this, root, objects, components, _poolableWalk.ToArray());
        _module.Register(instance);
        // Room on the free stack for every instance now, while growing allocates anyway: a pool that grew with
        // its instances out would otherwise grow the stack later, when they all come back at once.
        // The same for the holder they wait under, which may be shared by several pools.
        _free.EnsureCapacity(_free.Count + SpawnedCount + 1);
        Holder.EnsureChildCapacity(Holder.ChildCount + SpawnedCount + 1);
        return instance;
    }

    private void Collect(SceneObject o)
    {
        _walk.Add(o);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).SceneObject);
        }
    }
}
