using Skarnwing.Pilots.Skills;

namespace Skarnwing.Pilots.Tactics;

/// <summary>The bomb run against fuel trucks, with its own settings.</summary>
public sealed class FuelTruckAttackTactic(FuelTruckAttackTacticConfig config) : DefaultAttackTactic(config)
{
}
