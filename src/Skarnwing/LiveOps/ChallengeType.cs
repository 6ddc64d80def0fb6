namespace Skarnwing.LiveOps;

/// <summary>The kinds of event the daily challenges count; the weapons, pick-ups and hangar upgrades report theirs.</summary>
public enum ChallengeType
{
    UseSpecificWeapon,
    DestroyEnemyHomingMissileByGunfire,
    CollectAnyBonusAmmo,
    CollectSpecificBonusAmmo,
    UpgradeAnyPlane,
    UpgradeAnyWeapon,
    UpgradeSpecificWeapon,
    BuyAnyWeapon,
    BuySpecificWeapon,
}
