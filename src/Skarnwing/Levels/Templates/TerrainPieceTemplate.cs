using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Terrain;

namespace Skarnwing.Levels.Templates;

/// <summary>One terrain piece as levels author it: the ground line on layer "Ground", the strip's mesh and renderer, the piece and its decor.</summary>
public static class TerrainPieceTemplate
{
    /// <summary>Fills <paramref name="piece"/>; with <paramref name="gapFiller"/> the piece also carries the level's gap filler.</summary>
    public static TerrainPiece Build(SceneObject piece, IReadOnlyList<Vector2> line, bool gapFiller = false)
    {
        piece.Layer = PhysicsLayers.NameToLayer("Ground");
        var edge = piece.AddComponent<EdgeCollider2D>();
        edge.SetPoints(line);
        if (gapFiller)
        {
            piece.AddComponent<TerrainGenerator>();
        }

        piece.AddComponent<MeshFilter>();
        piece.AddComponent<MeshRenderer>();
        var terrain = piece.AddComponent<TerrainPiece>();
        piece.AddComponent<TerrainDecor>();
        return terrain;
    }
}
