/*
 * One report completes it by default; a targetCount in the asset replaces the 1 set at
 * construction.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.DestroyEnemyAirTargetByAnyBomb"/>.</summary>
public sealed class DestroyAirTargetByAnyBombChallenge : CountChallengeDefinition
{
    public DestroyAirTargetByAnyBombChallenge()
    {
        targetCount = 1;
    }

    public override ChallengeType CountedEvent => ChallengeType.DestroyEnemyAirTargetByAnyBomb;
}
