using Skarnwing.Gameplay.LevelModes;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>The challenge mode of a level mode, mapped by name (the two enumerations number their values differently).</summary>
public static class ChallengeModeMapping
{
    public static ChallengeModeType ToChallengeMode(this LevelMode mode) => mode switch
    {
        LevelMode.Regular => ChallengeModeType.Regular,
        LevelMode.Mission => ChallengeModeType.Mission,
        LevelMode.Deathmatch => ChallengeModeType.DeathMatch,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "No challenge mode for this level mode."),
    };
}
