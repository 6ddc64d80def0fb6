/*
 * Checks that an electronic jammer levels the terrain strip under it, and that it takes the
 * ordinary placement where it can't. Each test builds its ground, creates a jammer above it and
 * runs two frames, in which the jammer reshapes the ground and settles; the collider line, the
 * polygon band and the mesh are then compared with each other. Strip points are local to a piece
 * shifted by 50, while jammer positions are in world coordinates, so the tests convert between the
 * two.
 */
using System.Numerics;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Jammer;
using Skarnwing.Enemies.Terrain;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Templates;
using Skarnwing.Levels.Terrain;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class TerrainFlatteningTests : IDisposable
{
    private readonly InfantryGame _world = new();

    public void Dispose()
    {
        // The list of active jammers is static and would outlive this world, so it is emptied
        // before the next test.
        ElectronicJammerController.ClearActiveJammers();
        _world.Dispose();
    }

    // A bumpy strip, a point every 4 units from 0 to 200, offset to the right by 50.
    private static TerrainPiece Strip(bool withBand)
    {
        // 51 local points on a wave of 3 around a slope that rises 10 over the length, so no
        // stretch is level by itself. With the shift the strip spans 50 to 250 in the world.
        var line = new List<Vector2>();
        for (var x = 0f; x <= 200f; x += 4f)
        {
            line.Add(new Vector2(x, 20f + 3f * MathF.Sin(x * 0.3f) + 0.05f * x));
        }

        var root = new SceneObject("Terrain");
        root.Transform.Position = new Vector3(50f, 0f, 0f);
        var piece = TerrainPieceTemplate.Build(root, line);
        if (withBand)
        {
            // This rough triangle does not match the line at all, so a band that matches it later
            // must have been rebuilt.
            root.AddComponent<PolygonCollider2D>().SetPoints([new Vector2(0f, 0f), new Vector2(200f, 0f), new Vector2(100f, -10f)]);
        }

        return piece;
    }

    /// <summary>
    /// Created at y = 60, above the highest the strip can reach (20 + 3 + 10 = 33), so it has to
    /// find the ground below it.
    /// </summary>
    private ElectronicJammerController Jammer(float x) =>
        _world.Game.Harness.Host.Templates.Instantiate(GroundStationTemplates.ElectronicJammer, new Vector3(x, 60f, 0f), Quaternion.Identity)
            .GetComponent<ElectronicJammerController>()!;

    [Fact]
    public void The_ground_under_the_jammer_becomes_one_straight_segment_in_line_band_and_mesh_and_it_stands_on_it()
    {
        var piece = Strip(withBand: true);
        _world.Game.Frames(2);
        var meshBefore = piece.Mesh;
        var jammer = Jammer(150f);
        _world.Game.Frames(2);

        // In the piece's own coordinates the jammer stands at x = 100: nothing between 85 and 115 but the two ends.
        var points = piece.GetComponent<EdgeCollider2D>()!.Points;
        // The left end must not be the first point, because the point before it is read below.
        var left = IndexOf(points, 85f);
        Assert.True(left > 0, "left end");
        Assert.Equal(115f, points[left + 1].X, 3);
        Assert.DoesNotContain(points, p => p.X > 85.01f && p.X < 114.99f);
        Assert.True(points[left - 1].X <= 85f && points[left + 2].X >= 115f);

        var band = piece.GetComponent<PolygonCollider2D>()!.Points;
        // The band is a closed outline: the line from left to right, then the same points lowered
        // by the thickness from right to left. With 4 points, band[0] is the first top point and
        // band[7] lies under it.
        Assert.Equal(points.Count * 2, band.Count);
        for (var i = 0; i < points.Count; i++)
        {
            Assert.Equal(points[i], band[i]);
            Assert.Equal(points[i] - new Vector2(0f, TerrainPiece.PolygonThickness), band[band.Count - 1 - i]);
        }

        Assert.Equal(points, piece._meshSourcePoints!);
        Assert.NotSame(meshBefore, piece.Mesh);

        // Half a unit above the straight segment, along its normal.
        var a = points[left] + new Vector2(50f, 0f);
        var b = points[left + 1] + new Vector2(50f, 0f);
        var along = Vector2.Normalize(b - a);
        // A quarter turn to the left of the segment's direction. The points run left to right, so
        // this normal points up: (1, 0) gives (0, 1).
        var normal = new Vector2(-along.Y, along.X);
        var at = new Vector2(jammer.Transform.Position.X, jammer.Transform.Position.Y);
        Assert.Equal(0.5f, Vector2.Dot(at - a, normal), 3);
        var up = jammer.Transform.Up;
        Assert.Equal(normal.X, up.X, 3);
        Assert.Equal(normal.Y, up.Y, 3);
    }

    [Fact]
    public void A_strip_it_cannot_read_falls_back_to_the_ordinary_placement_with_nothing_changed()
    {
        // The jammer near the strip's end: the line does not reach 15 to its right.
        var piece = Strip(withBand: false);
        _world.Game.Frames(2);
        var before = piece.GetComponent<EdgeCollider2D>()!.Points.ToArray();
        // World 240 is local 190, and 190 + 15 = 205 lies past the last point at 200.
        var jammer = Jammer(240f);
        _world.Game.Frames(2);

        Assert.Equal(before, piece.GetComponent<EdgeCollider2D>()!.Points);
        Assert.Null(piece._meshSourcePoints);
        // A ray straight down on the ground layer gives the height the ordinary placement must
        // match.
        var ground = Physics2D.Raycast(new Vector2(240f, 100f), -Vector2.UnitY, 200f, 1 << Skarnwing.Core.Utils.LayerUtils.GroundMask).Point;
        Assert.Equal(ground.Y, jammer.Transform.Position.Y, 2);
    }

    [Fact]
    public void Ground_that_is_no_terrain_piece_is_left_alone()
    {
        InfantryGame.Ground();
        Assert.False(TerrainFlattening.TryFlatten(new Vector2(0f, 30f), 15f, out _, out _));
        var jammer = Jammer(0f);
        _world.Game.Frames(2);
        Assert.Equal(InfantryGame.GroundY, jammer.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Returns the first point whose x is within 0.001 of the one asked for, or -1 when there is
    /// none.
    /// </summary>
    private static int IndexOf(IReadOnlyList<Vector2> points, float x)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (MathF.Abs(points[i].X - x) < 0.001f)
            {
                return i;
            }
        }

        return -1;
    }
}
