using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Buildings;

/// <summary>A building unit: a plane crashes into it, and bullets do little to it.</summary>
public class Building : UnitController
{
}
