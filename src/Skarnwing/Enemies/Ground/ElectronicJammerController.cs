using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Ground;

/// <summary>A ground station whose antennas disturb the steering of planes near it.</summary>
public class ElectronicJammerController : UnitController
{
}
