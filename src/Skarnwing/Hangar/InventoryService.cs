using Skarnwing.Core.Composition;
using Skarnwing.Pilots;

namespace Skarnwing.Hangar;

/// <summary>The plane and hangar inventories. Only what start-up calls exists so far.</summary>
public sealed class InventoryService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public InventoryService(PilotsService pilotsService)
    {
        ProjectInstance<InventoryService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static InventoryService Instance => ProjectInstance<InventoryService>.Require();

    /// <summary>
    /// Builds the inventories over the loaded owned-planes document; called once by the cloud-save step.
    /// </summary>
    public void Initialize()
    {
    }
}
