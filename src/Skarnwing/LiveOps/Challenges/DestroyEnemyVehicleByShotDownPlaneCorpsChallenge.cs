/*
 * Feeds the inherited counting with the event for vehicles destroyed by a shot-down plane, adding
 * no filter.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.DestroyEnemyVehicleByShotDownPlaneCorps"/>.</summary>
public sealed class DestroyEnemyVehicleByShotDownPlaneCorpsChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.DestroyEnemyVehicleByShotDownPlaneCorps;
}
