namespace Skarnwing.LiveOps;

/// <summary>The kinds of event the daily challenges count; the weapons and pick-ups report theirs.</summary>
public enum ChallengeType
{
    UseSpecificWeapon,
    DestroyEnemyHomingMissileByGunfire,
    CollectAnyBonusAmmo,
    CollectSpecificBonusAmmo,
}
