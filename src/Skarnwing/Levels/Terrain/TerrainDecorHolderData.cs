namespace Skarnwing.Levels.Terrain;

/// <summary>The authored form of the "TerrainDecorHolder" resource: the three landscape styles.</summary>
public sealed class TerrainDecorHolderData
{
    public TerrainStyleData grass = new();

    public TerrainStyleData sand = new();

    public TerrainStyleData snow = new();
}
