using Skarnwing.Enemies.Attacks;

namespace Skarnwing.Enemies.Weapons;

/// <summary>
/// A weapon on a stand, without the unit that will carry it in play: it answers every shot its weapon offers
/// with <see cref="Attack.Fire"/> while it stands. The showcase and the weapon tests set the stands up. The
/// weapon may sit on a child (the helicopter's guns do).
/// </summary>
public class WeaponStand : ArmedPostController
{
    protected override Attack? FindAttack() => GetComponentInChildren<Attack>(includeInactive: true);
}
