/*
 * Supplies only the event kind; unlike UpgradeSpecificWeaponChallenge, it adds no weapon filter.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.UpgradeAnyWeapon"/>.</summary>
public sealed class UpgradeAnyWeaponChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.UpgradeAnyWeapon;
}
