using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Levels.Terrain;

namespace Skarnwing.Enemies.Terrain;

/// <summary>
/// Lays a straight stretch of ground under a station that must stand level (the jammer, the underground
/// launcher): the terrain piece's ground line between x - r and x + r is replaced by the straight line between
/// the ground heights found there, the solid band below follows, and the strip's mesh is redrawn. Placement
/// only: it runs once, on the station's first frame, so the lists it builds do not matter.
/// </summary>
public static class TerrainFlattening
{
    /// <summary>Height above the station from which the ground rays start.</summary>
    public const float RayStart = 500f;

    public const float RayLength = 1000f;

    /// <summary>Height above the station of the last ray, which finds the flattened ground.</summary>
    public const float StandRayStart = 200f;

    /// <summary>
    /// Flattens the ground under (x, y) over half-width <paramref name="radius"/> and gives the point and
    /// normal of the ground to stand on. False, with nothing changed, when the ground there is not a terrain
    /// piece with a ground line, or the line does not reach both sides.
    /// </summary>
    public static bool TryFlatten(Vector2 at, float radius, out Vector2 point, out Vector2 normal)
    {
        point = default;
        normal = Vector2.UnitY;
        var mask = 1 << LayerUtils.GroundMask;
        var centre = Physics2D.Raycast(new Vector2(at.X, at.Y + RayStart), -Vector2.UnitY, RayLength, mask);
        if (centre.Collider is not { } hitCollider || hitCollider.GetComponentInParent<TerrainPiece>() is not { } piece)
        {
            return false;
        }

        var edge = piece.GetComponent<EdgeCollider2D>();
        if (edge is null || edge.IsDestroyed)
        {
            return false;
        }

        var left = Physics2D.Raycast(new Vector2(at.X - radius, at.Y + RayStart), -Vector2.UnitY, RayLength, mask);
        var right = Physics2D.Raycast(new Vector2(at.X + radius, at.Y + RayStart), -Vector2.UnitY, RayLength, mask);
        if (left.Collider is null || right.Collider is null)
        {
            return false;
        }

        var transform = piece.Transform;
        var points = new List<Vector2>();
        edge.GetPoints(points);
        var lastLeft = -1;
        var firstRight = -1;
        for (var i = 0; i < points.Count; i++)
        {
            var worldX = transform.TransformPoint(new Vector3(points[i], 0f)).X;
            if (worldX <= at.X - radius)
            {
                lastLeft = i;
            }

            if (worldX >= at.X + radius)
            {
                firstRight = i;
                break;
            }
        }

        if (lastLeft < 0 || firstRight < 0)
        {
            return false;
        }

        var rebuilt = Splice(points, lastLeft, Local(transform, left.Point), Local(transform, right.Point), firstRight);
        SetGroundLine(edge, rebuilt);
        SetSolidBand(piece, rebuilt);
        Physics2D.SyncTransforms();
        Redraw(piece, rebuilt);

        var stand = Physics2D.Raycast(new Vector2(at.X, at.Y + StandRayStart), -Vector2.UnitY, RayLength, mask);
        var ground = stand.Collider is not null ? stand : centre;
        point = ground.Point;
        normal = ground.Normal;
        return true;
    }

    /// <summary>
    /// Lays a pad from <paramref name="left"/> to <paramref name="right"/> (world points) into the piece's ground
    /// line in place of the points strictly between the anchors: the last point at or left of x - r before the
    /// first point at or right of x + r. The solid band and the mesh follow. False, with nothing changed, when
    /// either anchor is missing (the pad would run past the strip's ends).
    /// </summary>
    public static bool TryLayPad(TerrainPiece piece, EdgeCollider2D edge, float x, float radius, Vector2 left, Vector2 right)
    {
        var transform = piece.Transform;
        var points = new List<Vector2>();
        edge.GetPoints(points);
        var firstRight = -1;
        for (var i = 0; i < points.Count; i++)
        {
            if (transform.TransformPoint(new Vector3(points[i], 0f)).X >= x + radius)
            {
                firstRight = i;
                break;
            }
        }

        var lastLeft = -1;
        for (var i = (firstRight < 0 ? points.Count : firstRight) - 1; i >= 0; i--)
        {
            if (transform.TransformPoint(new Vector3(points[i], 0f)).X <= x - radius)
            {
                lastLeft = i;
                break;
            }
        }

        if (firstRight < 0 || lastLeft < 0)
        {
            return false;
        }

        var rebuilt = Splice(points, lastLeft, Local(transform, left), Local(transform, right), firstRight);
        SetGroundLine(edge, rebuilt);
        Physics2D.SyncTransforms();
        SetSolidBand(piece, rebuilt);
        Redraw(piece, rebuilt);

        return true;
    }

    // The ground line up to and with lastLeft, the pad's two ends, then the line from firstRight on.
    private static List<Vector2> Splice(List<Vector2> points, int lastLeft, Vector2 padLeft, Vector2 padRight, int firstRight)
    {
        var rebuilt = new List<Vector2>(points.Count + 2);
        for (var i = 0; i <= lastLeft; i++)
        {
            rebuilt.Add(points[i]);
        }

        rebuilt.Add(padLeft);
        rebuilt.Add(padRight);
        for (var i = firstRight; i < points.Count; i++)
        {
            rebuilt.Add(points[i]);
        }

        return rebuilt;
    }

    // Switched off and on so the collider takes up its new shape at once.
    private static void SetGroundLine(EdgeCollider2D edge, List<Vector2> line)
    {
        edge.SetPoints(line);
        edge.Enabled = false;
        edge.Enabled = true;
    }

    // The solid band under the line: the line, then the same points a band's thickness lower, back to front.
    private static void SetSolidBand(TerrainPiece piece, List<Vector2> line)
    {
        if ((piece.Polygon ?? piece.GetComponent<PolygonCollider2D>()) is not { IsDestroyed: false } polygon)
        {
            return;
        }

        var band = new Vector2[line.Count * 2];
        for (var i = 0; i < line.Count; i++)
        {
            band[i] = line[i];
            band[band.Length - 1 - i] = line[i] - new Vector2(0f, TerrainPiece.PolygonThickness);
        }

        polygon.SetPoints(band);
        polygon.Enabled = false;
        polygon.Enabled = true;
    }

    private static void Redraw(TerrainPiece piece, List<Vector2> line)
    {
        piece.SetMeshSourcePoints([.. line]);
        if (piece.Enabled)
        {
            piece.DrawMesh();
        }
    }

    private static Vector2 Local(Engine.Scenes.Transform transform, Vector2 world)
    {
        var local = transform.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(local.X, local.Y);
    }
}
