using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Hud;

/// <summary>The HUD strip of bomb icons; filled by the HUD.</summary>
public class BombsIndicator : Component
{
}
