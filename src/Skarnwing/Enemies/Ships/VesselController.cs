using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Ships;

/// <summary>The controller of a ship.</summary>
public class VesselController : UnitController
{
}
