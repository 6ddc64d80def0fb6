namespace Skarnwing.Gameplay.Pooling;

/// <summary>A component whose templates the pool should hold ready before the level starts.</summary>
public interface IContainPoolable
{
    /// <summary>The templates and counts to preload; none when there is nothing to preload.</summary>
    List<PoolableRegistration>? GetPoolableObjects();
}
