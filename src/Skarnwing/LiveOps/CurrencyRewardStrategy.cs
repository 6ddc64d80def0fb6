/*
 * Pays a bought gem or coin pack into the player's balance. CanProcess and Process both translate
 * the product ID through the catalog; Process then adds the pack's fixed amount and reports
 * whether anything was granted. A missing player or a product that is no currency pack is logged
 * and leaves the balances untouched.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps;

/// <summary>The gem and coin packs: their size is added to the wallet through its setters.</summary>
public sealed class CurrencyRewardStrategy : IPurchaseRewardStrategy
{
    private readonly IAPProductCatalog _catalog;

    public CurrencyRewardStrategy(IAPProductCatalog productCatalog)
    {
        _catalog = productCatalog;
    }

    /// <summary>
    /// The range test relies on the order of IAPType: a value placed between Gems50 and Coins200000
    /// is accepted here and needs its own case in Process, or it ends in the default branch.
    /// </summary>
    public bool CanProcess(string productId) => _catalog.ToIAPType(productId) is >= IAPType.Gems50 and <= IAPType.Coins200000;

    public PurchaseGrant Process(string productId)
    {
        var type = _catalog.ToIAPType(productId);
        if (ProjectInstance<PlayerService>.Value is not { } player)
        {
            Log.Error("|PURCHASER| No wallet to pay " + productId + " into; nothing granted.");
            return PurchaseGrant.NotGranted;
        }

        switch (type)
        {
            // Add checks for room before adding: 2147483600 gems plus 50 would pass int.MaxValue,
            // so the balance becomes 2147483647.
            case IAPType.Gems50: player.Gems = Add(player.Gems, 50); break;
            case IAPType.Gems200: player.Gems = Add(player.Gems, 200); break;
            case IAPType.Gems1000: player.Gems = Add(player.Gems, 1000); break;
            case IAPType.Gems5000: player.Gems = Add(player.Gems, 5000); break;
            case IAPType.Coins10000: player.Coins = Add(player.Coins, 10000); break;
            case IAPType.Coins50000: player.Coins = Add(player.Coins, 50000); break;
            case IAPType.Coins200000: player.Coins = Add(player.Coins, 200000); break;
            default:
                Log.Error("|PURCHASER| " + productId + " is no currency pack; nothing granted.");
                return PurchaseGrant.NotGranted;
        }

        return PurchaseGrant.Granted;
    }

    // A balance at the top of the range stays there rather than wrapping to a negative the wallet would refuse.
    private static int Add(int balance, int amount) => balance > int.MaxValue - amount ? int.MaxValue : balance + amount;
}
