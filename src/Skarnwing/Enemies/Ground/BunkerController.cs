using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Ground;

/// <summary>A bunker.</summary>
public class BunkerController : UnitController
{
}
