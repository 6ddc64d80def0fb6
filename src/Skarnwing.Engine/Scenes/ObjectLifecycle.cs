using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Engine.Scenes;

/// <summary>
/// Drives the component lifecycle of one host: creation and enabling when objects become active, the start
/// queue, the per-frame hook lists, disabling, and the deferred destruction at the end of the frame.
/// Every hook runs inside a guard, so a throwing component is logged and the others still run.
/// </summary>
public sealed class ObjectLifecycle
{
    private readonly GameHost _host;
    private readonly List<Component> _startQueue = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<SceneObject> _constructed = [];
    private readonly Action<Component> _callUpdate;
    private readonly Action<Component> _callPhysics;
    private readonly Action<Component> _callLate;
    private int _constructionDepth;

    // Where the batch of the innermost activation pass begins: a pass whose hooks construct more objects
    // (a component instantiating a template on creation) activates only what was built after its own batch.
    private int _passStart;

    internal ObjectLifecycle(GameHost host)
    {
        _host = host;
        Updates = new ComponentList(c => c.UpdateSlot, (c, s) => c.UpdateSlot = s);
        PhysicsSteps = new ComponentList(c => c.PhysicsSlot, (c, s) => c.PhysicsSlot = s);
        LateUpdates = new ComponentList(c => c.LateSlot, (c, s) => c.LateSlot = s);
        _callUpdate = c =>
        {
            if (c.IsStarted)
            {
                Guard(c, static x => x.OnUpdate());
            }
        };
        _callPhysics = c =>
        {
            if (c.IsStarted)
            {
                Guard(c, static x => x.OnPhysicsStep());
            }
        };
        _callLate = c =>
        {
            if (c.IsStarted)
            {
                Guard(c, static x => x.OnLateUpdate());
            }
        };
    }

    /// <summary>Raised just before an object is destroyed (after its components' destroy hooks).</summary>
    public event Action<SceneObject>? ObjectDestroying;

    /// <summary>Raised when an object's hierarchy becomes inactive (before routines stop).</summary>
    public event Action<SceneObject>? ObjectDeactivated;

    internal ComponentList Updates { get; }

    internal ComponentList PhysicsSteps { get; }

    internal ComponentList LateUpdates { get; }

    internal bool BuildingPrototype { get; set; }

    internal bool IsConstructing => _constructionDepth > 0;

    /// <summary>
    /// Holds back creation and enable hooks of new objects until the matching <see cref="EndConstruction"/>,
    /// so that a whole hierarchy is built and placed before its first hook runs.
    /// </summary>
    public void BeginConstruction() => _constructionDepth++;

    public void EndConstruction()
    {
        if (_constructionDepth == 0)
        {
            throw new InvalidOperationException("EndConstruction without BeginConstruction.");
        }

        if (--_constructionDepth > 0)
        {
            return;
        }

        // Activation may create more objects; those activate themselves since construction is over. A hook
        // that constructs a hierarchy of its own runs a nested pass over the objects after this batch, which
        // removes them again before this pass goes on.
        var start = _passStart;
        var end = _constructed.Count;
        _passStart = end;
        try
        {
            for (var i = start; i < end; i++)
            {
                var o = _constructed[i];
                if (!o.IsDestroyed && o.ActiveInHierarchy)
                {
                    ActivateTree(o);
                }
            }
        }
        finally
        {
            _constructed.RemoveRange(start, Math.Min(end, _constructed.Count) - start);
            _passStart = start;
        }
    }

    internal void OnObjectCreated(SceneObject obj)
    {
        if (_constructionDepth > 0 && !obj.IsPrototype)
        {
            _constructed.Add(obj);
        }
    }

    internal Component AddComponent(SceneObject obj, Component component)
    {
        if (obj.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{obj.Name}'.");
        }

        component.SceneObject = obj;
        obj.ComponentList.Add(component);
        if (_constructionDepth == 0 && obj.ActiveInHierarchy)
        {
            CreateAndEnable(component);
        }

        return component;
    }

    internal void ActivateTree(SceneObject root)
    {
        if (_constructionDepth > 0 || root.IsPrototype)
        {
            return;
        }

        ActivateRecursive(root);
    }

    internal void DeactivateTree(SceneObject root)
    {
        DeactivateRecursive(root);
    }

    internal void Enable(Component c)
    {
        c.IsEnabledCalled = true;
        c.SceneObject.Transform.Observer?.ObservedChanged();
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate)
        {
            Updates.Add(c);
        }

        if (info.HasPhysicsStep)
        {
            PhysicsSteps.Add(c);
        }

        if (info.HasLateUpdate)
        {
            LateUpdates.Add(c);
        }

        if (!c.IsStarted && !c.IsStartQueued)
        {
            c.IsStartQueued = true;
            _startQueue.Add(c);
        }

        Guard(c, static x => x.OnEnabled());
    }

    internal void Disable(Component c)
    {
        if (!c.IsEnabledCalled)
        {
            return;
        }

        c.IsEnabledCalled = false;
        c.SceneObject.Transform.Observer?.ObservedChanged();
        Updates.Remove(c);
        PhysicsSteps.Remove(c);
        LateUpdates.Remove(c);
        Guard(c, static x => x.OnDisabled());
    }

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyComponent(Component c)
    {
        if (!c.IsDestroyed && !_componentDestroyQueue.Contains(c))
        {
            _componentDestroyQueue.Add(c);
        }
    }

    /// <summary>Removes a component now: disable and destroy hooks, then it leaves its object.</summary>
    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Disable(c);
        if (c.IsCreated)
        {
            Guard(c, static x => x.OnDestroyed());
        }

        c.IsDestroyed = true;
        c.SceneObject.ComponentList.Remove(c);
        _host.Routines.StopAll(c);
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Hooks first, for the whole hierarchy, while parents and children can still find each other.
        DisableRecursive(obj);
        DestroyHooksRecursive(obj);
        if (obj.Transform.Parent is not null)
        {
            obj.Transform.DetachForDestroy();
        }
        else
        {
            obj.Scene?.RemoveRoot(obj);
        }

        MarkDestroyedRecursive(obj);
    }

    internal void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        // Starts may enable more components; they are started in the same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.IsStartQueued = false;
            if (c.IsStarted || c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.IsStarted = true;
            Guard(c, static x => x.OnStart());
        }

        _startQueue.Clear();
    }

    internal void RunUpdates() => Updates.ForEach(_callUpdate);

    internal void RunPhysicsSteps() => PhysicsSteps.ForEach(_callPhysics);

    internal void RunLateUpdates() => LateUpdates.ForEach(_callLate);

    internal void FlushDestroys()
    {
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            DestroyComponentNow(_componentDestroyQueue[i]);
        }

        _componentDestroyQueue.Clear();

        // Destroy hooks may destroy more objects; they go in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    internal void Broadcast(Action<Component> hook)
    {
        foreach (var scene in _host.Scenes.LoadedScenes)
        {
            for (var i = 0; i < scene.RootObjects.Count; i++)
            {
                BroadcastRecursive(scene.RootObjects[i], hook);
            }
        }
    }

    internal static void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    private void BroadcastRecursive(SceneObject o, Action<Component> hook)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsEnabledCalled)
            {
                Guard(list[i], hook);
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            BroadcastRecursive(children[i].SceneObject, hook);
        }
    }

    private void CreateAndEnable(Component c)
    {
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            Guard(c, static x => x.OnCreated());
        }

        // Creation may have disabled the component, deactivated or destroyed the object.
        if (c.Enabled && !c.IsEnabledCalled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    private void ActivateRecursive(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsDestroyed)
            {
                CreateAndEnable(list[i]);
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ActivateRecursive(children[i].SceneObject);
        }
    }

    private void DeactivateRecursive(SceneObject o)
    {
        if (o.ActiveInHierarchy)
        {
            return;
        }

        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            Disable(list[i]);
        }

        ObjectDeactivated?.Invoke(o);
        _host.Routines.StopAllOwnedBy(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DeactivateRecursive(children[i].SceneObject);
        }
    }

    private void DisableRecursive(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            Disable(list[i]);
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DisableRecursive(children[i].SceneObject);
        }
    }

    private void DestroyHooksRecursive(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsCreated && !c.IsDestroyed)
            {
                Guard(c, static x => x.OnDestroyed());
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyHooksRecursive(children[i].SceneObject);
        }
    }

    private void MarkDestroyedRecursive(SceneObject o)
    {
        ObjectDestroying?.Invoke(o);
        _host.Routines.StopAllOwnedBy(o);
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList)
        {
            c.IsDestroyed = true;
        }

        o.Scene = null;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroyedRecursive(children[i].SceneObject);
        }
    }
}
