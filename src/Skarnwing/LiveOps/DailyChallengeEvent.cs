namespace Skarnwing.LiveOps;

/// <summary>What a level tells the daily challenges.</summary>
public enum DailyChallengeEvent
{
    PlaySpecificGameMode = 0,
    PlayAnyGameMode = 1,
    WinSpecificGameMode = 2,
    WinAnyGameMode = 3,
    WinRegularModeWithSurvivorPilot = 4,
}
