using Skarnwing.Core.Composition;
using Skarnwing.Core.Singletons;

namespace Skarnwing.LiveOps;

/// <summary>Promo-code redemption. Only its place in the composition exists so far.</summary>
public sealed class PromoService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public PromoService(CoroutineRunner coroutineRunner)
    {
        ProjectInstance<PromoService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static PromoService Instance => ProjectInstance<PromoService>.Require();
}
