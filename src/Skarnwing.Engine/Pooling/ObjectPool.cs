using System.Numerics;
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
    private readonly PoolModule _module;
    private readonly Stack<PooledInstance> _free = new();
    private readonly List<SceneObject> _walk = [];
    private readonly List<Component> _componentWalk = [];
    private readonly List<IPoolable> _poolableWalk = [];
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
