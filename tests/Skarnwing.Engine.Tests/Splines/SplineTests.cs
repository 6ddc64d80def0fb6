/*
 * Checks a spline built from a list of knots through its length, position, tangent and nearest-t
 * queries. Shapes with known answers, a straight line and a quarter circle, give the expected
 * numbers. The last two tests check that t measures distance along the curve and that queries
 * leave the heap alone.
 */
using System.Numerics;
using Skarnwing.Engine.Splines;

namespace Skarnwing.Engine.Tests.Splines;

public sealed class SplineTests
{
    private static Spline QuarterCircle(float radius, int knots) =>
        new(Enumerable.Range(0, knots).Select(i =>
        {
            // Angles run from 0 to a quarter turn with both ends included, hence knots - 1; a
            // single knot would divide by zero.
            var a = i / (float)(knots - 1) * MathF.PI / 2f;
            return new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0f);
        }));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void A_straight_two_knot_spline_gives_exact_points_and_tangents(float t)
    {
        var spline = new Spline([new Vector3(2f, 1f, 0f), new Vector3(12f, 1f, 0f)]);

        Assert.Equal(10f, spline.Length, 4);
        var p = spline.EvaluatePosition(t);
        Assert.Equal(2f + 10f * t, p.X, 4);
        Assert.Equal(1f, p.Y, 5);
        Assert.Equal(Vector3.UnitX, spline.EvaluateTangent(t));
    }

    [Fact]
    public void Nine_knots_on_a_quarter_circle_of_radius_10_make_a_length_within_half_a_percent()
    {
        var spline = QuarterCircle(10f, 9);
        // The true arc is 10 * pi / 2 = 15.708.
        Assert.InRange(spline.Length, 15.708f * 0.995f, 15.708f * 1.005f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.37f)]
    [InlineData(0.5f)]
    [InlineData(0.91f)]
    public void The_nearest_t_of_a_point_off_a_curved_spline_is_within_0_001_of_the_true_one(float t)
    {
        var spline = QuarterCircle(10f, 9);
        var on = spline.EvaluatePosition(t);
        // Off the curve along its own normal (outwards), so the true nearest point is the one at t.
        var tangent = spline.EvaluateTangent(t);
        // At angle a the tangent is (-sin a, cos a), so this gives (cos a, sin a), pointing away
        // from the centre.
        var normal = new Vector3(tangent.Y, -tangent.X, 0f);
        var found = spline.GetNearestT(on + normal * 1.5f);

        Assert.Equal(t, found, 0.001f);
    }

    [Fact]
    public void Equal_steps_of_t_cover_equal_lengths()
    {
        // Segments of 10, 30 and 40 are uneven on purpose: giving each a third of t would make
        // steps differ up to fourfold.
        var spline = new Spline([Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 30f, 0f), new Vector3(50f, 30f, 0f)]);
        var last = spline.EvaluatePosition(0f);
        var steps = new List<float>();
        for (var i = 1; i <= 100; i++)
        {
            var p = spline.EvaluatePosition(i / 100f);
            steps.Add(Vector3.Distance(last, p));
            last = p;
        }

        Assert.InRange(steps.Max() / steps.Min(), 1f, 1.05f);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var spline = QuarterCircle(10f, 9);
        var sum = 0f;
        // Run every query once before counting, so first-call allocations stay out of the
        // measurement.
        for (var i = 0; i < 10; i++)
        {
            sum += spline.EvaluatePosition(i / 10f).X + spline.EvaluateTangent(i / 10f).Y + spline.GetNearestT(new Vector3(i, 5f, 0f));
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            sum += spline.EvaluatePosition(i / 1000f).X + spline.EvaluateTangent(i / 1000f).Y +
                   spline.GetNearestT(new Vector3(i % 10, 5f, 0f)) + spline.Length;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Using the sum keeps the query results from being dead values.
        Assert.True(sum != 0f);
    }
}
