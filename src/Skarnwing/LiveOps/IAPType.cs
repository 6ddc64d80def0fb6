namespace Skarnwing.LiveOps;

/// <summary>The store products. The numbers are fixed: plane and weapon assets store them.</summary>
public enum IAPType
{
    None = -1,
    NoAds = 0,
    Starter = 1,
    Premium = 2,
    Gems50 = 3,
    Gems200 = 4,
    Gems1000 = 5,
    Gems5000 = 6,
    Coins10000 = 7,
    Coins50000 = 8,
    Coins200000 = 9,
    PlaneSpitfire = 10,
    PlaneP51 = 11,
    PlaneF86 = 12,
    PlaneF4 = 13,
    AutoCannon = 14,
    BasicBomb = 15,
    Cannon = 16,
    ClusterBomb = 17,
    BasicCannon = 18,
    HeatTrap = 19,
    HeavyBomb = 20,
    MachineGun = 21,
    MiningBomb = 22,
    Missile = 23,
    PremiumNoAds = 24,
    Vip = 25,
}
