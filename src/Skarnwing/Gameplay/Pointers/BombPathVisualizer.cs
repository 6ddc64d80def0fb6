using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Pointers;

/// <summary>The bomb trajectory preview. So far it only takes the plane and its after-frame tick.</summary>
public class BombPathVisualizer : Component, ILateTickable
{
    public PlayerAirplaneControllerBase? Plane { get; private set; }

    public void SetPlane(PlayerAirplaneControllerBase? plane) => Plane = plane;

    public virtual void LateTick()
    {
    }
}
