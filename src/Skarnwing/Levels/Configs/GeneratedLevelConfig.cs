namespace Skarnwing.Levels.Configs;

/// <summary>
/// The bonus and infantry tuning of generated levels (filled in with the enemy placement of generated
/// levels; a level root only holds it so far).
/// </summary>
public sealed class GeneratedLevelConfig
{
}
