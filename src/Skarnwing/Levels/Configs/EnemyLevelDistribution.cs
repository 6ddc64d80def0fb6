namespace Skarnwing.Levels.Configs;

/// <summary>The enemy mixes of a band of levels from <see cref="MinLevel"/> on; a level plays set (level mod 4).</summary>
public sealed class EnemyLevelDistribution
{
    public string Name = string.Empty;

    public int MinLevel;

    public List<EnemySetDistribution> EnemySets = [];

    public void Validate()
    {
        foreach (var set in EnemySets)
        {
            set.Validate();
        }
    }
}
