using System.Numerics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// A strip of ground built from a ground line (x-y points, left to right, in local space): a top surface
/// running back in depth from <see cref="FrontDepth"/> to <see cref="BackDepth"/>, and a front wall down to
/// <see cref="BottomY"/> with a rim band under the surface. The surface and the rim are coloured by height;
/// the wall fades from <see cref="SoilColor"/> to <see cref="BottomColor"/>. The mesh is rebuilt on the
/// first frame after anything changes.
/// </summary>
public sealed class TerrainRenderer : Component
{
    private static readonly ColorGradient DefaultColors = new(
        new ColorKey(0f, Palette.Sand), new ColorKey(0.15f, Palette.Grass), new ColorKey(0.7f, Palette.Olive),
        new ColorKey(1f, Palette.Stone));

    private readonly MeshBuilder _builder = new();
    private Vector2[] _points = [];
    private int _pointCount;
    private WorldRenderModule? _module;
    private MeshData? _mesh;
    private bool _dirty = true;
    private float _frontDepth = -2f;
    private float _backDepth = 12f;
    private float _bottomY = -20f;
    private float _rimThickness = 0.6f;
    private float _lowHeight;
    private float _highHeight = 20f;
    private ColorGradient _colors = DefaultColors;
    private Color _soilColor = Palette.Soil;
    private Color _bottomColor = Palette.Bark;

    /// <summary>The ground line in local space.</summary>
    public ReadOnlySpan<Vector2> GroundLine => _points.AsSpan(0, _pointCount);

    /// <summary>Local z of the front edge (towards the camera).</summary>
    public float FrontDepth { get => _frontDepth; set => Set(ref _frontDepth, value); }

    /// <summary>Local z of the back edge.</summary>
    public float BackDepth { get => _backDepth; set => Set(ref _backDepth, value); }

    /// <summary>Local y the front wall reaches down to.</summary>
    public float BottomY { get => _bottomY; set => Set(ref _bottomY, value); }

    /// <summary>Depth of the band under the surface that keeps the surface colour.</summary>
    public float RimThickness { get => _rimThickness; set => Set(ref _rimThickness, value); }

    /// <summary>Height mapped to the start of <see cref="ColorsByHeight"/>.</summary>
    public float LowHeight { get => _lowHeight; set => Set(ref _lowHeight, value); }

    /// <summary>Height mapped to the end of <see cref="ColorsByHeight"/>.</summary>
    public float HighHeight { get => _highHeight; set => Set(ref _highHeight, value); }

    /// <summary>Surface colour from <see cref="LowHeight"/> (0) to <see cref="HighHeight"/> (1).</summary>
    public ColorGradient ColorsByHeight
    {
        get => _colors;
        set
        {
            _colors = value;
            _dirty = true;
        }
    }

    public Color SoilColor { get => _soilColor; set => Set(ref _soilColor, value); }

    public Color BottomColor { get => _bottomColor; set => Set(ref _bottomColor, value); }

    public Color Tint { get; set; } = Color.White;

    public Color Emission { get; set; } = Color.Clear;

    /// <summary>The mesh of the last build (null before the first frame).</summary>
    public MeshData? Mesh => _mesh;

    /// <summary>Replaces the ground line; the mesh is rebuilt on the next frame.</summary>
    public void SetGroundLine(ReadOnlySpan<Vector2> points)
    {
        if (_points.Length < points.Length)
        {
            _points = new Vector2[points.Length];
        }

        points.CopyTo(_points);
        _pointCount = points.Length;
        _dirty = true;
    }

    /// <summary>The ground's local height at local <paramref name="x"/> (the ends hold their height).</summary>
    public float HeightAt(float x)
    {
        var p = GroundLine;
        if (p.Length == 0)
        {
            return 0f;
        }

        if (x <= p[0].X)
        {
            return p[0].Y;
        }

        for (var i = 1; i < p.Length; i++)
        {
            if (x <= p[i].X)
            {
                var span = p[i].X - p[i - 1].X;
                return span <= 0f ? p[i].Y : p[i - 1].Y + (p[i].Y - p[i - 1].Y) * (x - p[i - 1].X) / span;
            }
        }

        return p[^1].Y;
    }

    /// <summary>The mesh, rebuilt first when something changed.</summary>
    internal MeshData? PrepareMesh(MeshLibrary library)
    {
        if (!_dirty)
        {
            return _mesh;
        }

        _dirty = false;
        _mesh ??= library.CreateMesh(Name + " terrain");
        Build();
        _builder.WriteTo(_mesh);
        return _mesh;
    }

    protected internal override void OnEnabled()
    {
        _module = Host.GetModule<WorldRenderModule>();
        _module?.Register(this);
    }

    protected internal override void OnDisabled() => _module?.Unregister(this);

    protected internal override void OnDestroyed()
    {
        if (_mesh is not null)
        {
            _module?.Meshes.Release(_mesh);
        }
    }

    private void Build()
    {
        var b = _builder;
        b.Clear();
        var p = GroundLine;
        if (p.Length < 2)
        {
            return;
        }

        float zf = _frontDepth, zb = _backDepth, bottom = _bottomY;
        for (var i = 0; i + 1 < p.Length; i++)
        {
            var p0 = p[i];
            var p1 = p[i + 1];
            var c0 = ColorAt(p0.Y);
            var c1 = ColorAt(p1.Y);
            var dx = p1.X - p0.X;
            var up = new Vector3(-(p1.Y - p0.Y) * MathF.Sign(dx == 0f ? 1f : dx), MathF.Abs(dx), 0f);
            b.AddQuadFacing(new Vector3(p0, zf), new Vector3(p0, zb), new Vector3(p1, zb), new Vector3(p1, zf), up,
                c0, c0, c1, c1);

            // Front wall: the rim keeps the surface colour, the soil below fades to the bottom colour.
            var r0 = MathF.Max(bottom, p0.Y - _rimThickness);
            var r1 = MathF.Max(bottom, p1.Y - _rimThickness);
            b.AddQuadFacing(new Vector3(p0, zf), new Vector3(p1, zf), new Vector3(p1.X, r1, zf),
                new Vector3(p0.X, r0, zf), -Vector3.UnitZ, c0, c1, c1, c0);
            b.AddQuadFacing(new Vector3(p0.X, r0, zf), new Vector3(p1.X, r1, zf), new Vector3(p1.X, bottom, zf),
                new Vector3(p0.X, bottom, zf), -Vector3.UnitZ, _soilColor, _soilColor, _bottomColor, _bottomColor);
        }

        AddEndCap(p[0], -Vector3.UnitX);
        AddEndCap(p[^1], Vector3.UnitX);
    }

    private void AddEndCap(Vector2 end, Vector3 outward) =>
        _builder.AddQuadFacing(new Vector3(end.X, _bottomY, _frontDepth), new Vector3(end, _frontDepth),
            new Vector3(end, _backDepth), new Vector3(end.X, _bottomY, _backDepth), outward,
            _soilColor, ColorAt(end.Y), ColorAt(end.Y), _soilColor);

    private Color ColorAt(float height) =>
        _colors.Evaluate(_highHeight > _lowHeight ? (height - _lowHeight) / (_highHeight - _lowHeight) : 0f);

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
        }
    }
}
