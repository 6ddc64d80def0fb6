namespace Skarnwing.Aircraft.Weapons;

/// <summary>What kind of weapon a configuration describes, and what a mount spot accepts (None: anything).</summary>
public enum WeaponType
{
    None = 0,
    Cannon = 1,
    Missile = 3,
    Bomb = 4,
}
