/*
 * Grants the products that are more than a single plane by writing flags through SaveService and
 * handing delivery to ProjectContext or PilotsService. Process picks the branch from the catalog's
 * checks; the starter and premium packages share Package, while the other products have their own
 * branches. The order within a package matters: look for an earlier grant, make sure that what
 * delivers the goods is present, write the flags, then deliver. The flags in the save are the
 * memory between purchases, as the class itself holds only the catalog.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Pilots;

namespace Skarnwing.LiveOps;

/// <summary>
/// The no-ads product and the packages: purchase flags, the project context's packages and the mercenary
/// pilot. Every package also switches interstitials off; a package bought again after its flag is set
/// changes nothing, not even "noads".
/// </summary>
public sealed class PremiumRewardStrategy : IPurchaseRewardStrategy
{
    public const string NoAdsKey = "noads";
    public const string PremiumKey = "premium";
    public const string StarterKey = "starter";
    public const string PremiumNoAdsBoughtKey = "premiumNoAdsBought";
    public const string VipBoughtKey = "vipBought";
    public const string VipPackProvidedKey = "vipPackProvided";

    /// <summary>Places in the active plane group of the planes the packages give.</summary>
    public const int StarterPlaneIndex = 1;
    /// <summary>
    /// The plane indexes only feed the existence check in Context. The Provide methods that do the
    /// giving take no index, so a change here does not change which plane is given.
    /// </summary>
    public const int PremiumPlaneIndex = 2;
    public const int VipPlaneIndex = 4;

    private readonly IAPProductCatalog _catalog;

    public PremiumRewardStrategy(IAPProductCatalog productCatalog)
    {
        _catalog = productCatalog;
    }

    /// <summary>
    /// Makes the same five checks as Process. A product accepted here without a branch there would
    /// fall through to the final error and come back as NotGranted.
    /// </summary>
    public bool CanProcess(string productId) =>
        _catalog.IsNoAdsProduct(productId) || _catalog.IsStarterProduct(productId) || _catalog.IsPremiumProduct(productId)
        || _catalog.IsPremiumNoAdsProduct(productId) || _catalog.IsVipProduct(productId);

    public PurchaseGrant Process(string productId)
    {
        if (_catalog.IsNoAdsProduct(productId))
        {
            if (SaveService.LoadBool(NoAdsKey, false))
            {
                return AlreadyOwned(productId);
            }

            // This product brings no plane or pilot, so it needs neither the project context nor
            // the pilots service.
            SaveService.SaveBool(NoAdsKey, true);
            return PurchaseGrant.Granted;
        }

        if (_catalog.IsPremiumProduct(productId))
        {
            return Package(productId, PremiumKey, PremiumPlaneIndex, static c => c.ProvidePremiumPackage());
        }

        if (_catalog.IsStarterProduct(productId))
        {
            return Package(productId, StarterKey, StarterPlaneIndex, static c => c.ProvideStarterPackage());
        }

        if (_catalog.IsPremiumNoAdsProduct(productId))
        {
            if (SaveService.LoadBool(PremiumNoAdsBoughtKey, false))
            {
                return AlreadyOwned(productId);
            }

            // The service is resolved before the flags are written. With the flags saved first and
            // no service present, a retry would answer AlreadyOwned and the pilot would never be
            // unlocked.
            if (Pilots(productId) is not { } pilots)
            {
                return PurchaseGrant.NotGranted;
            }

            SaveService.SaveBool(NoAdsKey, true);
            SaveService.SaveBool(PremiumNoAdsBoughtKey, true);
            pilots.UnlockRvPilot(false);
            return PurchaseGrant.Granted;
        }

        if (_catalog.IsVipProduct(productId))
        {
            if (SaveService.LoadBool(VipPackProvidedKey, false))
            {
                return AlreadyOwned(productId);
            }

            // Checked left to right: when the context or its plane is missing, that one error is
            // logged and the pilots service is not looked up.
            if (Context(productId, VipPlaneIndex) is not { } context || Pilots(productId) is not { } pilots)
            {
                return PurchaseGrant.NotGranted;
            }

            SaveService.SaveBool(NoAdsKey, true);
            SaveService.SaveBool(VipBoughtKey, true);
            pilots.UnlockRvPilot(false);
            context.ProvideVipPackage();
            return PurchaseGrant.Granted;
        }

        // Reached by an id for which none of the five checks holds, which is one that CanProcess
        // refuses.
        Log.Error("|PURCHASER| " + productId + " is no package; nothing granted.");
        return PurchaseGrant.NotGranted;
    }

    /// <summary>
    /// Takes the package's own flag, its plane index and its delivery call. If GetBy(1) finds no
    /// plane for the starter package, the result is NotGranted with "noads" and "starter"
    /// untouched, so a later attempt can still succeed.
    /// </summary>
    private static PurchaseGrant Package(string productId, string flag, int planeIndex, Action<ProjectContext> provide)
    {
        if (SaveService.LoadBool(flag, false))
        {
            return AlreadyOwned(productId);
        }

        if (Context(productId, planeIndex) is not { } context)
        {
            return PurchaseGrant.NotGranted;
        }

        SaveService.SaveBool(NoAdsKey, true);
        SaveService.SaveBool(flag, true);
        provide(context);
        return PurchaseGrant.Granted;
    }

    /// <summary>The project context, when it can grant the package's plane; checked before any flag is written.</summary>
    private static ProjectContext? Context(string productId, int planeIndex)
    {
        var context = ProjectContext.Instance;
        // A null context also makes planeSaves null here, so the second test, which dereferences
        // the context, is not reached. The message below repeats the first test to tell the two
        // causes apart.
        if (context?.planeSaves is null || context.ActivePlaneConfigsGroup.GetBy(planeIndex) is null)
        {
            Log.Error("|PURCHASER| Cannot grant " + productId + ": " + (context?.planeSaves is null
                ? "the owned planes are not loaded."
                : "the active plane group has no plane " + planeIndex + "."));
            return null;
        }

        return context;
    }

    /// <summary>
    /// Logs a missing service itself, so a caller only has to turn null into NotGranted.
    /// </summary>
    private static PilotsService? Pilots(string productId)
    {
        var pilots = ProjectInstance<PilotsService>.Value;
        if (pilots is null)
        {
            Log.Error("|PURCHASER| Cannot grant " + productId + ": no pilots service.");
        }

        return pilots;
    }

    private static PurchaseGrant AlreadyOwned(string productId)
    {
        Log.Info("|PURCHASER| " + productId + " was already granted; nothing written.");
        return PurchaseGrant.AlreadyOwned;
    }
}
