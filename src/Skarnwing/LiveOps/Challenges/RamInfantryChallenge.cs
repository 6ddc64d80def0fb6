/*
 * Supplies the infantry ramming event to the inherited counting, with no target filter.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.RamInfantry"/>.</summary>
public sealed class RamInfantryChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.RamInfantry;
}
