using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Units;

/// <summary>
/// A part of a unit (its health, flight model, scanner, an enemy's turret): it hears the unit's game start and
/// finish through the unit, and initialises itself on its own first frame.
/// </summary>
public abstract class UnitComponent : Component
{
    protected override void OnStart() => Initialize();

    public virtual void Initialize()
    {
    }

    public virtual void StartGame()
    {
    }

    public virtual void FinishGame()
    {
    }
}
