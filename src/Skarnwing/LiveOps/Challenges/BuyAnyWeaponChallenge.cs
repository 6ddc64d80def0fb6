/*
 * Finishes on one accepted report by default, since the constructor's count stands unless the
 * entry authors another.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.BuyAnyWeapon"/>.</summary>
public sealed class BuyAnyWeaponChallenge : CountChallengeDefinition
{
    public BuyAnyWeaponChallenge()
    {
        targetCount = 1;
    }

    public override ChallengeType CountedEvent => ChallengeType.BuyAnyWeapon;
}
