namespace Skarnwing.Aircraft.Weapons;

/// <summary>A bomb mounted on a plane; the plane's bomb bay releases it.</summary>
public class BombWeapon : AWeapon
{
}
