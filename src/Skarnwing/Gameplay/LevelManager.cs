using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Singletons;
using Skarnwing.Levels;
using Skarnwing.Levels.Environment;

namespace Skarnwing.Gameplay;

/// <summary>The hub of the gameplay scene: the scene references of the level the rest of the game reaches.</summary>
public sealed class LevelManager : SingletonMB<LevelManager>
{
    /// <summary>The user's plane of this session.</summary>
    public PlayerAirplaneControllerBase? plane;

    /// <summary>The arena root when the scene plays a deathmatch, else null.</summary>
    public LevelBase? deathmatch;

    /// <summary>The scene's sea and clouds.</summary>
    public Water? water;

    /// <summary>The level root of this session.</summary>
    public LevelBase? baseLevel;
}
