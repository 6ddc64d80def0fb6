namespace Skarnwing.LiveOps;

/// <summary>The game mode a daily challenge event is about.</summary>
public enum ChallengeModeType
{
    Regular = 0,
    Mission = 1,
    Deathmatch = 2,
}
