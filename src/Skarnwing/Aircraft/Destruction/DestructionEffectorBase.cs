using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Destruction;

/// <summary>What a unit's death looks like: run once by its health when the unit dies.</summary>
public abstract class DestructionEffectorBase : Component
{
    public abstract void Execute();
}
