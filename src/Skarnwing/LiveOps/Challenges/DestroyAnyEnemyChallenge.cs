/*
 * Supplies the any-enemy destroy event to the inherited counting, with no target filter.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.DestroyAnyEnemy"/>.</summary>
public sealed class DestroyAnyEnemyChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.DestroyAnyEnemy;
}
