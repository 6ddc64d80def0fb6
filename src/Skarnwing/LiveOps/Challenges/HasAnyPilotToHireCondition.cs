using Skarnwing.Core.Composition;
using Skarnwing.Pilots;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>Fewer pilots are hired than the roster holds.</summary>
public sealed class HasAnyPilotToHireCondition : BaseChallengeCondition
{
    public override bool IsConditionMet() => ProjectInstance<PilotsService>.Value?.HasAnyPilotToHire() == true;
}
