namespace Skarnwing.Aircraft.Weapons;

/// <summary>What the player's missile would be fired at: nothing, an air target, or a ground target.</summary>
public enum MissileShootingType
{
    None = 0,
    AirToAirMissile = 1,
    RegularMissile = 2,
}
