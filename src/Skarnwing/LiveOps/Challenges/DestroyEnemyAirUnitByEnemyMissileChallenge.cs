/*
 * Feeds the inherited counting with air units destroyed by an enemy missile, adding no filter.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.DestroyEnemyAirUnitByEnemyMissile"/>.</summary>
public sealed class DestroyEnemyAirUnitByEnemyMissileChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.DestroyEnemyAirUnitByEnemyMissile;
}
