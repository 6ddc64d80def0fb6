namespace Skarnwing.Levels.Terrain;

/// <summary>The decor templates (by template name) of one landscape style, in front of and behind the line.</summary>
public sealed class TerrainDecorElements
{
    public List<string> foreground = [];

    public List<string> background = [];
}
