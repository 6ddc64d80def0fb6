/*
 * Supplies only the event kind; it adds no check of which plane was upgraded.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.UpgradeAnyPlane"/>.</summary>
public sealed class UpgradeAnyPlaneChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.UpgradeAnyPlane;
}
