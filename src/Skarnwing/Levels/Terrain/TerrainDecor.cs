using System.Numerics;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Terrain;

/// <summary>
/// Scatters scenery along a terrain piece: background decor behind the line (only on ground high enough)
/// and foreground decor in front of it, each lifted onto the strip's surface at its depth. The draws come
/// from the shared generator seeded with the saved level number, so a level always wears the same decor;
/// the generator is reseeded from the clock afterwards.
/// </summary>
public sealed class TerrainDecor : Component
{
    public const string BackgroundBatchName = "bgDecorBatchingGO";
    public const string ForegroundBatchName = "fgDecorBatchingGO";

    private const float ProbeStartY = 1000f;
    private const float ProbeLength = 5000f;

    /// <summary>Background decor templates (by name).</summary>
    public List<string> backgroundDecor = [];

    /// <summary>Foreground decor templates (by name).</summary>
    public List<string> foregroundDecor = [];

    public float _bgDecoreProbability = 0.15f;
    public float _distBetweenBG = 4f;
    public float _minHeightBG = 4f;
    public Vector2 _zOffsetBackground = new(14f, 46f);
    public Vector2 _rotationBG = new(-180f, 180f);
    public Vector2 _scaleBG = new(0.5f, 1f);
    public float _fgDecoreProbability = 0.3f;
    public float _distBetweenFG = 9f;
    public Vector2 _zOffsetForeground = new(-50.1f, -9f);
    public Vector2 _rotationFG = new(-180f, 180f);
    public bool _randomRotFg = true;
    public Vector2 _scaleFG = new(1.5f, 2.2f);

    private List<Vector3> _offsets = [];
    private readonly List<Vector2> _points = [];

    /// <summary>The decor placed by the last <see cref="Generate"/>, background first.</summary>
    public List<SceneObject> Placed { get; } = [];

    public void Generate(EdgeCollider2D cldr, List<Vector3> offsets)
    {
        cldr.GetPoints(_points);
        Generate(_points.ToArray(), offsets);
    }

    /// <summary>The same over a line given as points (local to the piece).</summary>
    public void Generate(IReadOnlyList<Vector2> line, List<Vector3> offsets)
    {
        Rng.InitState(SaveService.LoadInt("level", 0));
        _points.Clear();
        _points.AddRange(line);
        _offsets = offsets;
        Placed.Clear();
        if (backgroundDecor.Count > 0)
        {
            Scatter(BackgroundBatchName, _distBetweenBG, _bgDecoreProbability, _minHeightBG, background: true);
        }

        if (foregroundDecor.Count > 0)
        {
            Scatter(ForegroundBatchName, _distBetweenFG, _fgDecoreProbability, float.NegativeInfinity, background: false);
        }

        Rng.ReseedFromClock();
    }

    /// <summary>The y on the strip's surface at depth <paramref name="z"/> above ground line height <paramref name="groundY"/>.</summary>
    public float SurfaceHeight(float groundY, float z)
    {
        if (_offsets.Count == 0)
        {
            return groundY;
        }

        // Rows by depth, front first; between the two rows around z the height scale is interpolated.
        // Past either end the nearest row holds (the authored ranges never go there).
        Span<Vector3> rows = _offsets.Count <= 32 ? stackalloc Vector3[_offsets.Count] : new Vector3[_offsets.Count];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = _offsets[i];
        }

        rows.Sort(static (a, b) => a.Z.CompareTo(b.Z));
        var upper = -1;
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i].Z > z)
            {
                upper = i;
                break;
            }
        }

        float scale;
        if (upper <= 0)
        {
            scale = upper == 0 ? rows[0].Y : rows[^1].Y;
        }
        else
        {
            var lower = rows[upper - 1];
            var high = rows[upper];
            var t = high.Z == lower.Z ? 0f : Math.Clamp((z - lower.Z) / (high.Z - lower.Z), 0f, 1f);
            scale = lower.Y + t * (high.Y - lower.Y);
        }

        return (groundY - TerrainPiece.StripFloor) * scale + TerrainPiece.StripFloor;
    }

    private void Scatter(string batchName, float step, float probability, float minHeight, bool background)
    {
        var batch = new SceneObject(batchName);
        batch.Transform.SetParent(Transform, false);
        if (_points.Count < 2 || step <= 0f)
        {
            return;
        }

        var x0 = _points[0].X;
        var x1 = _points[^1].X;
        var groundMask = PhysicsLayers.GetMask("Ground");
        for (var x = x0 + step; x < x1; x += step)
        {
            if (probability < Rng.Value)
            {
                continue;
            }

            var origin = Transform.TransformPoint(new Vector3(x, ProbeStartY, 0f));
            var hit = Physics2D.Raycast(new Vector2(origin.X, origin.Y), -Vector2.UnitY, ProbeLength, groundMask);
            if (!hit || hit.Point.Y < minHeight)
            {
                continue;
            }

            Placed.Add(background ? PlaceBackground(hit.Point, batch) : PlaceForeground(hit.Point, batch));
        }
    }

    private SceneObject PlaceBackground(Vector2 at, SceneObject batch)
    {
        var template = backgroundDecor[Rng.Range(0, backgroundDecor.Count)];
        var z = Rng.Range(_zOffsetBackground.X, _zOffsetBackground.Y);
        var angle = Rng.Range(_rotationBG.X, _rotationBG.Y);
        var scale = Rng.Range(_scaleBG.X, _scaleBG.Y);
        return Place(template, at, z, new Vector3(0f, angle, 0f), scale, batch);
    }

    private SceneObject PlaceForeground(Vector2 at, SceneObject batch)
    {
        var template = foregroundDecor[Rng.Range(0, foregroundDecor.Count)];
        var z = Rng.Range(_zOffsetForeground.X, _zOffsetForeground.Y);
        var scale = Rng.Range(_scaleFG.X, _scaleFG.Y);
        var angle = Rng.Range(_rotationFG.X, _rotationFG.Y);
        var rotation = _randomRotFg
            ? new Vector3(360f * Rng.Value, 360f * Rng.Value, 360f * Rng.Value)
            : new Vector3(0f, angle, 0f);
        return Place(template, at, z, rotation, scale, batch);
    }

    private SceneObject Place(string template, Vector2 at, float z, Vector3 rotation, float scale, SceneObject batch)
    {
        var decor = Host.Templates.Instantiate(template, batch.Transform);
        decor.Transform.Position = new Vector3(at.X, SurfaceHeight(at.Y, z), z);
        decor.Transform.LocalEulerAngles = rotation;
        decor.Transform.LocalScale = new Vector3(scale);
        return decor;
    }
}
