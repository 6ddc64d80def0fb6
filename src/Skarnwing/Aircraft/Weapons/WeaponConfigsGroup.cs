using Skarnwing.Core.Data;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>The weapon configurations of one balance variant.</summary>
public sealed class WeaponConfigsGroup : SODataGroup<WeaponConfig>
{
    /// <summary>The first configuration with that id (ordinal), or null.</summary>
    public WeaponConfig? GetBy(string? id)
    {
        foreach (var weapon in list)
        {
            if (weapon is not null && string.Equals(weapon.id, id, StringComparison.Ordinal))
            {
                return weapon;
            }
        }

        return null;
    }
}
