using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Configs;

namespace Skarnwing.Core.Context;

/// <summary>
/// The configuration groups the project context holds: the plane and weapon line-ups in both balance variants
/// and the legacy upgrade lines. One asset, since the provider keeps one asset per type and both variants of
/// a group share their type.
/// </summary>
[ConfigAsset]
public sealed class ProjectContextConfig
{
    public PlaneConfigsGroup PlaneConfigsGroup = new();

    /// <summary>The plane line-up of the reworked balance; null leaves the standard one in use.</summary>
    public PlaneConfigsGroup? PlaneConfigsGroupReworkBalance;

    public WeaponConfigsGroup weaponsConfigGroup = new();

    /// <summary>The weapons of the reworked balance; null leaves the standard ones in use.</summary>
    public WeaponConfigsGroup? weaponsConfigGroupReworkBalance;

    public PlaneUpgradePrices upgradePrices = new();
}
