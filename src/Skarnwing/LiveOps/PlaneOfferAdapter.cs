/*
 * Presents a PlaneConfig through the IOfferProduct interface: the getters read the wrapped
 * configuration at call time and keep no copies, and a null configuration is refused at
 * construction.
 */
using Skarnwing.Aircraft.Planes;

namespace Skarnwing.LiveOps;

/// <summary>A plane configuration as a one-time offer.</summary>
public sealed class PlaneOfferAdapter(PlaneConfig config) : IOfferProduct
{
    public PlaneConfig Config { get; } = config ?? throw new ArgumentNullException(nameof(config));

    public string GetName() => Config.GetName();

    public string GetDescription() => Config.GetDescription();

    public string GetImage() => Config.offerSprite;

    public IAPType GetStoreIAPType() => Config.storeIAPType;

    public string GetId() => Config.id;
}
