namespace Skarnwing.Pilots.Skills;

/// <summary>The run flown against fuel trucks; the same settings, tuned on their own.</summary>
public sealed class FuelTruckAttackTacticConfig : AttackTacticConfigBase
{
}
