namespace Skarnwing.LiveOps;

/// <summary>The pick-up kinds a challenge may ask for.</summary>
public enum ChallengePowerupType
{
    Missile = 0,
    AirToAirMissile = 1,
    HeatTrap = 2,
}
