using Skarnwing.Core.Composition;
using Skarnwing.Pilots;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>A hired pilot has a skill below its maximum.</summary>
public sealed class HasAnyPilotToUpgradeCondition : BaseChallengeCondition
{
    public override bool IsConditionMet() => ProjectInstance<PilotsService>.Value?.HasAnyPilotWithUpgradeableSkills() == true;
}
