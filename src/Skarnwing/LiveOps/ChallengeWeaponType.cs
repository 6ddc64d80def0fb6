namespace Skarnwing.LiveOps;

/// <summary>The weapon kinds a challenge can name. The numbers are fixed: assets store them.</summary>
public enum ChallengeWeaponType
{
    AutoCannon = 0,
    Cannon = 1,
    BasicCannon = 2,
    MachineGun = 3,
    HeatTrap = 4,
    ClusterBomb = 5,
    Bomb = 6,
    HeavyBomb = 7,
    MiningBomb = 8,
    NonGuidedMissile = 9,
    HomingMissile = 10,
    MissileLauncher = 11,
}
