/*
 * Turns a bought product id into a stored weapon. Both public methods map the id through the
 * catalog; Process then finds the active group's configuration sold under that store type and adds
 * an owned copy to the plane saves. If the saves or the configuration is missing, it returns
 * NotGranted with nothing added.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps;

/// <summary>
/// The weapon products: one new owned weapon, level 0, in the stock (not mounted). Every purchase adds a copy
/// with its own id.
/// </summary>
public sealed class WeaponRewardStrategy : IPurchaseRewardStrategy
{
    private readonly IAPProductCatalog _catalog;

    public WeaponRewardStrategy(IAPProductCatalog productCatalog)
    {
        _catalog = productCatalog;
    }

    public bool CanProcess(string productId) => _catalog.IsWeapon(_catalog.ToIAPType(productId));

    public PurchaseGrant Process(string productId)
    {
        var type = _catalog.ToIAPType(productId);
        var context = ProjectContext.Instance;
        var saves = context?.planeSaves;
        var config = context is null ? null : Find(context.ActiveWeaponsGroup, type);
        // Without a project context both are null, and the log then names only the saves.
        if (saves is null || config is null)
        {
            Log.Error("|PURCHASER| Cannot grant " + productId + ": " +
                      (saves is null ? "the owned planes are not loaded." : "no weapon of the active group is sold as " + type + "."));
            return PurchaseGrant.NotGranted;
        }

        saves.AddNewWeapon(new EquippablePersistantData
        {
            id = Guid.NewGuid().ToString("D"),
            configId = config.id,
            level = 0,
            isConsumable = config.IsConsumable,
        });
        // Runs before Granted is returned, so an exception here means no grant is reported.
        saves.Save(syncCloud: true);
        return PurchaseGrant.Granted;
    }

    /// <summary>
    /// The first match in list order wins, so a later weapon with the same store type is not
    /// reached.
    /// </summary>
    private static WeaponConfig? Find(WeaponConfigsGroup group, IAPType type)
    {
        foreach (var weapon in group.list)
        {
            if (weapon is not null && weapon.storeIAPType == type)
            {
                return weapon;
            }
        }

        return null;
    }
}
