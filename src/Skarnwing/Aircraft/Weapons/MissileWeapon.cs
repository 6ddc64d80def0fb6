namespace Skarnwing.Aircraft.Weapons;

/// <summary>A missile launcher mounted on a plane.</summary>
public class MissileWeapon : AWeapon
{
}
