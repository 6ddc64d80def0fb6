using Skarnwing.Aircraft.Weapons;

namespace Skarnwing.Hangar.Inventory.UI;

/// <summary>The small kind picture a slot shows for the weapon kind it accepts.</summary>
public record struct WeaponTypePair(WeaponType type, WeaponIcon icon);
