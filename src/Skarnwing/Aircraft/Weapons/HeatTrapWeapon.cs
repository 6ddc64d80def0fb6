namespace Skarnwing.Aircraft.Weapons;

/// <summary>A plane's flare launcher against homing missiles.</summary>
public class HeatTrapWeapon : AWeapon
{
}
