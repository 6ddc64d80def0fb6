namespace Skarnwing.Levels.Configs;

/// <summary>The unit templates of one strength tier, by name, indexed by <see cref="EnemyTypeInfo.PrefabGroupIndex"/>.</summary>
public sealed class EnemyLevelGroup
{
    public List<string> List = [];

    public int Count => List.Count;

    public string this[int index] => List[index];
}
