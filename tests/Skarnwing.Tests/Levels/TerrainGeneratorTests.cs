/*
 * Runs the terrain generator over a fixed coarse line and checks which points it adds between the
 * coarse ones. `Filler` builds a scene object with an edge collider and a generator, and `Fill`
 * seeds the host's random source, calls `Init` and returns the collider's points as a copy. A
 * `LevelRig` must be alive before either helper is called, so each test opens one first.
 */
using System.Numerics;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Terrain;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

[Collection(StaticsCollection.Name)]
public sealed class TerrainGeneratorTests
{
    /// <summary>
    /// Two gaps are short (0 to 8 and 215 to 222) and four are about 100 wide. The counts expected
    /// below rest on that split, so moving a point means recounting them.
    /// </summary>
    private static readonly Vector2[] Coarse =
        [new(0f, 5f), new(8f, 9f), new(110f, 45f), new(215f, 45f), new(222f, 40f), new(320f, 70f), new(420f, 5f)];

    private static TerrainGenerator Filler(float maxAngle, float angleDelta = 0.3f, float segMin = 4f, float segMax = 5f,
        float angleChance = 0.2f, float lengthChance = 0.1f)
    {
        var o = new SceneObject("Terrain");
        o.AddComponent<EdgeCollider2D>().SetPoints(Coarse);
        var tg = o.AddComponent<TerrainGenerator>();
        tg.maxAngle = maxAngle;
        tg.angleDelta = angleDelta;
        tg.segLengthMin = segMin;
        tg.segLengthMax = segMax;
        tg.angleChangeChance = angleChance;
        tg.segLengthChangeChance = lengthChance;
        return tg;
    }

    private static List<Vector2> Fill(TerrainGenerator tg, int seed)
    {
        // Seeding comes right before `Init`, so draws made earlier by the rig or another generator
        // cannot shift the walk.
        tg.Host.Random.InitState(seed);
        tg.Init();
        return [.. tg.GetComponent<EdgeCollider2D>()!.Points];
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.6f, 1f)]
    [InlineData(1f, 0.1f)]
    public void Short_segments_stay_and_every_new_point_lies_between_its_coarse_points(float maxAngle, float delta)
    {
        using var rig = new LevelRig();
        var points = Fill(Filler(maxAngle, delta), 5);

        // The coarse points are all still there, in order; 0-8 and 215-222 (10 or less) got nothing.
        var at = Coarse.Select(c => points.IndexOf(c)).ToList();
        // `IndexOf` returns -1 for a missing point, so this must hold before the indexes are used
        // as bounds below.
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.Order(), at);
        Assert.Equal(at[0] + 1, at[1]);
        Assert.Equal(at[3] + 1, at[4]);
        Assert.True(points.Count > Coarse.Length + 20);
        for (var c = 0; c + 1 < Coarse.Length; c++)
        {
            for (var i = at[c] + 1; i < at[c + 1]; i++)
            {
                // X alone is bounded; the walk may rise above or drop below both coarse heights.
                Assert.InRange(points[i].X, Coarse[c].X, Coarse[c + 1].X);
            }
        }
    }

    [Fact]
    public void One_seed_gives_one_ground_and_the_walk_direction_carries_over()
    {
        using var rig = new LevelRig();
        var first = Filler(0.5f);
        var a = Fill(first, 77);
        var b = Fill(Filler(0.5f), 77);
        var c = Fill(Filler(0.5f), 78);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.NotEqual(0f, first.angle);
    }

    [Fact]
    public void With_no_climb_allowed_each_long_segment_gets_one_flat_step()
    {
        using var rig = new LevelRig();
        var tg = Filler(0f, segMin: 3f, segMax: 3f);
        var points = Fill(tg, 1);

        // Equal minimum and maximum lengths fix the step at 3 and a zero angle keeps it level, so
        // each of the four long gaps gains one point: 7 + 4 = 11. From (8, 9) the step lands on
        // (11, 9), from (110, 45) on (113, 45).
        Assert.Equal(Coarse.Length + 4, points.Count);
        Assert.Contains(new Vector2(11f, 9f), points);
        Assert.Contains(new Vector2(113f, 45f), points);
    }

    [Fact]
    public void A_line_of_one_point_is_left_alone()
    {
        using var rig = new LevelRig();
        var o = new SceneObject("Terrain");
        o.AddComponent<EdgeCollider2D>().SetPoints([new Vector2(1f, 2f)]);
        var tg = o.AddComponent<TerrainGenerator>();
        tg.maxAngle = 0.5f;
        tg.Init();

        Assert.Equal([new Vector2(1f, 2f)], o.GetComponent<EdgeCollider2D>()!.Points);
    }

    [Fact]
    public void A_walk_that_cannot_advance_stops_at_its_step_cap_with_a_warning()
    {
        using var rig = new LevelRig();
        // With zero length and no chance of changing it, each step lands where it began, so
        // nothing but the step cap can end the walk.
        var tg = Filler(0.5f, segMin: 0f, segMax: 0f, angleChance: 0f, lengthChance: 0f);
        var points = Fill(tg, 3);

        Assert.True(rig.Log.Contains("TerrainGenerator: the walk from", LogType.Warning));
        // `Distinct` keeps first occurrences in order, so equality means that the capped walk
        // added only repeats of coarse points.
        Assert.Equal(Coarse, points.Distinct().ToArray());
    }
}
