namespace Skarnwing.Gameplay.LevelModes;

/// <summary>A way of playing a level: what happens at its start, its game over and its completion.</summary>
public interface ILevelMode
{
    LevelMode Kind { get; }

    /// <summary>The environment name of the progression reports ("Level", "Mission", "Deathmatch").</summary>
    string EnvironmentName { get; }

    /// <summary>The float preference holding this mode's running play time.</summary>
    string TotalTimePrefsID { get; }

    void OnGameStarted();

    void OnFinish();

    void OnGameOver();
}
