namespace Skarnwing.Gameplay.Pooling;

/// <summary>A scene object that knows which pooled templates its level will need, and how many.</summary>
public interface IContainPoolable
{
    IEnumerable<PoolableRegistration> GetPoolableObjects();
}
