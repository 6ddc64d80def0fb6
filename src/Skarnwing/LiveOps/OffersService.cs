using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Network;

namespace Skarnwing.LiveOps;

/// <summary>The one-time offers. Only its place in the composition exists so far.</summary>
public sealed class OffersService
{
    /// <summary>Whether a sale or pack offer is due on this hangar visit; none until the offers themselves exist.</summary>
    public bool HasAvailableOffer() => false;

    /// <summary>Opens the due offer's popup; nothing while no offer exists.</summary>
    public void ShowAvailableOffer()
    {
    }

    // Takes what the container builds first, so the services are created in their fixed order.
    public OffersService(ConfigProvider configProvider, NetworkService networkService)
    {
        ProjectInstance<OffersService>.Publish(this);
    }

    /// <summary>The instance the project scope built, or null outside a game.</summary>
    public static OffersService? Instance => ProjectInstance<OffersService>.Value;

    /// <summary>True after a won regular level, until a loss or a mission clears it; the offers read it later.</summary>
    public bool IsRegularLevelWinMarked { get; private set; }

    public void MarkRegularLevelWin() => IsRegularLevelWinMarked = true;

    public void UnmarkRegularLevelWin() => IsRegularLevelWinMarked = false;
}
