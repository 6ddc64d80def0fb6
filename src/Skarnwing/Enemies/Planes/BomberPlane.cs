using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Deathmatch;

namespace Skarnwing.Enemies.Planes;

/// <summary>The escorted bomber of a mission: the enemies aim at it, and a dead plane that touches it is down.</summary>
public class BomberPlane : AirplaneFSMController, IEnemyTarget
{
    public UnitController UnitController => this;

    public PlayerData? PlayerData => null;
}
