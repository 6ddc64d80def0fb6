using Skarnwing.Core.Context;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>Some mission is not completed, not level-locked and not time-locked.</summary>
public sealed class HasAnyMissionCondition : BaseChallengeCondition
{
    public override bool IsConditionMet() =>
        ProjectContext.Instance?.missionConfigsGroup.list.Exists(static m => m is not null && m.IsIncompleteAndAvailable()) == true;
}
