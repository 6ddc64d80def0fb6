/*
 * Converts a hilly edge line into a solid polygon and tests that ground with a falling crate and
 * with fast bullets. `ConvertedStrip` prepares the rig, the piece and the original line, and
 * `HeightAt` reads the expected surface height from that same line. The physics results are
 * therefore judged against the input of the conversion and not against the polygon it produced.
 */
using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Terrain;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

/// <summary>The solid ground a piece becomes holds what lies on it and stops what is fired at it.</summary>
[Collection(StaticsCollection.Name)]
public sealed class TerrainPhysicsTests
{
    private const float BulletSpeed = 400f;

    /// <summary>
    /// The caller owns the returned rig and must dispose it. One frame runs before the conversion
    /// and one after it, so the edge's removal has had a frame to take effect when a test looks.
    /// </summary>
    private static (LevelRig Rig, TerrainPiece Piece, List<Vector2> Line) ConvertedStrip()
    {
        var rig = new LevelRig();
        var line = LevelRig.Hills();
        var piece = rig.Piece(line);
        piece.GetComponent<EdgeCollider2D>()!.Material = new PhysicsMaterial2D(0.4f, 0.1f);
        rig.Host.RunFrames(1);
        piece.ConvertColliderToPolygon();
        rig.Host.RunFrames(1);
        return (rig, piece, line);
    }

    [Fact]
    public void The_conversion_gives_a_band_15_thick_with_the_line_material_and_removes_the_edge()
    {
        var (rig, piece, line) = ConvertedStrip();
        using var _ = rig;
        var polygon = piece.Polygon!;

        Assert.Equal(line.Count * 2, polygon.PointCount);
        // The outline follows the line from left to right and comes back along the underside from
        // right to left. The last point therefore lies 15 below the first, and the point at index
        // `line.Count` lies 15 below the line's right end.
        Assert.Equal(line[0], polygon.Points[0]);
        Assert.Equal(line[0] - new Vector2(0f, 15f), polygon.Points[^1]);
        Assert.Equal(line[^1] - new Vector2(0f, 15f), polygon.Points[line.Count]);
        Assert.Equal(0.4f, polygon.Material.Friction);
        Assert.Null(piece.GetComponent<EdgeCollider2D>());
        // A repeated conversion must leave the single polygon as it is.
        piece.ConvertColliderToPolygon();
        Assert.Single(piece.SceneObject.GetComponents<PolygonCollider2D>());
    }

    [Fact]
    public void A_dropped_body_comes_to_rest_on_the_ground()
    {
        var (rig, _, line) = ConvertedStrip();
        using var __ = rig;
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(150f, 90f, 0f);
        var body = crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);

        rig.Host.RunSeconds(8f, 0.02f);

        // The crate may slide before it settles, so the ground is read at its final X and not at
        // 150.
        var ground = HeightAt(line, body.Position.X);
        Assert.True(body.Velocity.Length() < 0.2f, $"Still moving at {body.Velocity}.");
        // The crate's half height is 1, which puts its centre about 1 above level ground; the
        // wider range leaves room for a slope or a tilt.
        Assert.InRange(body.Position.Y, ground - 0.5f, ground + 2.5f);
    }

    [Fact]
    public void A_thousand_bullets_at_seeded_angles_never_pass_through()
    {
        var (rig, _, line) = ConvertedStrip();
        using var __ = rig;
        var random = new RandomGenerator(2024);
        for (var batch = 0; batch < 10; batch++)
        {
            var bullets = new List<Rigidbody2D>();
            for (var i = 0; i < 100; i++)
            {
                var shell = new SceneObject("Bullet") { Layer = PhysicsLayers.NameToLayer("MyShell") };
                shell.Transform.Position = new Vector3(random.Range(60f, 340f), random.Range(70f, 140f), 0f);
                var body = shell.AddComponent<Rigidbody2D>();
                shell.AddComponent<CircleCollider2D>().Radius = 0.2f;
                // At 400 units a second a bullet moves 8 units per 0.02 s step, forty times its
                // radius of 0.2, so checking end positions alone could miss a contact.
                body.IsBullet = true;
                body.GravityScale = 0f;
                // Angles from -160 to -20 degrees all point downwards, at least about 0.34 of the
                // speed going down.
                var angle = random.Range(-160f, -20f) * MathF.PI / 180f;
                body.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * BulletSpeed;
                bullets.Add(body);
            }

            // Forty steps are 0.8 s, enough for 320 units of free flight.
            for (var step = 0; step < 40; step++)
            {
                rig.Host.RunFrames(1, 0.02f);
                foreach (var b in bullets)
                {
                    var p = b.Position;
                    // Past the ends of the line there is no ground, so bullets there are not
                    // judged.
                    if (p.X > line[0].X && p.X < line[^1].X)
                    {
                        Assert.True(p.Y > HeightAt(line, p.X) - 0.5f, $"A bullet went through the ground at {p}.");
                    }
                }
            }

            foreach (var b in bullets)
            {
                // Removing the batch keeps spent bullets from lying in the way of the next
                // hundred.
                b.SceneObject.DestroyImmediate();
            }
        }
    }

    /// <summary>
    /// Interpolates linearly on the segment that holds `x`: between (0, 10) and (10, 20), x = 4
    /// gives 14. An `x` outside the line, on either side, gets the last point's height.
    /// </summary>
    private static float HeightAt(List<Vector2> line, float x)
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
