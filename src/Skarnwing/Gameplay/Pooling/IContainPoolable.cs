namespace Skarnwing.Gameplay.Pooling;

/// <summary>A scene object that knows which pooled templates its level will need, and how many.</summary>
public interface IContainPoolable
{
    /// <summary>The templates and counts to preload; none when there is nothing to preload.</summary>
    IEnumerable<PoolableRegistration>? GetPoolableObjects();
}
