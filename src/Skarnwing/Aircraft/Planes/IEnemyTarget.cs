using Skarnwing.Aircraft.Units;
using Skarnwing.Deathmatch;

namespace Skarnwing.Aircraft.Planes;

/// <summary>Something the enemies' weapons aim at: the player-side planes and the escorted bomber.</summary>
public interface IEnemyTarget
{
    UnitController UnitController { get; }

    /// <summary>The participant flying it; the user's record marks the user's own plane.</summary>
    PlayerData? PlayerData { get; }
}
