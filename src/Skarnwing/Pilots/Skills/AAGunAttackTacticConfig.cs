namespace Skarnwing.Pilots.Skills;

/// <summary>The run flown against anti-aircraft guns; the same settings, tuned on their own.</summary>
public sealed class AAGunAttackTacticConfig : AttackTacticConfigBase
{
}
