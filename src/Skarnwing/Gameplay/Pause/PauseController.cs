using Skarnwing.Core.Singletons;

namespace Skarnwing.Gameplay.Pause;

/// <summary>The pause button and menu of a level. The least the hub and the modes call.</summary>
public class PauseController : SingletonMB<PauseController>
{
    public bool IsButtonVisible { get; private set; }

    public void ToggleVisibility(bool visible) => IsButtonVisible = visible;
}
