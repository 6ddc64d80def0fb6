using Skarnwing.Core.Singletons;

namespace Skarnwing.Hangar.Inventory.UI;

/// <summary>The hangar's plane selector. Only what the inventories read so far: whether the plane shown is owned.</summary>
public sealed class UiPlaneSelector : SingletonMB<UiPlaneSelector>
{
    /// <summary>The plane on display is owned.</summary>
    public bool isBought;
}
