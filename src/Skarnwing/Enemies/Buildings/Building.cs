using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Buildings;

/// <summary>A building: an enemy unit that only stands and can be destroyed.</summary>
public class Building : UnitController
{
}
