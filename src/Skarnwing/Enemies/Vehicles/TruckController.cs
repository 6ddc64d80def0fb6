using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>The controller of a truck and of every vehicle derived from it.</summary>
public class TruckController : UnitController
{
}
