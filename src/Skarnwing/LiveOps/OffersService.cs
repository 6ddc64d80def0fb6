using Skarnwing.Core.Configs;
using Skarnwing.Core.Network;

namespace Skarnwing.LiveOps;

/// <summary>The one-time offers. Only its place in the composition exists so far.</summary>
public sealed class OffersService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public OffersService(ConfigProvider configProvider, NetworkService networkService)
    {
    }
}
