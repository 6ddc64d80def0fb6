using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Hud;

/// <summary>The HUD's coin counter of the level; hidden in a deathmatch.</summary>
public class CurrentCoinsCounter : Component
{
}
