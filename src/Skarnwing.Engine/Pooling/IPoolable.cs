namespace Skarnwing.Engine.Pooling;

/// <summary>
/// A component that wants to hear when its pooled object is taken from the pool (after it is placed and
/// enabled) and returned to it (before it is disabled).
/// </summary>
public interface IPoolable
{
    void OnSpawn();

    void OnDespawn();
}
