using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>Marks the level's overlay canvas; the deathmatch's player name labels place themselves under it.</summary>
public sealed class GameplayCanvas : Component
{
}
