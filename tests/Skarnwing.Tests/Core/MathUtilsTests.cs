/*
 * Holds the angle, segment and random-split helpers to hand-worked values. The angle and segment
 * tests depend on their inputs alone. The split test first creates a seeded game host and watches
 * its random state to see when numbers are drawn.
 */
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Tests.Core;

public sealed class MathUtilsTests
{
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(0f, -1f, -90f)]
    [InlineData(-1f, 0f, 180f)]
    public void Vector2Angle_is_atan2_in_degrees(float x, float y, float degrees) =>
        Assert.Equal(degrees, MathUtils.Vector2Angle(new Vector2(x, y)), 0.0001f);

    [Fact]
    public void Angle2Vector_and_its_radian_form_agree()
    {
        var v = MathUtils.Angle2Vector(90f);
        Assert.Equal(0f, v.X, 0.0001f);
        Assert.Equal(1f, v.Y, 0.0001f);
        Assert.Equal(MathUtils.Angle2Vector(30f), MathUtils.AngleRad2Vector(MathF.PI / 6f));
    }

    /// <summary>
    /// A row gives the ends of one segment, the ends of the other, whether they meet, and where; in
    /// the first, the diagonals of a 2 by 2 square meet at (1, 1).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, bool, Vector2> Segments => new()
    {
        { new(0, 0), new(2, 2), new(0, 2), new(2, 0), true, new(1, 1) },
        // Touching at an end point counts.
        { new(0, 0), new(1, 0), new(1, 0), new(1, 5), true, new(1, 0) },
        // Parallel and collinear never intersect.
        { new(0, 0), new(1, 0), new(0, 1), new(1, 1), false, Vector2.Zero },
        { new(0, 0), new(2, 0), new(1, 0), new(3, 0), false, Vector2.Zero },
        // The lines cross, the segments do not.
        { new(0, 0), new(1, 0), new(2, -1), new(2, 1), false, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void LineSegmentIntersection_cases(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, bool crosses, Vector2 at)
    {
        Assert.Equal(crosses, MathUtils.LineSegmentIntersection(p1, p2, p3, p4, out var result));
        // Misses are checked too: without a crossing the out value must be zero.
        Assert.Equal(at, result);
    }

    [Fact]
    public void GetRandomsSum_splits_the_sum_into_bounded_shares_lazily()
    {
        using var host = new GameHost(new GameHostOptions { Seed = 5 });
        var before = host.Random.State;
        var shares = MathUtils.GetRandomsSum(10f, 3);
        // Calling the method draws nothing; ToList below does the work, once, so the later checks
        // see the same shares.
        Assert.Equal(before, host.Random.State);

        var values = shares.ToList();
        Assert.Equal(3, values.Count);
        Assert.Equal(10f, values.Sum(), 0.0001f);
        Assert.All(values, v => Assert.True(v > 0f));
        // With a sum of 10 this keeps the smallest of three shares at 10/19 or more, about 0.53.
        Assert.True(values.Max() <= 9f * values.Min() + 0.0001f);
        Assert.Empty(MathUtils.GetRandomsSum(10f, 0));
    }
}
