/*
 * Feeds the inherited counting with enemy homing missiles destroyed by gunfire, adding no filter.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.DestroyEnemyHomingMissileByGunfire"/>.</summary>
public sealed class DestroyEnemyHomingMissileByGunfireChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.DestroyEnemyHomingMissileByGunfire;
}
