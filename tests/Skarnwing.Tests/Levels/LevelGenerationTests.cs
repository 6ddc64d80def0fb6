/*
 * Follows a level's ground from its random coarse line to the finished collider points, and checks
 * what creating a Level does to authored content. Generate runs the full random template with its
 * gap filler, while Coarse uses a bare piece so that the coarse points can be read directly.
 * LevelRig supplies the level number and the clock, and has to exist before a level is built. The
 * remaining tests cover the weaker-enemies balance, the joining of terrain pieces and the
 * flattening under enemies, with small hand-made scenes whose results can be worked out on paper.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Saves;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels;
using Skarnwing.Levels.Templates;
using Skarnwing.Levels.Terrain;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

[Collection(StaticsCollection.Name)]
public sealed class LevelGenerationTests
{
    /// <summary>
    /// The second result is drawn after generation has finished, so it shows the state in which the
    /// random generator is left for later draws.
    /// </summary>
    private static (List<Vector2> Points, float After) Generate(int level, DateTimeOffset? clock = null)
    {
        using var rig = new LevelRig(level, clock);
        var root = rig.Host.Templates.Instantiate(LevelTemplates.RandomLevel).GetComponent<Level>()!;
        root.GenerateRandomLevel();
        var line = root.SceneObject.GetComponentInChildren<EdgeCollider2D>()!;
        return ([.. line.Points], Rng.Value);
    }

    /// <summary>A level root whose piece has no gap filler, so the coarse line stays as generated.</summary>
    private static List<Vector2> Coarse(LevelRig rig)
    {
        var root = new SceneObject("Level");
        var level = root.AddComponent<Level>();
        // The flat piece supplies the base height 5 from which the hills are measured; generation
        // replaces the points of its line, so it must be in place first.
        TerrainPieceTemplate.Build(new SceneObject("Terrain", root.Transform), [new Vector2(0f, 5f), new Vector2(100f, 5f)]);
        level.GenerateRandomLevel();
        return [.. root.GetComponentInChildren<EdgeCollider2D>()!.Points];
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(250)]
    public void One_level_number_gives_the_same_ground_and_the_draws_after_it_differ_with_the_clock(int level)
    {
        var first = Generate(level);
        // Moving the clock by 1.7 ms must leave the ground alone yet change the next draw: the
        // points follow from the level number, while the generator's state afterwards depends on
        // the clock.
        var second = Generate(level, ManualTimeProvider.DefaultStart.AddMilliseconds(1.7));

        Assert.Equal(first.Points, second.Points);
        Assert.NotEqual(first.After, second.After);
    }

    [Fact]
    public void The_draw_order_matches_the_recorded_levels()
    {
        // Recorded from the generator as shipped. A change here changes every player's levels: keep the
        // order of the draws, or accept that every level number plays differently from then on. The ground
        // is recorded after the enemies' flattening (the enemies themselves: EnemyPlacementTests).
        Assert.Equal("104 (0.000, 5.000) (461.942, 45.715) (6.955|94.000|-0.577) (676.000, 5.000)", Summary(Generate(1).Points, 70));
        Assert.Equal("252 (0.000, 5.000) (231.490, 43.018) (13.034|130.000|-1.254) (1154.000, 5.000)", Summary(Generate(123).Points, 50));
    }

    [Fact]
    public void Level_0_has_7_to_11_coarse_points_with_every_inner_point_exactly_40_up()
    {
        // Several clocks are tried, and the ranges must hold for each. Inner points stand at 5 +
        // 40 = 45 and both ends at 5; lengths from 600 to 999 at about 100 units a segment give 6
        // to 10 segments, hence 7 to 11 points.
        foreach (var clock in new[] { 0, 1, 2 })
        {
            using var rig = new LevelRig(0, ManualTimeProvider.DefaultStart.AddSeconds(clock));
            var points = Coarse(rig);

            Assert.InRange(points.Count, 7, 11);
            Assert.Equal(new Vector2(0f, 5f), points[0]);
            Assert.Equal(5f, points[^1].Y);
            Assert.All(points.Skip(1).SkipLast(1), p => Assert.Equal(45f, p.Y, 0.0001f));
            Assert.InRange(points[^1].X, 600f, 999f);
        }
    }

    /// <summary>
    /// Length is divided by 100 and rounded: 6.5 goes down to 6 and 7.5 up to 8, where rounding
    /// halves up would give 7 for the first. The line has one point more than it has segments, and
    /// it still ends at the full length.
    /// </summary>
    [Theory]
    [InlineData(650f, 6)]
    [InlineData(750f, 8)]
    [InlineData(849f, 8)]
    [InlineData(851f, 9)]
    public void The_segment_count_rounds_halves_to_even(float length, int segments)
    {
        using var rig = new LevelRig();
        var points = Level.CoarseLine(Vector2.Zero, length, 0);

        Assert.Equal(segments + 1, points.Count);
        Assert.Equal(length, points[^1].X, 0.01f);
    }

    [Theory]
    [InlineData(100, 20f, 60f)]
    [InlineData(400, 20f, 120f)]
    public void The_hills_grow_with_the_level(int level, float low, float high)
    {
        using var rig = new LevelRig(level);
        var points = Coarse(rig);

        Assert.Equal(points[0].Y, points[^1].Y);
        Assert.All(points.Skip(1).SkipLast(1), p => Assert.InRange(p.Y - 5f, low, high));
        // The length range shifts by two units per level: 800 to 1200 at level 100, 1400 to 1800
        // at level 400.
        Assert.InRange(points[^1].X, 600f + 2f * level, 1000f + 2f * level);
    }

    [Fact]
    public void A_generated_level_is_marked_and_its_gap_filler_tuned_within_the_ranges()
    {
        using var rig = new LevelRig(30);
        var root = rig.Host.Templates.Instantiate(LevelTemplates.RandomLevel).GetComponent<Level>()!;
        // Instantiating the template generates nothing: the level is still unmarked here, and only
        // the explicit call below marks it and tunes the gap filler.
        Assert.Equal(-1f, root.missileDangerHeight);
        Assert.False(root.IsGenerated);
        root.GenerateRandomLevel();

        var tg = root.SceneObject.GetComponentInChildren<TerrainGenerator>()!;
        Assert.True(root.IsGenerated);
        Assert.InRange(tg.maxAngle, 0.35f, 0.45f);
        Assert.InRange(tg.angleDelta, 0.05f, 1.05f);
        Assert.True(tg.segLengthMin >= 2f && tg.segLengthMax >= tg.segLengthMin);
    }

    [Fact]
    public void The_weaker_enemies_balance_at_level_11_weakens_an_authored_level_but_its_infantry()
    {
        using var rig = new LevelRig(11);
        // The switch has to be saved before LoadLevel, because the balance is applied while the
        // level is being loaded.
        SaveService.SaveInt("reworkBalance", 2);
        rig.Host.Templates.Register("Level11", root =>
        {
            root.AddComponent<Level>();
            var truck = new SceneObject("Truck", root.Transform);
            TruckTemplate.Build(truck);
            truck.AddComponent<Attack>().Damage = 10f;
            var fuel = new SceneObject("Fuel", root.Transform);
            fuel.AddComponent<Destructable>().Health = 20f;
            fuel.AddComponent<FuelTruck>().damage = 30f;
            var soldier = new SceneObject("Soldier", root.Transform);
            SoldierTemplate.Build(soldier);
            soldier.AddComponent<Attack>().Damage = 0.6f;
            // The crate has health but no unit component, and it must keep its 10: the balance
            // reaches enemy units, not everything that can be destroyed.
            var loose = new SceneObject("Crate", root.Transform);
            loose.AddComponent<Destructable>().Health = 10f;
        });

        var o = LevelRig.LoadLevel().SceneObject;

        // Health and damage are both multiplied by 0.75, for example 10 to 7.5 and 30 to 22.5. The
        // damage field of the fuel truck is scaled as well as the Attack component, while the
        // soldier keeps both values.
        Assert.Equal(TruckTemplate.TruckSpec.Health * 0.75f, o.Transform.Find("Truck")!.SceneObject.GetComponent<Destructable>()!.Health, 0.001f);
        Assert.Equal(7.5f, o.Transform.Find("Truck")!.SceneObject.GetComponent<Attack>()!.Damage, 0.001f);
        Assert.Equal(15f, o.Transform.Find("Fuel")!.SceneObject.GetComponent<Destructable>()!.Health, 0.001f);
        Assert.Equal(22.5f, o.Transform.Find("Fuel")!.SceneObject.GetComponent<FuelTruck>()!.damage, 0.001f);
        Assert.Equal(1f, o.Transform.Find("Soldier")!.SceneObject.GetComponent<Destructable>()!.Health);
        Assert.Equal(0.6f, o.Transform.Find("Soldier")!.SceneObject.GetComponent<Attack>()!.Damage);
        Assert.Equal(10f, o.Transform.Find("Crate")!.SceneObject.GetComponent<Destructable>()!.Health);
    }

    [Fact]
    public void Creation_joins_the_pieces_dresses_them_in_the_style_and_stores_the_no_ad_flag()
    {
        using var rig = new LevelRig(14);
        rig.Host.Templates.Register("Level14", root =>
        {
            root.AddComponent<Level>().noAd = true;
            TerrainPieceTemplate.Build(new SceneObject("A", root.Transform), [new Vector2(0f, 0f), new Vector2(10f, 4f)]);
            var b = new SceneObject("B", root.Transform);
            b.Transform.LocalPosition = new Vector3(20f, 1f, 0f);
            TerrainPieceTemplate.Build(b, [new Vector2(0f, 9f), new Vector2(10f, 9f)]);
        });

        var level = rig.Host.Templates.Instantiate("Level14");

        var second = level.Transform.Find("B")!.SceneObject.GetComponent<EdgeCollider2D>()!;
        // The first point of B is moved onto the end of A. That end is at (10, 4) in the level and
        // B sits at (20, 1), so in B's own coordinates it becomes (10 - 20, 4 - 1) = (-10, 3); the
        // second point stays.
        Assert.Equal(new Vector2(-10f, 3f), second.Points[0]);
        Assert.Equal(new Vector2(10f, 9f), second.Points[1]);
        Assert.True(SaveService.LoadBool(Level.NoAdKey, false));
        // The material is picked by level number modulo the number of sand materials, so high
        // levels wrap around, and all pieces of a level share one.
        var sand = TerrainDecorHolder.Instance!.sandMaterials;
        Assert.All(level.GetComponentsInChildren<TerrainPiece>(), p => Assert.Same(sand[14 % sand.Length], p.material));
    }

    [Fact]
    public void Flattening_pulls_the_ground_under_each_enemy_halfway_to_the_height_before_it()
    {
        using var rig = new LevelRig();
        var root = new SceneObject("Level").AddComponent<Level>();
        var piece = new SceneObject("Terrain", root.Transform);
        var line = piece.AddComponent<EdgeCollider2D>();
        var points = Enumerable.Range(0, 11).Select(i => new Vector2(i * 5f, i == 0 ? 0f : 10f)).ToList();
        line.SetPoints(points);
        var enemy = Enemy(root, 20f, keepGround: false);
        var kept = Enemy(root, 45f, keepGround: true);

        root.FlattenTerrainUnderEnemies([enemy, kept]);

        // x 15..25 within 7.5 of 20 and 30 the first beyond: halfway from the height before (10) — 10 here;
        // the first point past the start (x 5) is before the enemy: kept.
        var flattened = line.Points;
        Assert.Equal(new Vector2(0f, 0f), flattened[0]);
        Assert.Equal(10f, flattened[1].Y);
        Assert.Equal(10f, flattened[3].Y);
        // Points from x 40 on are out of reach of the enemy at 20. The one at 45 stands right
        // above them but has preventTerrainFlattening set, so they must come out unchanged.
        Assert.Equal(flattened.Skip(8).ToList(), points.Skip(8).ToList());

        root.FlattenTerrainUnderEnemies([]);
        Assert.Equal(flattened, line.Points);
    }

    [Fact]
    public void Flattening_halves_a_rise_under_an_enemy()
    {
        using var rig = new LevelRig();
        var root = new SceneObject("Level").AddComponent<Level>();
        var line = new SceneObject("Terrain", root.Transform).AddComponent<EdgeCollider2D>();
        line.SetPoints([new Vector2(0f, 2f), new Vector2(10f, 2f), new Vector2(14f, 12f), new Vector2(18f, 6f), new Vector2(30f, 8f), new Vector2(40f, 8f)]);

        root.FlattenTerrainUnderEnemies([Enemy(root, 16f, keepGround: false)]);

        // The enemy at 16 reaches x 8.5 to 23.5, and the height before it is 2. Each point in
        // reach, and the first one beyond, moves halfway to that 2: 12 becomes 7, 6 becomes 4, 8
        // becomes 5. The reference stays 2 throughout; using the changed neighbour would give 6.5
        // instead of 4.
        Assert.Equal([2f, 2f, 7f, 4f, 5f, 8f], line.Points.Select(p => p.Y));
    }

    /// <summary>
    /// Builds an enemy as flattening expects it: a Destructable whose object also carries the unit
    /// controller with the opt-out flag. Only x differs between callers.
    /// </summary>
    private static Destructable Enemy(Level root, float x, bool keepGround)
    {
        var o = new SceneObject("Enemy", root.Transform);
        o.Transform.Position = new Vector3(x, 20f, 0f);
        var unit = o.AddComponent<TruckController>();
        unit.preventTerrainFlattening = keepGround;
        return o.AddComponent<Destructable>();
    }

    /// <summary>
    /// Condenses a line into one comparable string: point count, first point, the point at index,
    /// then height spread, number of points above the mean height and steepest descent, and the
    /// last point. The invariant culture keeps the decimal sign the same on every machine. The
    /// index must lie inside the list.
    /// </summary>
    private static string Summary(List<Vector2> points, int index)
    {
        static string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.000}, {p.Y:0.000})");
        // Despite its name this holds the mean point, as the total is divided by the count.
        var sum = points.Aggregate(Vector2.Zero, (a, p) => a + p) / points.Count;
        var spread = MathF.Sqrt(points.Average(p => (p.Y - sum.Y) * (p.Y - sum.Y)));
        // The minimum of the signed angles, in radians, is the steepest fall from left to right;
        // climbs are positive and do not show up.
        var slope = points.Zip(points.Skip(1), (a, b) => MathF.Atan2(b.Y - a.Y, b.X - a.X)).Min();
        return string.Create(CultureInfo.InvariantCulture,
            $"{points.Count} {P(points[0])} {P(points[index])} ({spread:0.000}|{points.Count(p => p.Y > sum.Y):0.000}|{slope:0.000}) {P(points[^1])}");
    }
}
