using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Singletons;
using Skarnwing.Hangar.Inventory;

namespace Skarnwing.Hangar;

/// <summary>The hub of the hangar scene: the scene references other subsystems reach. Only what they call so far.</summary>
public sealed class HangarSceneContext : SingletonMB<HangarSceneContext>
{
    public PlaneInventory? planeInventory;

    public HangarInventory? hangarInventory;

    /// <summary>The plane model on display, written by the plane selector.</summary>
    public PlayerAirplaneControllerBase? plane;
}
