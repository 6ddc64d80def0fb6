using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps;

/// <summary>
/// The real-money products: the store identifier bought now for each <see cref="IAPType"/>, the kind of any
/// identifier the store reports back, and the product-family questions the shop, the hangar and the purchase
/// rewards ask. Three remote switches ("IAPLowerPrice", "premiumnoads", "vip") pick the identifier variants;
/// they are read only by <see cref="ApplySuffixes"/>, so the current identifiers change only when it runs.
/// </summary>
public sealed class IAPProductCatalog
{
    public const string Prefix = "com.quillmoth.skarn.";

    /// <summary>What the lower-price switch appends to the ten variant packs.</summary>
    public const string LowerPriceSuffix = "_2";

    public const string LowerPriceKey = "IAPLowerPrice";
    public const string PremiumNoAdsVariantKey = "premiumnoads";
    public const string VipVariantKey = "vip";

    public const string BaseNoAds = Prefix + "noads";
    public const string BaseStarter = Prefix + "starter";
    public const string BasePremium = Prefix + "premium";
    public const string BasePremiumNoAds = Prefix + "premiumnoads";
    public const string BaseVip = Prefix + "vip";
    public const string BaseGems50 = Prefix + "gems50";
    public const string BaseGems200 = Prefix + "gems200";
    public const string BaseGems1000 = Prefix + "gems1000";
    public const string BaseGems5000 = Prefix + "gems5000";
    public const string BaseCoins10000 = Prefix + "coins10000";
    public const string BaseCoins50000 = Prefix + "coins50000";
    public const string BaseCoins200000 = Prefix + "coins200000";

    public const string kProductIDPlane_Spitfire = Prefix + "spitfire";
    public const string kProductIDPlane_P_51 = Prefix + "p51";
    public const string kProductIDPlane_F_86 = Prefix + "f86";
    public const string kProductIDPlane_F_4 = Prefix + "f4";
    public const string kProductID_Auto_Cannon = Prefix + "autocannon";
    public const string kProductID_Basic_Bomb = Prefix + "basicbomb";
    public const string kProductID_Cannon = Prefix + "cannon";
    public const string kProductID_Cluster_Bomb = Prefix + "clusterbomb";
    public const string kProductID_Heat_Trap = Prefix + "heattrap";
    public const string kProductID_Heavy_Bomb = Prefix + "heavybomb";
    public const string kProductID_Machinegun = Prefix + "machinegun";
    public const string kProductID_Mining_Bomb = Prefix + "miningbomb";
    public const string kProductID_Missile = Prefix + "missile";

    /// <summary>The numbered premium no-ads products the store lists.</summary>
    public static readonly IReadOnlyList<string> AllPremiumNoAdsVariants =
        [BasePremiumNoAds + "1", BasePremiumNoAds + "2", BasePremiumNoAds + "3", BasePremiumNoAds + "4"];

    /// <summary>The VIP products the store lists: the base and the six numbered ones.</summary>
    public static readonly IReadOnlyList<string> AllVipVariants =
        [BaseVip, BaseVip + "1", BaseVip + "2", BaseVip + "3", BaseVip + "4", BaseVip + "5", BaseVip + "6"];

    /// <summary>The four planes and nine weapons, whose identifiers never change.</summary>
    private static readonly (IAPType Type, string Id)[] FixedProducts =
    [
        (IAPType.PlaneSpitfire, kProductIDPlane_Spitfire), (IAPType.PlaneP51, kProductIDPlane_P_51),
        (IAPType.PlaneF86, kProductIDPlane_F_86), (IAPType.PlaneF4, kProductIDPlane_F_4),
        (IAPType.AutoCannon, kProductID_Auto_Cannon), (IAPType.BasicBomb, kProductID_Basic_Bomb),
        (IAPType.Cannon, kProductID_Cannon), (IAPType.ClusterBomb, kProductID_Cluster_Bomb),
        (IAPType.HeatTrap, kProductID_Heat_Trap), (IAPType.HeavyBomb, kProductID_Heavy_Bomb),
        (IAPType.MachineGun, kProductID_Machinegun), (IAPType.MiningBomb, kProductID_Mining_Bomb),
        (IAPType.Missile, kProductID_Missile),
    ];

    public string kProductIDNoAds = BaseNoAds;
    public string kProductIDStarter = BaseStarter;
    public string kProductIDPremium = BasePremium;
    public string kProductIDPremiumNoAds = BasePremiumNoAds;
    public string kProductIDVip = BaseVip;
    public string kProductIDGems50 = BaseGems50;
    public string kProductIDGems200 = BaseGems200;
    public string kProductIDGems1000 = BaseGems1000;
    public string kProductIDGems5000 = BaseGems5000;
    public string kProductIDCoins10000 = BaseCoins10000;
    public string kProductIDCoins50000 = BaseCoins50000;
    public string kProductIDCoins200000 = BaseCoins200000;

    /// <summary>The fixed identifiers of the planes and weapons, in store order.</summary>
    public static IEnumerable<(IAPType Type, string Id)> PlaneAndWeaponProducts => FixedProducts;

    public void Initialize() => ApplySuffixes();

    public void Refresh() => ApplySuffixes();

    /// <summary>Recomputes the current identifiers from the three remote switches.</summary>
    public void ApplySuffixes()
    {
        var suffix = SaveService.LoadInt(LowerPriceKey, 0) == 1 ? LowerPriceSuffix : string.Empty;
        kProductIDNoAds = BaseNoAds + suffix;
        kProductIDStarter = BaseStarter + suffix;
        kProductIDPremium = BasePremium + suffix;
        kProductIDGems50 = BaseGems50 + suffix;
        kProductIDGems200 = BaseGems200 + suffix;
        kProductIDGems1000 = BaseGems1000 + suffix;
        kProductIDGems5000 = BaseGems5000 + suffix;
        kProductIDCoins10000 = BaseCoins10000 + suffix;
        kProductIDCoins50000 = BaseCoins50000 + suffix;
        kProductIDCoins200000 = BaseCoins200000 + suffix;
        kProductIDPremiumNoAds = Numbered(BasePremiumNoAds, SaveService.LoadInt(PremiumNoAdsVariantKey, 0));
        kProductIDVip = Numbered(BaseVip, SaveService.LoadInt(VipVariantKey, 0));
        Log.Info("|PURCHASER| Catalog refreshed. Premium=" + kProductIDPremium + " Starter=" + kProductIDStarter +
                 " NoAds=" + kProductIDNoAds + " PremiumNoAds=" + kProductIDPremiumNoAds + " VIP=" + kProductIDVip);
    }

    /// <summary>The identifier to buy or price now; empty for <see cref="IAPType.None"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a kind with no store product (<see cref="IAPType.BasicCannon"/>, undefined values).</exception>
    public string GetProductID(IAPType type)
    {
        switch (type)
        {
            case IAPType.None: return string.Empty;
            case IAPType.NoAds: return kProductIDNoAds;
            case IAPType.Starter: return kProductIDStarter;
            case IAPType.Premium: return kProductIDPremium;
            case IAPType.Gems50: return kProductIDGems50;
            case IAPType.Gems200: return kProductIDGems200;
            case IAPType.Gems1000: return kProductIDGems1000;
            case IAPType.Gems5000: return kProductIDGems5000;
            case IAPType.Coins10000: return kProductIDCoins10000;
            case IAPType.Coins50000: return kProductIDCoins50000;
            case IAPType.Coins200000: return kProductIDCoins200000;
            case IAPType.PremiumNoAds: return kProductIDPremiumNoAds;
            case IAPType.Vip: return kProductIDVip;
        }

        foreach (var (fixedType, id) in FixedProducts)
        {
            if (fixedType == type)
            {
                return id;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(type), type, "No store product for this kind.");
    }

    /// <summary>
    /// The kind of an identifier the store reports. The three packs answer to their current, base and "_2"
    /// identifiers alike, and so do the currency packs: a purchase made under the other variant, delivered
    /// after a remote switch, still grants.
    /// </summary>
    public IAPType ToIAPType(string? productId)
    {
        if (string.IsNullOrEmpty(productId))
        {
            return IAPType.None;
        }

        if (IsNoAdsProduct(productId))
        {
            return IAPType.NoAds;
        }

        if (IsStarterProduct(productId))
        {
            return IAPType.Starter;
        }

        if (IsPremiumProduct(productId))
        {
            return IAPType.Premium;
        }

        if (IsPremiumNoAdsProduct(productId))
        {
            return IAPType.PremiumNoAds;
        }

        if (IsVipProduct(productId))
        {
            return IAPType.Vip;
        }

        if (IsVariant(productId, kProductIDGems50, BaseGems50)) return IAPType.Gems50;
        if (IsVariant(productId, kProductIDGems200, BaseGems200)) return IAPType.Gems200;
        if (IsVariant(productId, kProductIDGems1000, BaseGems1000)) return IAPType.Gems1000;
        if (IsVariant(productId, kProductIDGems5000, BaseGems5000)) return IAPType.Gems5000;
        if (IsVariant(productId, kProductIDCoins10000, BaseCoins10000)) return IAPType.Coins10000;
        if (IsVariant(productId, kProductIDCoins50000, BaseCoins50000)) return IAPType.Coins50000;
        if (IsVariant(productId, kProductIDCoins200000, BaseCoins200000)) return IAPType.Coins200000;

        foreach (var (type, id) in FixedProducts)
        {
            if (string.Equals(id, productId, StringComparison.Ordinal))
            {
                return type;
            }
        }

        return IAPType.None;
    }

    public bool IsNoAdsProduct(string? productId) => IsVariant(productId, kProductIDNoAds, BaseNoAds);

    public bool IsStarterProduct(string? productId) => IsVariant(productId, kProductIDStarter, BaseStarter);

    public bool IsPremiumProduct(string? productId) => IsVariant(productId, kProductIDPremium, BasePremium);

    public bool IsPremiumNoAdsProduct(string? productId) =>
        productId is not null && productId.StartsWith(BasePremiumNoAds, StringComparison.Ordinal);

    public bool IsVipProduct(string? productId) =>
        productId is not null && productId.StartsWith(BaseVip, StringComparison.Ordinal);

    public bool IsPlane(IAPType type) => type is >= IAPType.PlaneSpitfire and <= IAPType.PlaneF4;

    /// <summary>The weapon products (the kind without a store product counts too).</summary>
    public bool IsWeapon(IAPType type) => type is >= IAPType.AutoCannon and <= IAPType.Missile;

    /// <summary>The packages and the plane products: the hangar is loaded again after buying one.</summary>
    public bool RequiresHangarRefresh(IAPType type) => type is IAPType.NoAds or IAPType.Starter or IAPType.Premium
        or IAPType.PremiumNoAds or IAPType.Vip || IsPlane(type);

    public bool RequiresHangarRefresh(string? productId) => RequiresHangarRefresh(ToIAPType(productId));

    private static string Numbered(string baseId, int variant) =>
        variant <= 0 ? baseId : baseId + variant.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static bool IsVariant(string? productId, string current, string baseId) =>
        productId is not null && (string.Equals(productId, current, StringComparison.Ordinal)
                                  || string.Equals(productId, baseId, StringComparison.Ordinal)
                                  || string.Equals(productId, baseId + LowerPriceSuffix, StringComparison.Ordinal));
}
