namespace Skarnwing.Gameplay.Economy;

/// <summary>
/// Pays for kills and tracks the level's destroyed worth. So far it only takes the calls of the hub and the
/// session; the payments come with the level economy.
/// </summary>
public class LevelEconomyController
{
    public virtual void Initialize(LevelManager hub)
    {
    }

    public virtual void StartTracking(int level)
    {
    }

    public virtual void Dispose()
    {
    }
}
