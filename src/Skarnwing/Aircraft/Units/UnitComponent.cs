using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Units;

/// <summary>
/// Base of the parts of a unit (health, flight, scanners, enemy parts). The unit's controller calls
/// <see cref="StartGame"/> and <see cref="FinishGame"/> on each of its parts; the part initialises itself on
/// its own first frame.
/// </summary>
public abstract class UnitComponent : Component
{
    /// <summary>Runs once, on the part's first frame.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>The unit entered play.</summary>
    public virtual void StartGame()
    {
    }

    /// <summary>The level ended for the unit.</summary>
    public virtual void FinishGame()
    {
    }

    protected override void OnStart() => Initialize();
}
