using Skarnwing.Core.Configs;
using Skarnwing.Core.Network;

namespace Skarnwing.LiveOps;

/// <summary>
/// The one-time offers. Only what the hangar asks exists so far: no offer is ever due until the offers'
/// own work brings them.
/// </summary>
public sealed class OffersService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public OffersService(ConfigProvider configProvider, NetworkService networkService)
    {
    }

    /// <summary>Whether a sale or pack offer is due on this hangar visit.</summary>
    public bool HasAvailableOffer() => false;

    /// <summary>Opens the due offer's popup; nothing while no offer exists.</summary>
    public void ShowAvailableOffer()
    {
    }
}
