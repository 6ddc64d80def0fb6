using System.Collections;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Lifecycle, per component:
/// <see cref="OnCreated"/> once, when the object is first active in the hierarchy (after it has been placed
/// under its parent); <see cref="OnEnabled"/> each time it becomes enabled and active; <see cref="OnStart"/>
/// once, before its first physics step or frame update; then every physics step <see cref="OnPhysicsStep"/>,
/// every frame <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>; <see cref="OnDisabled"/> when disabled
/// or deactivated; <see cref="OnDestroyed"/> once, when destroyed (only if it was created).
/// Routines started here stop when the object is deactivated or destroyed, not when only this component is
/// disabled.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>The host this component lives in.</summary>
    public GameHost Host => SceneObject.Host;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsDestroyed || !SceneObject.ActiveInHierarchy || !IsCreated)
            {
                return;
            }

            if (value)
            {
                Host.Lifecycle.Enable(this);
            }
            else
            {
                Host.Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsEnabledCalled { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    /// <summary>Its <c>Construct</c> methods have been called (injection runs once per component).</summary>
    internal bool IsInjected { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int PhysicsSlot { get; set; } = -1;

    internal int LateSlot { get; set; } = -1;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a routine owned by this component's object; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) =>
        Host.Routines.Start(routine, SceneObject, this, name);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops the routines of this component started with <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => Host.Routines.StopByName(this, name);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void DestroySelf() => Host.Lifecycle.DestroyComponent(this);

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The game was paused by the platform (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
