/*
 * Checks that decor on a terrain piece is repeatable for a level and stands on the surface of the
 * strip. Decor appears after SetTerrainVisual and one frame, so tests that read placed pieces do
 * both first. Expected heights come from the Ground helper, which reads the terrain line, and from
 * the decor's own SurfaceHeight, which a separate test checks against worked values.
 */
using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Levels.Terrain;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

[Collection(StaticsCollection.Name)]
public sealed class TerrainDecorTests
{
    /// <summary>
    /// Returns each placed piece as text, so template, position, rotation and scale are compared
    /// together, plus the next random draw.
    /// </summary>
    private static (List<string> Decor, float After) Generate(int level, DateTimeOffset clock)
    {
        using var rig = new LevelRig(level, clock);
        var piece = rig.Piece(LevelRig.Hills(600f));
        // Derives a style from 0 to 2 from the level: 3 gives 0, 17 gives 1, and 250 gives 25 % 3
        // = 1.
        piece.SetTerrainVisual(level / 10 % 3, level);
        rig.Host.RunFrames(1);
        var decor = piece.GetComponent<TerrainDecor>()!;
        var placed = decor.Placed.Select(d =>
        {
            var t = d.Transform;
            return $"{d.TemplateName} {t.Position} {t.LocalEulerAngles} {t.LocalScale}";
        }).ToList();
        return (placed, Rng.Value);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(250)]
    public void One_level_number_always_wears_the_same_decor_and_the_draws_after_it_differ(int level)
    {
        var first = Generate(level, ManualTimeProvider.DefaultStart);
        // Only the clock differs between the runs: decor must ignore it, while the draw afterwards
        // must not repeat.
        var second = Generate(level, ManualTimeProvider.DefaultStart.AddSeconds(1.234));

        Assert.NotEmpty(first.Decor);
        Assert.Equal(first.Decor, second.Decor);
        Assert.NotEqual(first.After, second.After);
    }

    [Fact]
    public void Decor_stands_on_the_strip_at_its_depth_behind_on_high_ground_and_in_front_anywhere()
    {
        using var rig = new LevelRig(5);
        var line = LevelRig.Hills(600f);
        var piece = rig.Piece(line);
        piece.SetTerrainVisual(0, 5);
        rig.Host.RunFrames(1);
        var decor = piece.GetComponent<TerrainDecor>()!;

        var background = decor.Transform.Find(TerrainDecor.BackgroundBatchName)!;
        var foreground = decor.Transform.Find(TerrainDecor.ForegroundBatchName)!;
        Assert.True(background.ChildCount > 0 && foreground.ChildCount > 0);
        foreach (var d in background.Children)
        {
            var p = d.Position;
            var ground = Ground(line, p.X);
            // Only background pieces have a minimum ground height; the foreground loop has no such
            // check.
            Assert.True(ground >= decor._minHeightBG);
            Assert.InRange(p.Z, 14f, 46f);
            Assert.Equal(decor.SurfaceHeight(ground, p.Z), p.Y, 0.01f);
            Assert.True(p.Y < ground, "Behind the line the strip falls away.");
            Assert.Equal(0f, d.LocalEulerAngles.X, 0.01f);
        }

        foreach (var d in foreground.Children)
        {
            Assert.InRange(d.Position.Z, -50.1f, -9f);
            Assert.Equal(decor.SurfaceHeight(Ground(line, d.Position.X), d.Position.Z), d.Position.Y, 0.01f);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(8.5f, 0.975f)]
    [InlineData(25f, 0.8f)]
    [InlineData(-32.5f, 0.65f)]
    [InlineData(-70f, 0f)]
    public void The_height_follows_the_row_scales_between_their_depths(float z, float scale)
    {
        using var rig = new LevelRig();
        var piece = rig.Piece(LevelRig.Hills());
        var decor = piece.GetComponent<TerrainDecor>()!;
        // Called directly to supply the rows, so no frame is needed before SurfaceHeight is read.
        decor.Generate(piece.collider!, [.. TerrainPiece.DefaultRows()]);

        // The scale applies to the height above -10: at depth 25 it is 40 * 0.8 - 10 = 22, and at
        // -70 the surface drops to -10.
        Assert.Equal((30f + 10f) * scale - 10f, decor.SurfaceHeight(30f, z), 0.001f);
    }

    /// <summary>
    /// Interpolates linearly between the two points around x. An x outside the line gets the last
    /// point's height.
    /// </summary>
    private static float Ground(List<Vector2> line, float x)
    {
        for (var i = 0; i + 1 < line.Count; i++)
        {
            if (x >= line[i].X && x <= line[i + 1].X)
            {
                return line[i].Y + (line[i + 1].Y - line[i].Y) * (x - line[i].X) / (line[i + 1].X - line[i].X);
            }
        }

        return line[^1].Y;
    }
}
