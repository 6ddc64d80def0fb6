using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Ui;
using Skarnwing.Levels;
using Skarnwing.Levels.Environment;
using Skarnwing.Levels.Missions;

namespace Skarnwing.Gameplay;

/// <summary>The hub of the gameplay scene: the scene references of the level the rest of the game reaches.</summary>
public sealed class LevelManager : SingletonMB<LevelManager>
{
    /// <summary>The saved level number.</summary>
    public static int GetLevelId() => SaveService.LoadInt("level", 0);

    /// <summary>The landscape of the saved level: floor(level / 10) mod 3 (0 grass, 1 sand, 2 snow).</summary>
    public static int GetLevelStyle()
    {
        var style = (int)Math.Floor(GetLevelId() / 10.0) % 3;
        return style < 0 ? style + 3 : style;
    }

    /// <summary>The user's plane of this session.</summary>
    public PlayerAirplaneControllerBase? plane;

    /// <summary>The arena root when the scene plays a deathmatch, else null.</summary>
    public LevelBase? deathmatch;

    /// <summary>The scene's sea and clouds.</summary>
    public Water? water;

    /// <summary>The level root of this session.</summary>
    public LevelBase? baseLevel;

    /// <summary>The on-screen stick; the steering heading is the direction from it to the finger.</summary>
    public RectTransform? joystick;

    /// <summary>The HUD canvas; name labels and pointers live under it.</summary>
    public Canvas? canvas;

    /// <summary>The mission of this level, or none on a regular level and in a deathmatch.</summary>
    public Mission? mission;

    /// <summary>The deathmatch participants' planes; empty outside a deathmatch.</summary>
    public List<PlayerAirplaneControllerBase> players = [];

    /// <summary>The session has started (the start tap).</summary>
    public bool gameStarted;

    /// <summary>The level has ended: a crash, a game over, a mission failure or the finish; a revive clears it.</summary>
    public bool gameOver;

    private bool _leaving;

    public bool IsMission => mission is not null;

    /// <summary>True once the level is being left for the hangar.</summary>
    public bool IsLeavingToHangar => _leaving;

    /// <summary>
    /// Leaves the level for the hangar. A second call (an ad's delayed return after the player already left)
    /// does nothing. So far only the scene change exists; what the level closes on its way out comes with the
    /// level's session.
    /// </summary>
    public void GoToHangar()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        Log.Info("[LevelManager] Going to the hangar");
        Host.Scenes.LoadScene(SceneNames.Hangar);
    }
}
