namespace Skarnwing.LiveOps;

/// <summary>
/// The purchase catalogue. So far only what the hangar asks of a product id: its type (the id is the
/// type's name, in any case), whether buying it changes the hangar enough to load it again, and whether
/// it is a weapon.
/// </summary>
public sealed class IAPProductCatalog
{
    /// <summary>The type of a product id; <see cref="IAPType.None"/> for an unknown id.</summary>
    public IAPType ToIAPType(string? productId) =>
        !string.IsNullOrEmpty(productId) && Enum.TryParse<IAPType>(productId, ignoreCase: true, out var type)
                                         && Enum.IsDefined(type)
            ? type
            : IAPType.None;

    /// <summary>The packages and the plane products: the hangar is loaded again after buying one.</summary>
    public bool RequiresHangarRefresh(string? productId) => ToIAPType(productId) is IAPType.NoAds or IAPType.Starter
        or IAPType.Premium or IAPType.PremiumNoAds or IAPType.Vip or IAPType.PlaneSpitfire or IAPType.PlaneP51
        or IAPType.PlaneF86 or IAPType.PlaneF4;

    /// <summary>The weapon products.</summary>
    public bool IsWeapon(IAPType type) => type is >= IAPType.AutoCannon and <= IAPType.Missile;
}
