/*
 * Turns a bought store product into a plane in the player's saves. CanProcess and Process both
 * translate the product id through the catalog, and Process then looks for the resulting store
 * type with Find. Refusals return before the selection and the pilots are touched. A successful
 * grant ends with one save that also syncs to the cloud.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps;

/// <summary>
/// The plane products: the first plane of the active group carrying the product's store type becomes owned,
/// selected and flown by the user. Every other plane loses its pilot, hired wingmen included.
/// </summary>
public sealed class PlaneRewardStrategy : IPurchaseRewardStrategy
{
    private readonly IAPProductCatalog _catalog;

    public PlaneRewardStrategy(IAPProductCatalog productCatalog)
    {
        _catalog = productCatalog;
    }

    public bool CanProcess(string productId) => _catalog.IsPlane(_catalog.ToIAPType(productId));

    public PurchaseGrant Process(string productId)
    {
        var type = _catalog.ToIAPType(productId);
        var context = ProjectContext.Instance;
        var saves = context?.planeSaves;
        var config = context is null ? null : Find(context.ActivePlaneConfigsGroup, type);
        if (saves is null || config is null)
        {
            Log.Error("|PURCHASER| Cannot grant " + productId + ": " +
                      (saves is null ? "the owned planes are not loaded." : "no plane of the active group is sold as " + type + "."));
            return PurchaseGrant.NotGranted;
        }

        if (saves.IsOwn(config.id))
        {
            Log.Info("|PURCHASER| Plane " + config.id + " of " + productId + " is already owned; nothing granted.");
            return PurchaseGrant.AlreadyOwned;
        }

        // Read before the purchase changes selection and pilots, so the equipment transfer below
        // still knows which plane was flown until now.
        var flownBefore = saves.GetPlayerPilotedPlaneId();
        saves.AddPlane(config.id);
        // Ownership is read back after adding: if the plane did not arrive, nothing is selected,
        // reassigned or saved here.
        if (!saves.IsOwn(config.id))
        {
            return PurchaseGrant.NotGranted;
        }

        saves.SelectedId = config.id;
        if (GameAbTests.IsReworkGameBalanceActive())
        {
            saves.AbTest_TransferEquipmentOnPlanePurchase(flownBefore, config.id);
        }

        foreach (var owned in saves.OwnedPlanes)
        {
            owned.assignedByPilotID = owned.planeId == config.id ? OwnedPlane.PlayerPilotId : string.Empty;
        }

        saves.Save(syncCloud: true);
        return PurchaseGrant.Granted;
    }

    private static PlaneConfig? Find(PlaneConfigsGroup group, IAPType type)
    {
        // List order decides when two planes share a store type, and null entries are skipped.
        foreach (var plane in group.list)
        {
            if (plane is not null && plane.storeIAPType == type)
            {
                return plane;
            }
        }

        return null;
    }
}
