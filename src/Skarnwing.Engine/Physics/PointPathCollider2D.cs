using System.Numerics;

namespace Skarnwing.Engine.Physics;

/// <summary>A collider whose shape is a list of points in local units (an outline or a chain).</summary>
public abstract class PointPathCollider2D : Collider2D
{
    private Vector2[] _points;

    private protected PointPathCollider2D(Vector2[] initial)
    {
        _points = initial;
    }

    public IReadOnlyList<Vector2> Points => _points;

    public int PointCount => _points.Length;

    /// <summary>Copies the points and rebuilds the shape.</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        var copy = new Vector2[points.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = points[i];
        }

        _points = copy;
        Rebuild();
    }

    /// <summary>Copies the points into <paramref name="results"/> (cleared first).</summary>
    public void GetPoints(List<Vector2> results)
    {
        results.Clear();
        results.AddRange(_points);
    }
}
