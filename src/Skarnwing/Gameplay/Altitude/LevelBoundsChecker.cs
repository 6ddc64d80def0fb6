using Skarnwing.Engine.Injection;

namespace Skarnwing.Gameplay.Altitude;

/// <summary>The leash that keeps the plane inside the level. So far it only takes its frame tick.</summary>
public class LevelBoundsChecker : ITickable
{
    public virtual void Tick()
    {
    }
}
