namespace Skarnwing.Aircraft.Weapons;

/// <summary>A plane's gun.</summary>
public class CannonWeapon : AWeapon
{
}
