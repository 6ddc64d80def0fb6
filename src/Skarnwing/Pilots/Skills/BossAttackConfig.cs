namespace Skarnwing.Pilots.Skills;

/// <summary>The run flown against a boss ship; the same settings, tuned on their own.</summary>
public sealed class BossAttackConfig : AttackTacticConfigBase
{
}
