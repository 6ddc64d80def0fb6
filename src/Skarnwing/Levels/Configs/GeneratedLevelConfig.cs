namespace Skarnwing.Levels.Configs;

/// <summary>
/// The bonus and infantry tuning of generated levels (filled in with the enemy placement of generated
/// levels; a level root only holds it so far).
/// </summary>
public sealed class GeneratedLevelConfig
{
    /// <summary>The danger height of a boss level (every tenth), whatever its terrain.</summary>
    public float BossLevelDangerHeightOffset = 200f;

    /// <summary>How far above the highest ground unit of a generated level the danger line lies.</summary>
    public float GeneratedLevelDangerHeightOffset = 160f;

    /// <summary>How far above the highest ground unit of an authored level the danger line lies.</summary>
    public float HandmadeLevelDangerHeightOffset = 160f;
}
