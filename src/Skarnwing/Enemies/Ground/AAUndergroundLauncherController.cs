using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Ground;

/// <summary>The hidden launcher that rises out of the ground.</summary>
public class AAUndergroundLauncherController : UnitController
{
}
