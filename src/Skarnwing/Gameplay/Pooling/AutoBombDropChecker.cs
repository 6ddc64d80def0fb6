using Skarnwing.Engine.Injection;

namespace Skarnwing.Gameplay.Pooling;

/// <summary>The automatic bomb hint. So far it only takes its physics-step tick.</summary>
public class AutoBombDropChecker : IFixedTickable
{
    public virtual void FixedTick()
    {
    }
}
