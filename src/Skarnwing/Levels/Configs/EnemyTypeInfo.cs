using Skarnwing.Engine.Rendering;

namespace Skarnwing.Levels.Configs;

/// <summary>One enemy kind of a probability table: its name, its colour in the designers' tools and its slot in a tier.</summary>
public sealed class EnemyTypeInfo
{
    public string Name = string.Empty;

    public Color Color = new(1f, 1f, 1f, 1f);

    /// <summary>The entry of an <see cref="EnemyLevelGroup"/> holding this kind's template.</summary>
    public int PrefabGroupIndex;
}
