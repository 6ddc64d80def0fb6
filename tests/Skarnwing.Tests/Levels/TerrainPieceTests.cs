/*
 * Checks how a terrain piece turns its line into a drawn strip and how a style gives it material
 * and decor. The mesh is a grid of 13 rows running back to front, each with one vertex per line
 * point, so vertex `row * points + j` belongs to point `j`, and row 6 carries the line itself.
 * Tests of the shape use `BarePiece` and call `DrawMesh` directly; the drawing test runs host
 * frames instead. Style tests take full pieces from the rig and compare them with the shared
 * `TerrainDecorHolder`.
 */
using System.Numerics;
using Skarnwing.Core.Data;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Terrain;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

// The save store and the loaded decor asset are process-wide.
[Collection(StaticsCollection.Name)]
public sealed class TerrainPieceTests
{
    private static TerrainPiece BarePiece(params Vector2[] line)
    {
        // A piece without decor: only the strip is drawn.
        var o = new SceneObject("Piece");
        // The line is set before the piece is added, so it is in place as soon as the piece
        // exists.
        o.AddComponent<EdgeCollider2D>().SetPoints(line);
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>();
        return o.AddComponent<TerrainPiece>();
    }

    [Fact]
    public void Two_points_make_26_vertices_and_24_triangles_with_the_line_as_the_crest()
    {
        using var rig = new LevelRig();
        var piece = BarePiece(new Vector2(0f, 20f), new Vector2(10f, 30f));
        piece.DrawMesh();

        var mesh = piece.Mesh!;
        // 13 rows of 2 points make 26 vertices; 12 gaps between rows, with one segment each and
        // two triangles per segment, make 24 triangles.
        Assert.Equal(26, mesh.VertexCount);
        Assert.Equal(24, mesh.TriangleCount);
        // Row 6 (scale 1, depth 0) is the line itself; rows 0 and 12 lie at y = -10, 70 back and in front.
        Assert.Equal(new Vector3(0f, 20f, 0f), mesh.Vertices[6 * 2]);
        Assert.Equal(-10f, mesh.Vertices[0].Y, 0.0001f);
        Assert.Equal(-10f, mesh.Vertices[12 * 2 + 1].Y, 0.0001f);
        // Every triangle faces up (clockwise from above), so the strip is seen from the camera's side.
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            // The cross product of two edges gives the triangle's normal, whose sign flips with
            // the order of the corners. Swapping two indexes in the mesh builder would show up
            // here as a negative Y.
            var n = Vector3.Cross(mesh.Vertices[mesh.Triangles[t + 1]] - a, mesh.Vertices[mesh.Triangles[t + 2]] - a);
            Assert.True(n.Y > 0f, $"Triangle {t / 3} faces down.");
        }
    }

    /// <summary>
    /// The depth is 70 times the factor, to the back and to the front alike: at height 100 that is
    /// 70 * 1.35 = 94.5. Height -5 gives the same 70 as height 0, so low ground does not make the
    /// strip shallower.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(100f, 1.35f)]
    public void The_strip_deepens_with_height_but_not_below_zero(float height, float factor)
    {
        using var rig = new LevelRig();
        var piece = BarePiece(new Vector2(0f, height), new Vector2(10f, height));
        piece.DrawMesh();

        Assert.Equal(70f * factor, piece.Mesh!.Vertices[0].Z, 0.001f);
        Assert.Equal(-70f * factor, piece.Mesh.Vertices[12 * 2].Z, 0.001f);
    }

    [Fact]
    public void Road_2_to_5_on_four_points_marks_point_2_only_and_only_on_the_rows_at_full_height()
    {
        using var rig = new LevelRig();
        var piece = BarePiece(new Vector2(0f, 0f), new Vector2(10f, 0f), new Vector2(20f, 0f), new Vector2(30f, 0f));
        // The road's end, 5, lies beyond the last index, 3. The result must still have four
        // entries, and point 3 stays unmarked.
        piece.roadSegments = [new RoadSegment(2, 5)];

        Assert.Equal([false, false, true, false], piece.GetRoadSegments(4));
        piece.DrawMesh();
        var mesh = piece.Mesh!;
        for (var row = 0; row < 13; row++)
        {
            var full = row is 5 or 6 or 7;
            for (var j = 0; j < 4; j++)
            {
                // The red channel carries the road mark. Of the 52 vertices three are set: point 2
                // on rows 5, 6 and 7.
                Assert.Equal(full && j == 2 ? 1f : 0f, mesh.Colors[row * 4 + j].R);
            }
        }
    }

    [Fact]
    public void The_strip_is_drawn_once_through_the_piece_material()
    {
        using var rig = new LevelRig();
        rig.Camera();
        var piece = BarePiece(new Vector2(0f, 0f), new Vector2(10f, 0f), new Vector2(20f, 0f));
        piece.roadSegments = [new RoadSegment(0, 1)];
        piece.material = TerrainDecorHolder.Instance!.grassMaterials[0];
        rig.Host.RunFrames(1);

        var baked = piece.GetComponent<MeshRenderer>()!.BakedMesh!;
        // The baked mesh shares no corners: 12 row gaps * 2 segments * 2 triangles * 3 corners =
        // 144 vertices, where the grid itself has 39.
        Assert.Equal(12 * 2 * 2 * 3, baked.VertexCount);
        Assert.Same(piece.material, piece.GetComponent<MeshRenderer>()!.SharedMaterial);
        // A piece with a road still makes one draw entry; the road is not a second mesh.
        Assert.Equal(1, rig.World.DrawList.MeshCount);
        Assert.Same(baked, rig.World.DrawList.Meshes[0].Mesh);
        var version = baked.Version;
        rig.Host.RunFrames(3);
        // Three more frames with an unchanged piece must not bake the mesh again.
        Assert.Equal(version, baked.Version);
    }

    /// <summary>
    /// Both the style and the level choose the material: the style picks the list and the level the
    /// entry in it. The odd levels 3 and 27 expect index 1, the even levels 4 and 14 index 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(0, 4, 0)]
    [InlineData(1, 14, 0)]
    [InlineData(2, 27, 1)]
    public void A_style_dresses_the_piece_with_its_material_and_decor(int style, int level, int materialIndex)
    {
        using var rig = new LevelRig(level);
        var piece = rig.Piece(LevelRig.Hills());
        piece.SetTerrainVisual(style, level);

        var holder = TerrainDecorHolder.Instance!;
        var (materials, decor) = style switch
        {
            0 => (holder.grassMaterials, holder.grassTerrainDecor),
            1 => (holder.sandMaterials, holder.sandTerrainDecor),
            _ => (holder.snowMaterials, holder.snowTerrainDecor),
        };
        Assert.Same(materials[materialIndex], piece.material);
        var terrainDecor = piece.GetComponent<TerrainDecor>()!;
        Assert.Equal(decor.background, terrainDecor.backgroundDecor);
        Assert.Equal(decor.foreground, terrainDecor.foregroundDecor);
        // The piece must hold its own list with equal content; with the holder's list, editing one
        // piece's decor would change the shared asset.
        Assert.NotSame(decor.background, terrainDecor.backgroundDecor);
    }

    [Fact]
    public void Style_3_changes_nothing_and_a_missing_holder_is_logged_and_leaves_the_piece_as_authored()
    {
        using var rig = new LevelRig();
        var piece = rig.Piece(LevelRig.Hills());
        var authored = new SurfaceMaterial("Authored");
        piece.material = authored;
        piece.GetComponent<TerrainDecor>()!.backgroundDecor = ["DecorTree"];

        piece.SetTerrainVisual(3, 0);
        Assert.Same(authored, piece.material);
        Assert.Equal(["DecorTree"], piece.GetComponent<TerrainDecor>()!.backgroundDecor);

        TerrainDecorHolder.Unload();
        // A plain object under the holder's resource name makes the lookup find something of the
        // wrong type, which has to count as a missing holder.
        Resources.Register(TerrainDecorHolder.ResourceName, new object());
        piece.SetTerrainVisual(0, 0);
        piece.SetTerrainVisual(1, 0);
        Assert.Same(authored, piece.material);
        // Two calls, two errors: the failure is reported on each call and not just the first time.
        Assert.Equal(2, rig.Log.Entries.Count(e => e.Type == LogType.Error && e.Message == "GlobalConfig asset not found in Resources!"));
    }

    [Fact]
    public void Face_counts_and_material_picks()
    {
        using var rig = new LevelRig();
        // Faces are the gaps between points, so four points give 3 and a single point gives 0.
        Assert.Equal(0, BarePiece(new Vector2(0f, 0f)).GetTotalFaceCount());
        Assert.Equal(3, BarePiece(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2f, 0f), new Vector2(3f, 0f)).GetTotalFaceCount());

        SurfaceMaterial a = new("a"), b = new("b");
        // An id past the end still finds an entry: 7 in a list of two gives index 1, the remainder
        // of 7 / 2.
        Assert.Same(b, TerrainPiece.GetMaterialFromListById([a, b], 7));
        Assert.Same(a, TerrainPiece.GetMaterialFromListById([a, b], 0));
        Assert.Null(TerrainPiece.GetMaterialFromListById([], 3));
        Assert.Null(TerrainPiece.GetMaterialFromListById(null, 3));
    }

    [Fact]
    public void Mesh_source_points_take_the_place_of_the_line()
    {
        using var rig = new LevelRig();
        var piece = BarePiece(new Vector2(0f, 0f), new Vector2(10f, 0f));
        piece.SetMeshSourcePoints([new Vector2(0f, 5f), new Vector2(4f, 1f), new Vector2(10f, 5f)]);
        piece.DrawMesh();

        // The collider's line has two points but three were passed in, so 13 * 3 = 39 vertices
        // show that the passed points were used. Index 6 * 3 + 1 is the middle point on the crest
        // row.
        Assert.Equal(39, piece.Mesh!.VertexCount);
        Assert.Equal(new Vector3(4f, 1f, 0f), piece.Mesh.Vertices[6 * 3 + 1]);
    }
}
