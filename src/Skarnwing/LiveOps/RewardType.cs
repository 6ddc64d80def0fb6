namespace Skarnwing.LiveOps;

/// <summary>The reward a rewarded ad pays, named when the ad is requested.</summary>
public enum RewardType
{
    X2 = 0,
    Gems = 1,
    Revive = 2,
    KeepMoney = 3,
    ExtraBomb = 4,
    ExtraGun = 5,
    ClusterBombs = 6,
    MissileLauncher = 7,
    HeatTrap = 8,
    UnlockDeathmatch = 9,
    UnlockMissionTimer = 10,
    MercenaryPilot = 11,
    X2OnLose = 12,
}
