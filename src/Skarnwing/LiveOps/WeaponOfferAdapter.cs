/*
 * Forwards each IOfferProduct getter to one wrapped weapon configuration at call time, keeping no
 * copies.
 */
using Skarnwing.Aircraft.Weapons;

namespace Skarnwing.LiveOps;

/// <summary>A weapon configuration as a one-time offer.</summary>
public sealed class WeaponOfferAdapter(WeaponConfig config) : IOfferProduct
{
    /// <summary>
    /// Null is rejected at construction, so the getters need no check.
    /// </summary>
    public WeaponConfig Config { get; } = config ?? throw new ArgumentNullException(nameof(config));

    public string GetName() => Config.GetName();

    public string GetDescription() => Config.GetDescription();

    public string GetImage() => Config.offerSprite;

    public IAPType GetStoreIAPType() => Config.storeIAPType;

    public string GetId() => Config.id;
}
