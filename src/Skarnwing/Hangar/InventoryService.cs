using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Pilots;

namespace Skarnwing.Hangar;

/// <summary>
/// Owns the two repositories the hangar views use: the selected plane's and the hangar stock. Both are made
/// by <see cref="Initialize"/> once the owned planes are loaded and live for the process; the hangar
/// re-points the plane repository at each plane it selects.
/// </summary>
public sealed class InventoryService
{
    private readonly PilotsService _pilotsService;

    // Takes what the container builds first, so the services are created in their fixed order.
    public InventoryService(PilotsService pilotsService)
    {
        _pilotsService = pilotsService;
        ProjectInstance<InventoryService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static InventoryService Instance => ProjectInstance<InventoryService>.Require();

    /// <summary>The instance, or null while the project scope is not built.</summary>
    public static InventoryService? InstanceOrNull => ProjectInstance<InventoryService>.Value;

    /// <summary>The selected plane's repository; null before <see cref="Initialize"/>.</summary>
    public ARepository? PlaneRepository { get; private set; }

    /// <summary>The hangar stock; null before <see cref="Initialize"/>.</summary>
    public ARepository? HangarRepository { get; private set; }

    /// <summary>A new repository over the plane the player flies (its inventory null when there is none).</summary>
    public ARepository PlayerAssignedPlaneRepo => new PlaneInventoryRepository(_pilotsService.GetPlayerAssignedPlane()?.inventory);

    /// <summary>
    /// Builds the inventories over the loaded owned-planes document; called once by the cloud-save step.
    /// With nothing owned the plane repository wraps no inventory; the stock always starts empty.
    /// </summary>
    public void Initialize()
    {
        PlaneRepository = new PlaneInventoryRepository(ProjectContext.Instance?.planeSaves?.GetInventoryForCurrent());
        HangarRepository = new HangarInventoryRepository(new InventorySave { equipment = [] });
    }
}
