using Skarnwing.Engine.Rendering.Animation;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// The material of a <see cref="MeshRenderer"/>: how its mesh is coloured and lit (baked when the mesh or
/// these settings change) and two live float properties that cost no rebake: "_XOffset", a sideways scroll
/// of the surface by whole <see cref="ScrollPeriod"/>s per unit, and "_Alpha", multiplied over the tint's
/// alpha. A material is shared by every renderer that holds it; <see cref="Clone"/> makes an own copy.
/// </summary>
public sealed class SurfaceMaterial
{
    public const string XOffsetProperty = "_XOffset";
    public const string AlphaProperty = "_Alpha";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal)
    {
        [XOffsetProperty] = 0f,
        [AlphaProperty] = 1f,
    };

    private SurfaceMaterialKind _kind;
    private Color _color = Color.White;
    private ColorGradient? _colorsByHeight;
    private float _lowHeight;
    private float _highHeight = 1f;
    private Color _roadColor = Color.Gray;
    private float _variation;
    private bool _lit = true;

    public SurfaceMaterial(string name = "Material")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Bumped when anything that is baked into the mesh changes.</summary>
    public int BakeVersion { get; private set; }

    public SurfaceMaterialKind Kind { get => _kind; set => Set(ref _kind, value); }

    /// <summary>Multiplied over the vertex colours (plain) or the height colours (terrain).</summary>
    public Color Color { get => _color; set => Set(ref _color, value); }

    /// <summary>Terrain colour from <see cref="LowHeight"/> (0) to <see cref="HighHeight"/> (1), world y.</summary>
    public ColorGradient? ColorsByHeight { get => _colorsByHeight; set => Set(ref _colorsByHeight, value); }

    public float LowHeight { get => _lowHeight; set => Set(ref _lowHeight, value); }

    public float HighHeight { get => _highHeight; set => Set(ref _highHeight, value); }

    /// <summary>The terrain colour where the road mask is 1.</summary>
    public Color RoadColor { get => _roadColor; set => Set(ref _roadColor, value); }

    /// <summary>Facet brightness varies by up to this much (a fixed pattern), so flat ground reads as low-poly.</summary>
    public float Variation { get => _variation; set => Set(ref _variation, value); }

    /// <summary>Shaded by the key light (false: colours as they are, for water glints and clouds).</summary>
    public bool Lit { get => _lit; set => Set(ref _lit, value); }

    /// <summary>Tint multiplied over the baked colours when drawn (live).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Emission added when drawn (live).</summary>
    public Color Emission { get; set; } = Color.Clear;

    /// <summary>World units the surface moves per unit of "_XOffset" (0: the offset does not move it).</summary>
    public float ScrollPeriod { get; set; }

    public float XOffset => _floats[XOffsetProperty];

    public float Alpha => _floats[AlphaProperty];

    public bool HasProperty(string name) => _floats.ContainsKey(name);

    /// <summary>A float property; 0 for one never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>A copy with the same settings and properties, for one renderer alone.</summary>
    public SurfaceMaterial Clone()
    {
        var copy = new SurfaceMaterial(Name + " (Instance)")
        {
            _kind = _kind,
            _color = _color,
            _colorsByHeight = _colorsByHeight,
            _lowHeight = _lowHeight,
            _highHeight = _highHeight,
            _roadColor = _roadColor,
            _variation = _variation,
            _lit = _lit,
            Tint = Tint,
            Emission = Emission,
            ScrollPeriod = ScrollPeriod,
        };
        foreach (var (key, value) in _floats)
        {
            copy._floats[key] = value;
        }

        return copy;
    }

    /// <summary>The colour of a vertex before lighting.</summary>
    public Color VertexColor(Color vertexColor, float worldHeight)
    {
        if (_kind == SurfaceMaterialKind.Plain || _colorsByHeight is null)
        {
            return vertexColor * _color;
        }

        var t = _highHeight > _lowHeight ? (worldHeight - _lowHeight) / (_highHeight - _lowHeight) : 0f;
        var ground = _colorsByHeight.Evaluate(Math.Clamp(t, 0f, 1f)) * _color;
        return Color.Lerp(ground, _roadColor, Math.Clamp(vertexColor.R, 0f, 1f));
    }

    public override string ToString() => Name;

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            BakeVersion++;
        }
    }
}
