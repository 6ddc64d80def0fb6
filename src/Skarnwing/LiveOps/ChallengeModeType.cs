namespace Skarnwing.LiveOps;

/// <summary>The game modes a challenge can name. The numbers are fixed: assets store them.</summary>
public enum ChallengeModeType
{
    Mission = 0,
    Regular = 1,
    DeathMatch = 2,
}
