namespace Skarnwing.LiveOps;

/// <summary>The enemy kinds the daily challenges count kills of.</summary>
public enum ChallengeEnemyType
{
    None = 0,
    Truck = 1,
    AntiAir = 2,
    FuelTruck = 3,
    Plane = 4,
    Helicopter = 5,
    Ship = 6,
    Building = 7,
    Bunker = 8,
    Infantry = 9,
}
