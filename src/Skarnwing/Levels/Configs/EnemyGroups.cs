namespace Skarnwing.Levels.Configs;

/// <summary>
/// The enemy templates of generated levels by strength tier, with the probability and scaling settings
/// (filled in with the enemy placement of generated levels; a level root only holds it so far).
/// </summary>
public sealed class EnemyGroups
{
}
