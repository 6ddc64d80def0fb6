using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.HealthBars;

/// <summary>
/// What a unit's health drives: it sets <see cref="TotalHealth"/> and <see cref="Owner"/>, calls
/// <see cref="Init"/>, feeds every counted hit to <see cref="UpdateProgress"/> and hides the bar at the end.
/// </summary>
public abstract class HealthBarBase : Component
{
    /// <summary>The unit's full health, set before <see cref="Init"/>.</summary>
    public float TotalHealth;

    /// <summary>The unit the bar belongs to.</summary>
    public Transform? Owner;

    protected bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    public virtual void Init() => _isInitialized = true;

    /// <summary>Shows the bar with <paramref name="health"/> left; at 0 or less it goes away.</summary>
    public abstract void UpdateProgress(float health);

    public abstract void HideImmediate();

    /// <summary>Runs after every frame, once the units have moved.</summary>
    protected abstract void AfterFrame();

    protected sealed override void OnLateUpdate() => AfterFrame();
}
