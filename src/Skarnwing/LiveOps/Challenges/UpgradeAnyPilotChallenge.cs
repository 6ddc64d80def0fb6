/*
 * Supplies only the event kind to count; everything else is inherited from
 * CountChallengeDefinition.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.UpgradeAnyPilot"/>.</summary>
public sealed class UpgradeAnyPilotChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.UpgradeAnyPilot;
}
