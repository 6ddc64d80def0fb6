using System.Numerics;

namespace Skarnwing.Engine.Splines;

/// <summary>
/// A Catmull-Rom curve through authored knots, in its own frame. The parameter t runs from 0 at the first knot
/// to 1 at the last and is spread by arc length, so equal steps of t cover equal lengths of path. The ends are
/// extended by mirroring the next knot, so a curve through two knots is the straight segment between them.
/// <para>
/// Changing the knots rebuilds a small arc-length table (the only allocation); evaluating a position or tangent,
/// finding the nearest t and reading the length allocate nothing.
/// </para>
/// </summary>
public sealed class Spline
{
    /// <summary>Samples per segment of the arc-length table.</summary>
    public const int SamplesPerSegment = 64;

    /// <summary>Samples per unit of resolution in each refinement of the nearest-point search.</summary>
    public const int RefineSamples = 4;

    private Vector3[] _knots = [];
    private float[] _arc = [];
    private float _length;

    public Spline()
    {
    }

    public Spline(IEnumerable<Vector3> knots) => SetKnots(knots);

    public int KnotCount => _knots.Length;

    public int SegmentCount => Math.Max(0, _knots.Length - 1);

    /// <summary>Length of the whole curve.</summary>
    public float Length => _length;

    public Vector3 GetKnot(int index) => _knots[index];

    /// <summary>Replaces the knots and rebuilds the arc-length table.</summary>
    public void SetKnots(IEnumerable<Vector3> knots)
    {
        ArgumentNullException.ThrowIfNull(knots);
        _knots = [.. knots];
        Rebuild();
    }

    /// <summary>The point at arc-length parameter <paramref name="t"/> (clamped to 0..1).</summary>
    public Vector3 EvaluatePosition(float t)
    {
        if (_knots.Length == 0)
        {
            return Vector3.Zero;
        }

        if (_knots.Length == 1)
        {
            return _knots[0];
        }

        var (segment, u) = Locate(t);
        return Point(segment, u);
    }

    /// <summary>The unit direction of travel at <paramref name="t"/> (zero for fewer than two distinct knots).</summary>
    public Vector3 EvaluateTangent(float t)
    {
        if (_knots.Length < 2)
        {
            return Vector3.Zero;
        }

        var (segment, u) = Locate(t);
        var d = Derivative(segment, u);
        var length = d.Length();
        return length > 1e-12f ? d / length : Vector3.Zero;
    }

    /// <summary>
    /// The t of the point of the curve nearest <paramref name="point"/>: a coarse search at
    /// <paramref name="resolution"/> samples per segment, then <paramref name="iterations"/> refinements, each
    /// searching the neighbourhood of the best sample (one coarse step either side) at a finer spacing.
    /// </summary>
    public float GetNearestT(Vector3 point, int resolution = 4, int iterations = 2)
    {
        if (_knots.Length < 2 || _length <= 0f)
        {
            return 0f;
        }

        resolution = Math.Max(1, resolution);
        var count = SegmentCount * resolution;
        var step = 1f / count;
        var best = 0f;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i <= count; i++)
        {
            var t = i * step;
            var d = Vector3.DistanceSquared(EvaluatePosition(t), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }

        for (var k = 0; k < iterations; k++)
        {
            var from = Math.Max(0f, best - step);
            var to = Math.Min(1f, best + step);
            var fine = (to - from) / (RefineSamples * resolution);
            for (var i = 0; i <= RefineSamples * resolution; i++)
            {
                var t = from + i * fine;
                var d = Vector3.DistanceSquared(EvaluatePosition(t), point);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = t;
                }
            }

            step = fine;
        }

        return best;
    }

    private void Rebuild()
    {
        var segments = SegmentCount;
        _arc = new float[segments * SamplesPerSegment + 1];
        var total = 0f;
        var previous = segments > 0 ? Point(0, 0f) : Vector3.Zero;
        for (var s = 0; s < segments; s++)
        {
            for (var i = 1; i <= SamplesPerSegment; i++)
            {
                var p = Point(s, i / (float)SamplesPerSegment);
                total += Vector3.Distance(previous, p);
                _arc[s * SamplesPerSegment + i] = total;
                previous = p;
            }
        }

        _length = total;
    }

    // From an arc-length share to a segment and its own parameter, through the table.
    private (int Segment, float U) Locate(float t)
    {
        t = Math.Clamp(float.IsNaN(t) ? 0f : t, 0f, 1f);
        var segments = SegmentCount;
        if (_length <= 0f)
        {
            var raw = t * segments;
            var index = Math.Min((int)raw, segments - 1);
            return (index, raw - index);
        }

        var target = t * _length;
        var lo = 0;
        var hi = _arc.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_arc[mid] < target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = _arc[hi] - _arc[lo];
        var f = span > 0f ? (target - _arc[lo]) / span : 0f;
        var sample = lo + f;
        var segment = Math.Min((int)(sample / SamplesPerSegment), segments - 1);
        return (segment, sample / SamplesPerSegment - segment);
    }

    private Vector3 Knot(int index)
    {
        var last = _knots.Length - 1;
        if (index < 0)
        {
            return 2f * _knots[0] - _knots[Math.Min(1, last)];
        }

        if (index > last)
        {
            return 2f * _knots[last] - _knots[Math.Max(0, last - 1)];
        }

        return _knots[index];
    }

    private Vector3 Point(int segment, float u)
    {
        var p0 = Knot(segment - 1);
        var p1 = Knot(segment);
        var p2 = Knot(segment + 1);
        var p3 = Knot(segment + 2);
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    private Vector3 Derivative(int segment, float u)
    {
        var p0 = Knot(segment - 1);
        var p1 = Knot(segment);
        var p2 = Knot(segment + 1);
        var p3 = Knot(segment + 2);
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * u + 3f * (3f * p1 - p0 - 3f * p2 + p3) * u * u);
    }
}
