using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Terrain;

/// <summary>Marks the far end of a level's ground.</summary>
public sealed class TerrainEnd : Component
{
}
