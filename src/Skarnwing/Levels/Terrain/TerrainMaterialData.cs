using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Levels.Terrain;

/// <summary>
/// One authored ground material: colours from low to high ground (hex, spread evenly), the world heights
/// they span, the road colour and how much the facets vary in brightness.
/// </summary>
public sealed class TerrainMaterialData
{
    public string name = "Terrain";

    public List<string> heightColors = [];

    public float lowHeight;

    public float highHeight = 40f;

    public string roadColor = "#8D8A86";

    public float variation = 0.06f;

    /// <summary>The material the strip's renderer uses.</summary>
    public SurfaceMaterial ToMaterial()
    {
        var keys = new ColorKey[Math.Max(heightColors.Count, 1)];
        for (var i = 0; i < heightColors.Count; i++)
        {
            keys[i] = new ColorKey(heightColors.Count == 1 ? 0f : i / (float)(heightColors.Count - 1),
                Parse(heightColors[i]));
        }

        if (heightColors.Count == 0)
        {
            keys[0] = new ColorKey(0f, Color.Gray);
        }

        return new SurfaceMaterial(name)
        {
            Kind = SurfaceMaterialKind.Terrain,
            ColorsByHeight = new ColorGradient(keys),
            LowHeight = lowHeight,
            HighHeight = highHeight,
            RoadColor = Parse(roadColor),
            Variation = variation,
        };
    }

    private static Color Parse(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.Gray;
}
