/*
 * Adds up report amounts, whatever target they carry, until the authored targetCount is reached.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.DestroyAnyEnemyByPilot"/>.</summary>
public sealed class DestroyAnyEnemyByPilotChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.DestroyAnyEnemyByPilot;
}
