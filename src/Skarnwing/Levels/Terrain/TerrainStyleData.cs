namespace Skarnwing.Levels.Terrain;

/// <summary>The ground materials and the decor of one landscape style, as authored.</summary>
public sealed class TerrainStyleData
{
    public List<TerrainMaterialData> materials = [];

    public TerrainDecorElements decor = new();
}
