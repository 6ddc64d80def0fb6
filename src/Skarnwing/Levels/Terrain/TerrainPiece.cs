using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Terrain;

/// <summary>
/// One piece of a level's ground. It owns the ground line (the edge collider of its object, local points)
/// and draws it as a 3D strip seen from the side: thirteen rows from 70 behind the line to 70 in front,
/// the line as the crest and the edges falling to y = −10, deeper where the ground is higher, with the
/// road stretches marked in the vertex colours' red channel for the terrain material. Once the level is
/// final the line becomes a solid polygon 15 units thick. Units that cut the ground redraw the strip from
/// new points (<see cref="SetMeshSourcePoints"/>, then <see cref="DrawMesh"/>).
/// </summary>
public sealed class TerrainPiece : Component
{
    /// <summary>How far the solid ground reaches below the line.</summary>
    public const float PolygonThickness = 15f;

    /// <summary>The y that rows with height scale 0 lie at.</summary>
    public const float StripFloor = -10f;

    public RoadSegment[] roadSegments = [];

    /// <summary>How much the strip deepens per unit of height above 0.</summary>
    public float heightToWidthFactor = 0.0035f;

    public SurfaceMaterial? material;

    /// <summary>Authored link to the previous piece (kept for the level designers; the code does not read it).</summary>
    public EdgeCollider2D? prevSegment;

    public EdgeCollider2D? collider;

    public bool customOffsets;

    /// <summary>Custom rows (x shift, height scale, depth); after the first frame, the rows in use.</summary>
    public Vector3[] _offsets = DefaultRows();

    public Vector3[] basicOffsets = DefaultRows();

    public bool setRandomMaterial = true;

    public bool setDecorElements = true;

    public Vector2[]? _meshSourcePoints;

    private readonly List<Vector2> _points = [];

    // The line as it was when it became solid ground, so a strip first drawn after the conversion still has it.
    private Vector2[]? _convertedLine;

    /// <summary>The solid ground after <see cref="ConvertColliderToPolygon"/>.</summary>
    public PolygonCollider2D? Polygon { get; private set; }

    /// <summary>The strip of the last <see cref="DrawMesh"/>.</summary>
    public TriangleMesh? Mesh => GetComponent<MeshFilter>()?.SharedMesh;

    /// <summary>The thirteen standard rows, back to front: (x shift, height scale, depth).</summary>
    public static Vector3[] DefaultRows() =>
    [
        new(0f, 0f, 70f), new(0f, 0.2f, 55f), new(0f, 0.5f, 40f), new(0f, 0.8f, 25f), new(0f, 0.95f, 12f),
        new(0f, 1f, 5f), new(0f, 1f, 0f), new(0f, 1f, -5f), new(0f, 0.95f, -12f), new(0f, 0.8f, -25f),
        new(0f, 0.5f, -40f), new(0f, 0.2f, -55f), new(0f, 0f, -70f),
    ];

    /// <summary>How many times deeper than its rows the strip is at line height <paramref name="y"/>.</summary>
    public float DepthScaleAt(float y) => MathF.Max(y, 0f) * heightToWidthFactor + 1f;

    public void SetMeshSourcePoints(Vector2[]? points) => _meshSourcePoints = points;

    /// <summary>Point count − 1, or 0 without a line of at least two points.</summary>
    public int GetTotalFaceCount()
    {
        var line = LiveCollider();
        return line is null || line.PointCount < 2 ? 0 : line.PointCount - 1;
    }

    /// <summary>Which of <paramref name="totalLength"/> points lie on a road (segment ends exclusive, the last point never).</summary>
    public bool[] GetRoadSegments(int totalLength)
    {
        var road = new bool[Math.Max(totalLength, 0)];
        foreach (var segment in roadSegments)
        {
            var end = Math.Min(segment.endFace, totalLength - 1);
            for (var i = Math.Max(segment.startFace, 0); i < end; i++)
            {
                road[i] = true;
            }
        }

        return road;
    }

    /// <summary>The material at <paramref name="levelMatId"/> (wrapping), or null for a missing or empty list.</summary>
    public static SurfaceMaterial? GetMaterialFromListById(SurfaceMaterial[]? mats, int levelMatId)
    {
        if (mats is null || mats.Length == 0)
        {
            return null;
        }

        var i = levelMatId % mats.Length;
        return mats[i < 0 ? i + mats.Length : i];
    }

    /// <summary>
    /// Dresses the piece in landscape style <paramref name="typeId"/> (0 grass, 1 sand, 2 snow; others change
    /// nothing): a material picked by <paramref name="levelMatId"/> and the style's decor sets.
    /// </summary>
    public void SetTerrainVisual(int typeId, int levelMatId)
    {
        var holder = TerrainDecorHolder.Instance;
        var decor = GetComponentInChildren<TerrainDecor>(true);
        if (holder is null || decor is null)
        {
            return;
        }

        (SurfaceMaterial[] Materials, TerrainDecorElements Decor)? style = typeId switch
        {
            0 => (holder.grassMaterials, holder.grassTerrainDecor),
            1 => (holder.sandMaterials, holder.sandTerrainDecor),
            2 => (holder.snowMaterials, holder.snowTerrainDecor),
            _ => null,
        };
        if (style is not { } s)
        {
            return;
        }

        if (setRandomMaterial)
        {
            material = GetMaterialFromListById(s.Materials, levelMatId);
        }

        if (setDecorElements)
        {
            decor.backgroundDecor = [.. s.Decor.background];
            decor.foregroundDecor = [.. s.Decor.foreground];
        }
    }

    /// <summary>(Re)builds the strip mesh from the mesh source points or the ground line.</summary>
    public void DrawMesh()
    {
        collider = LiveCollider();
        var filter = GetComponent<MeshFilter>();
        if (filter is null)
        {
            return;
        }

        ReadOnlySpan<Vector2> p;
        if (_meshSourcePoints is not null)
        {
            p = _meshSourcePoints;
        }
        else if (collider is not null)
        {
            collider.GetPoints(_points);
            p = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points);
        }
        else if (_convertedLine is not null)
        {
            p = _convertedLine;
        }
        else
        {
            return;
        }

        if (p.Length < 2)
        {
            return;
        }

        var rows = RowsInUse();
        _offsets = rows;
        int n = p.Length, r = rows.Length;
        var road = GetRoadSegments(n);
        var vertices = new Vector3[r * n];
        var colors = new Color[r * n];
        for (var i = 0; i < r; i++)
        {
            var row = rows[i];
            var onLine = MathF.Abs(row.Y - 1f) < 0.01f;
            for (var j = 0; j < n; j++)
            {
                var point = p[j];
                vertices[i * n + j] = new Vector3(point.X + row.X, (point.Y - StripFloor) * row.Y + StripFloor,
                    row.Z * DepthScaleAt(point.Y));
                colors[i * n + j] = new Color(onLine && road[j] ? 1f : 0f, 0f, 0f, 1f);
            }
        }

        var triangles = new int[(r - 1) * (n - 1) * 6];
        var t = 0;
        for (var i = 0; i + 1 < r; i++)
        {
            for (var j = 0; j + 1 < n; j++)
            {
                var a = i * n + j;
                var c = (i + 1) * n + j;
                triangles[t++] = a;
                triangles[t++] = a + 1;
                triangles[t++] = c;
                triangles[t++] = a + 1;
                triangles[t++] = c + 1;
                triangles[t++] = c;
            }
        }

        var mesh = new TriangleMesh(Name + " strip") { Vertices = vertices, Triangles = triangles, Colors = colors };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        filter.SharedMesh = mesh;
    }

    /// <summary>
    /// Replaces the ground line by a solid polygon: the line's points, then the same points backwards
    /// <see cref="PolygonThickness"/> lower, with the line's physics material. The edge collider goes.
    /// </summary>
    public void ConvertColliderToPolygon()
    {
        var line = LiveCollider();
        if (line is null)
        {
            return;
        }

        line.GetPoints(_points);
        var n = _points.Count;
        var outline = new Vector2[n * 2];
        for (var i = 0; i < n; i++)
        {
            outline[i] = _points[i];
            outline[2 * n - 1 - i] = _points[i] - new Vector2(0f, PolygonThickness);
        }

        _convertedLine = [.. _points];
        var polygon = SceneObject.AddComponent<PolygonCollider2D>();
        polygon.Material = line.Material;
        polygon.SetPoints(outline);
        Polygon = polygon;
        // Out of the physics at once (the destruction itself waits for the end of the frame).
        line.Enabled = false;
        line.DestroySelf();
        collider = null;
    }

    protected override void OnCreated() => collider = GetComponent<EdgeCollider2D>();

    protected override void OnStart()
    {
        if (GetComponent<TerrainDecor>() is { } decor)
        {
            _offsets = RowsInUse();
            if (LiveCollider() is { } line)
            {
                decor.Generate(line, [.. _offsets]);
            }
            else if (_convertedLine is not null)
            {
                // Converted before its first frame (a level set up mid-frame): the decor walks the kept line.
                decor.Generate(_convertedLine, [.. _offsets]);
            }
        }

        DrawMesh();
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.SharedMaterial = material;
        }
    }

    private Vector3[] RowsInUse() => customOffsets ? _offsets : basicOffsets;

    private EdgeCollider2D? LiveCollider()
    {
        if (collider is { IsDestroyed: false, Enabled: true })
        {
            return collider;
        }

        var own = GetComponent<EdgeCollider2D>();
        return own is { IsDestroyed: false, Enabled: true } ? own : null;
    }
}
