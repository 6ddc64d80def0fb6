using Skarnwing.Core.Context;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>Some owned plane has an upgrade line below its last level.</summary>
public sealed class HasAnyPlaneToUpgradeCondition : BaseChallengeCondition
{
    public override bool IsConditionMet() => ProjectContext.Instance?.planeSaves?.HasAnyPlaneToUpgrade() == true;
}
