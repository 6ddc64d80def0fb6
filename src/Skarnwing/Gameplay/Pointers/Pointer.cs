using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Pointers;

/// <summary>A target frame on the HUD that follows a unit. The least the hub needs.</summary>
public class Pointer : Component
{
    public Transform? Target { get; private set; }

    public bool IsAllyMode { get; private set; }

    public void SetTarget(Transform? target) => Target = target;

    public void SetAllyMode(bool ally) => IsAllyMode = ally;
}
