namespace Skarnwing.Gameplay.LevelModes;

/// <summary>The three ways a level is played.</summary>
public enum LevelMode
{
    Regular = 0,
    Mission = 1,
    Deathmatch = 2,
}
