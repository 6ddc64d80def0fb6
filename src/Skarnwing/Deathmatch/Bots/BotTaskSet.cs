namespace Skarnwing.Deathmatch.Bots;

/// <summary>The groups of a bot's timed tasks; all run in a match.</summary>
[Flags]
public enum BotTaskSet
{
    None = 0,
    AirObstacle = 1,
    Ground = 2,
    RandomMovement = 4,
    Margins = 8,
    RandomChase = 16,
    Chase = 32,
    Weapons = 64,
    All = AirObstacle | Ground | RandomMovement | Margins | RandomChase | Chase | Weapons,
}
