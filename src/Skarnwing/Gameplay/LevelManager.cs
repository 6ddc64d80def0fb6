using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay;

/// <summary>The hub of the gameplay scene: the scene references of the level the rest of the game reaches.</summary>
public sealed class LevelManager : SingletonMB<LevelManager>
{
    /// <summary>The user's plane of this session.</summary>
    public PlayerAirplaneControllerBase? plane;

    /// <summary>The on-screen stick; the steering heading is the direction from it to the finger.</summary>
    public RectTransform? joystick;

    /// <summary>The session has started (the start tap).</summary>
    public bool gameStarted;

    /// <summary>The level has ended: a crash, a game over, a mission failure or the finish; a revive clears it.</summary>
    public bool gameOver;
}
