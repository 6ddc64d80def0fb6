/*
 * Asks the pilots service for a hired pilot; without the service the condition is not met.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Pilots;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>A pilot is hired.</summary>
public sealed class HasAnyPilotHiredCondition : BaseChallengeCondition
{
    public override bool IsConditionMet() => ProjectInstance<PilotsService>.Value?.HasAnyHiredPilot() == true;
}
