namespace Skarnwing.LiveOps;

/// <summary>The weapon kinds a challenge may ask the user to use.</summary>
public enum ChallengeWeaponType
{
    None,
    Bomb,
    ClusterBomb,
    HeavyBomb,
    MiningBomb,
    Missile,
    AirToAirMissile,
    HeatTrap,
}
