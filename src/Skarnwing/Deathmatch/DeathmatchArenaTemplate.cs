using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Templates;

namespace Skarnwing.Deathmatch;

/// <summary>
/// The arena "LevelDeathmatch": a wide sky over a strip of sea with two islands, no enemies, the centre and
/// the spawn point high over the water. The wall (the arena radius) lies about two screen widths out from the
/// centre, past the start circle, so every start point is well inside it.
/// </summary>
public static class DeathmatchArenaTemplate
{
    /// <summary>Height of the arena's centre over the sea.</summary>
    public const float CenterHeight = 330f;

    public const float ArenaRadius = 420f;

    public const float SpawnRadius = 300f;

    private const float SeaHalfWidth = 900f;

    private static readonly Vector2[] WestIsland =
    [
        new(-420f, -2f), new(-380f, 6f), new(-340f, 14f), new(-300f, 18f), new(-260f, 12f), new(-230f, 4f), new(-210f, -2f),
    ];

    private static readonly Vector2[] EastIsland =
    [
        new(180f, -2f), new(215f, 8f), new(250f, 22f), new(285f, 16f), new(320f, 9f), new(360f, -2f),
    ];

    public static void Build(SceneObject root)
    {
        var arena = root.AddComponent<DeathmatchArena>();
        var center = new SceneObject("Center", root.Transform);
        center.Transform.LocalPosition = new Vector3(0f, CenterHeight, 0f);
        var spawn = new SceneObject("SpawnPoint", root.Transform);
        spawn.Transform.LocalPosition = new Vector3(0f, CenterHeight, 0f);
        arena._center = center.Transform;
        arena._spawnPoint = spawn.Transform;
        arena._distance = ArenaRadius;
        arena._spawnRadius = SpawnRadius;

        EnvironmentTemplates.BuildWater(new SceneObject("Water", root.Transform), -SeaHalfWidth, SeaHalfWidth, null);
        TerrainPieceTemplate.Build(new SceneObject("West Island", root.Transform), WestIsland);
        TerrainPieceTemplate.Build(new SceneObject("East Island", root.Transform), EastIsland);
    }
}
