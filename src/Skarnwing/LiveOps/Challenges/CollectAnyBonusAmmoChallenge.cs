/*
 * Takes each positive report of its event whatever the target, because Accepts is not overridden.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.CollectAnyBonusAmmo"/>.</summary>
public sealed class CollectAnyBonusAmmoChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.CollectAnyBonusAmmo;
}
