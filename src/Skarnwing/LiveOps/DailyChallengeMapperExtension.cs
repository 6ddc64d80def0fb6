using Skarnwing.Aircraft.Weapons;

namespace Skarnwing.LiveOps;

/// <summary>
/// Which challenge weapon kind a weapon counts as: the weapon's store product. The weapon configurations do
/// not name their store product yet, so no weapon maps for now and only the any-weapon challenges count.
/// </summary>
public static class DailyChallengeMapperExtension
{
    public static bool TryMapFromWeaponConfig(this WeaponConfig? config, out IAPType kind)
    {
        kind = IAPType.None;
        return false;
    }
}
