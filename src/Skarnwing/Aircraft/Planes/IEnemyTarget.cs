using Skarnwing.Aircraft.Units;

namespace Skarnwing.Aircraft.Planes;

/// <summary>Something the enemies' weapons aim at: the player-side planes and the escorted bomber.</summary>
public interface IEnemyTarget
{
    UnitController UnitController { get; }
}
