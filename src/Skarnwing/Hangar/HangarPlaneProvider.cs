using Skarnwing.Aircraft.Planes;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Hangar;

/// <summary>Which plane model the hangar shows, for the inventory logic; one per hangar scope.</summary>
public sealed class HangarPlaneProvider : IDisposable
{
    private readonly Action<PlayerAirplaneControllerBase> _onSpawned;

    public HangarPlaneProvider()
    {
        _onSpawned = plane => Current = plane;
        UiPlaneSelector.OnPlaneSpawned += _onSpawned;
    }

    public PlayerAirplaneControllerBase? Current { get; set; }

    public void Dispose() => UiPlaneSelector.OnPlaneSpawned -= _onSpawned;
}
