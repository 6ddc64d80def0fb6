namespace Skarnwing.LiveOps;

/// <summary>The enemy kinds a challenge can name. The numbers are fixed: assets store them.</summary>
public enum ChallengeEnemyType
{
    AAGun = 0,
    AALauncher = 1,
    AAMissile = 2,
    AAUndergroundLauncher = 3,
    AntiProjectileTruck = 4,
    EnemyPlaneBi = 5,
    EnemyPlaneMesser = 6,
    FuelTruck = 7,
    Helicopter = 8,
    Infantry = 9,
    Jeep = 10,
    Vessel = 11,
}
