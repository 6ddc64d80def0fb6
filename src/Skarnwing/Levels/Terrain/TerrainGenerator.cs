using System.Numerics;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Terrain;

/// <summary>
/// The gap filler of a generated level's main piece. The level lays out a coarse ground line of points
/// about 100 apart; <see cref="Init"/> replaces each long straight segment by a walk of short steps whose
/// direction eases towards changing target slopes, so the ground gets hills and dips and still meets the
/// coarse points. The level writes the tuning just before (angles in radians); every draw comes from the
/// shared generator, so the walk belongs to the level's fixed sequence.
/// </summary>
public sealed class TerrainGenerator : Component
{
    /// <summary>Steps one segment's walk may take before it is cut short (a guard: the angles end it long before).</summary>
    public const int MaxStepsPerSegment = 10000;

    private const float SteepestFall = -0.4f * MathF.PI;
    private const float ClosingFall = -0.2f * MathF.PI;
    private const float ClosingClimbShare = 0.88f;
    private const float EndReach = 2f;

    public float blankGap = 10f;
    public float angleChangeChance;
    public float segLengthChangeChance;
    public float segLengthMin = 2f;
    public float segLengthMax = 2f;
    public float targetAngle;
    public float maxAngle;
    public float angleDelta = 0.28274336f;

    /// <summary>Kept for the boulder placement of the level tools; the game does not use it.</summary>
    public float lastBoulderPos;

    /// <summary>Kept for the boulder placement of the level tools; the game does not use it.</summary>
    public float boulderDist = 10f;

    /// <summary>The walking direction; it carries over from one segment to the next.</summary>
    public float angle;

    public float maxDescentAngle = 0.7f;

    private readonly List<Vector2> _points = [];
    private readonly List<Vector2> _walk = [];

    /// <summary>Fills the long segments of this object's ground line, in place.</summary>
    public void Init()
    {
        var line = GetComponent<EdgeCollider2D>();
        if (line is null)
        {
            return;
        }

        line.GetPoints(_points);
        Fill(_points);
        line.SetPoints(_points);
    }

    /// <summary>Fills the long segments of <paramref name="points"/> in place.</summary>
    public void Fill(List<Vector2> points)
    {
        var a = 0;
        while (a < points.Count - 1)
        {
            var start = points[a];
            var end = points[a + 1];
            if (Vector2.Distance(start, end) <= blankGap)
            {
                a++;
                continue;
            }

            Walk(start, end);
            points.InsertRange(a + 1, _walk);
            a += _walk.Count + 1;
        }
    }

    private void Walk(Vector2 start, Vector2 end)
    {
        _walk.Clear();
        var len = Rng.Range(segLengthMin, segLengthMax);
        _walk.Add(start + new Vector2(len, 0f));
        var baseAngle = Direction(start, end);
        targetAngle = DrawTarget(baseAngle);
        var slope = 0f;
        if (maxAngle > 0f)
        {
            // The slope of the step before (on the first step the straight direction from start to end);
            // a new target eases from it, and the base it gives stays until the next target is drawn.
            var previousSlope = baseAngle;
            var steps = 0;
            while (slope > -maxDescentAngle)
            {
                var last = _walk[^1];
                if (end.X - last.X <= EndReach)
                {
                    break;
                }

                if (++steps > MaxStepsPerSegment)
                {
                    Log.Warning("TerrainGenerator: the walk from " + start + " to " + end + " took " +
                                MaxStepsPerSegment + " steps; it ends there.");
                    break;
                }

                if (Rng.Value < segLengthChangeChance)
                {
                    len = Rng.Range(segLengthMin, segLengthMax);
                }

                if (MathF.Abs(targetAngle - angle) > angleDelta)
                {
                    angle += MathF.Sign(targetAngle - angle) * angleDelta;
                }
                else
                {
                    angle = targetAngle;
                    baseAngle = previousSlope;
                    targetAngle = DrawTarget(baseAngle);
                }

                var next = last + len * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                _walk.Add(next);
                slope = Direction(next, end);
                previousSlope = slope;
                if (Rng.Value < angleChangeChance)
                {
                    angle = DrawTarget(baseAngle);
                }

                if (slope >= maxAngle)
                {
                    break;
                }
            }
        }

        while (_walk.Count >= 2 && (slope < ClosingFall || slope > ClosingClimbShare * maxAngle))
        {
            _walk.RemoveAt(_walk.Count - 1);
            slope = Direction(_walk[^1], end);
        }
    }

    private float DrawTarget(float baseAngle) =>
        Rng.Range(MathF.Max(2f * baseAngle - maxAngle, SteepestFall), maxAngle);

    private static float Direction(Vector2 from, Vector2 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X);
}
