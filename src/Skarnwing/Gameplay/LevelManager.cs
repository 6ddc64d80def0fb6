using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Singletons;

namespace Skarnwing.Gameplay;

/// <summary>The hub of the gameplay scene: the scene references of the level the rest of the game reaches.</summary>
public sealed class LevelManager : SingletonMB<LevelManager>
{
    /// <summary>The user's plane of this session.</summary>
    public PlayerAirplaneControllerBase? plane;
}
