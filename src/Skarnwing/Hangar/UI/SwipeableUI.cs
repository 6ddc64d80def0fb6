using Skarnwing.Engine.Scenes;

namespace Skarnwing.Hangar.UI;

/// <summary>Marks a control on which a hangar swipe may start (the plane carousel's own surface).</summary>
public sealed class SwipeableUI : Component
{
}
