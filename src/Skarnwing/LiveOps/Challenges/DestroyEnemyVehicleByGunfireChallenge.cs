/*
 * Feeds the inherited counting with enemy vehicles destroyed by gunfire, adding no filter.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.DestroyEnemyVehicleByGunfire"/>.</summary>
public sealed class DestroyEnemyVehicleByGunfireChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.DestroyEnemyVehicleByGunfire;
}
