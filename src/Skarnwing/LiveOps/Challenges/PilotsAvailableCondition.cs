using Skarnwing.Core.Composition;
using Skarnwing.Pilots;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>The pilot feature is open: the player owns more than one plane.</summary>
public sealed class PilotsAvailableCondition : BaseChallengeCondition
{
    public override bool IsConditionMet() => ProjectInstance<PilotsService>.Value?.IsPilotFeatureAvailable() == true;
}
