using System.Runtime.CompilerServices;
using Skarnwing.Core.Data;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Levels.Terrain;

/// <summary>
/// The materials and decor sets of the three landscape styles (0 grass, 1 sand, 2 snow), loaded from the
/// resource "TerrainDecorHolder" on first use and kept for the game (one per host, so tests stay apart).
/// A failed load logs an error and answers null; the next call tries again.
/// </summary>
public sealed class TerrainDecorHolder
{
    public const string ResourceName = "TerrainDecorHolder";

    private static readonly ConditionalWeakTable<GameHost, TerrainDecorHolder> Loaded = new();

    public SurfaceMaterial[] grassMaterials = [];

    public TerrainDecorElements grassTerrainDecor = new();

    public SurfaceMaterial[] sandMaterials = [];

    public TerrainDecorElements sandTerrainDecor = new();

    public SurfaceMaterial[] snowMaterials = [];

    public TerrainDecorElements snowTerrainDecor = new();

    public static TerrainDecorHolder? Instance
    {
        get
        {
            var host = GameHost.Current;
            if (host is not null && Loaded.TryGetValue(host, out var holder))
            {
                return holder;
            }

            var data = Resources.Load<TerrainDecorHolderData>(ResourceName);
            if (data is null)
            {
                Log.Error("GlobalConfig asset not found in Resources!");
                return null;
            }

            holder = FromData(data);
            if (host is not null)
            {
                Loaded.AddOrUpdate(host, holder);
            }

            return holder;
        }
    }

    /// <summary>Forgets the loaded asset of the current host (the next use loads it again).</summary>
    public static void Unload()
    {
        if (GameHost.Current is { } host)
        {
            Loaded.Remove(host);
        }
    }

    public static TerrainDecorHolder FromData(TerrainDecorHolderData data) => new()
    {
        grassMaterials = ToMaterials(data.grass),
        grassTerrainDecor = data.grass.decor,
        sandMaterials = ToMaterials(data.sand),
        sandTerrainDecor = data.sand.decor,
        snowMaterials = ToMaterials(data.snow),
        snowTerrainDecor = data.snow.decor,
    };

    private static SurfaceMaterial[] ToMaterials(TerrainStyleData style)
    {
        var materials = new SurfaceMaterial[style.materials.Count];
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i] = style.materials[i].ToMaterial();
        }

        return materials;
    }
}
