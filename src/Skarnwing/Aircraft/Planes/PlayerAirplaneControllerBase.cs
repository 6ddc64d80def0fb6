using Skarnwing.Aircraft.Units;

namespace Skarnwing.Aircraft.Planes;

/// <summary>Base of the plane flown by the user, a deathmatch bot or an allied pilot.</summary>
public abstract class PlayerAirplaneControllerBase : UnitController, IEnemyTarget
{
    public virtual UnitController UnitController => this;
}
