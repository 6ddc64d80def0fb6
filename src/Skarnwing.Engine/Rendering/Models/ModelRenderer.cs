using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.Models;

/// <summary>
/// Draws a <see cref="Model"/> (or a ready <see cref="MeshData"/>) at its object's world transform, with
/// a tint multiplied over it and an emission added, both per renderer. Materials can be swapped per slot
/// for this renderer alone. Visibility to the main camera is checked every frame, with a notice when it
/// changes.
/// </summary>
public sealed class ModelRenderer : Component
{
    private WorldRenderModule? _module;
    private Model? _model;
    private MeshData? _mesh;
    private Material?[] _overrides = [];
    private MeshData? _resolved;
    private int _resolvedVersion = -1;
    private int _resolvedGeneration = -1;

    /// <summary>The model drawn; its mesh is baked on first use and shared.</summary>
    public Model? Model
    {
        get => _model;
        set
        {
            if (ReferenceEquals(_model, value))
            {
                return;
            }

            _model = value;
            _overrides = [];
            Invalidate();
        }
    }

    /// <summary>A mesh drawn instead of the model (custom geometry built with a <see cref="MeshBuilder"/>).</summary>
    public MeshData? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Invalidate();
        }
    }

    /// <summary>Multiplied over the model's colours (alpha too); white leaves them alone.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Added to the model's colours after lighting; clear for none.</summary>
    public Color Emission { get; set; } = Color.Clear;

    /// <summary>The material's named float values (a texture offset, a scroll, an alpha); null until first set.</summary>
    public MaterialFloats? Floats { get; private set; }

    /// <summary>Sets one named float of this renderer's material; drawn from the next frame on.</summary>
    public void SetFloat(string name, float value) => (Floats ??= new MaterialFloats()).Set(name, value);

    /// <summary>The named float, or <paramref name="fallback"/> when it was never set.</summary>
    public float GetFloat(string name, float fallback = 0f) => Floats?.Get(name, fallback) ?? fallback;

    /// <summary>Seen by the main camera on the last frame drawn.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>Raised when the renderer comes into the main camera's view.</summary>
    public event Action<ModelRenderer>? BecameVisible;

    /// <summary>Raised when the renderer leaves the main camera's view (or stops drawing).</summary>
    public event Action<ModelRenderer>? BecameInvisible;

    /// <summary>The number of material slots of the model.</summary>
    public int MaterialCount => _model?.Materials.Count ?? 0;

    public void ClearTint() => Tint = Color.White;

    /// <summary>The material drawn in <paramref name="slot"/>: this renderer's own, or the model's.</summary>
    public Material GetMaterial(int slot)
    {
        var model = _model ?? throw new InvalidOperationException($"'{Name}' has no model.");
        return slot < _overrides.Length && _overrides[slot] is { } m ? m : model.Materials[slot];
    }

    /// <summary>Draws <paramref name="material"/> in <paramref name="slot"/> for this renderer only.</summary>
    public void SetMaterial(int slot, Material material)
    {
        var model = _model ?? throw new InvalidOperationException($"'{Name}' has no model.");
        if (slot < 0 || slot >= model.Materials.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), $"Model '{model.Name}' has no material slot {slot}.");
        }

        if (_overrides.Length < model.Materials.Count)
        {
            Array.Resize(ref _overrides, model.Materials.Count);
        }

        _overrides[slot] = material;
        Invalidate();
    }

    /// <summary>Goes back to the model's own materials.</summary>
    public void ResetMaterials()
    {
        _overrides = [];
        Invalidate();
    }

    /// <summary>The mesh to draw this frame (baked on first use), or null.</summary>
    internal MeshData? ResolveMesh(MeshLibrary library)
    {
        if (_mesh is not null)
        {
            return _mesh;
        }

        if (_model is null)
        {
            return null;
        }

        if (_resolved is null || _resolvedVersion != _model.Version || _resolvedGeneration != library.Generation)
        {
            _resolved = library.GetModelMesh(_model, _overrides);
            _resolvedVersion = _model.Version;
            _resolvedGeneration = library.Generation;
        }

        return _resolved;
    }

    internal void SetVisible(bool visible)
    {
        if (visible == IsVisible)
        {
            return;
        }

        IsVisible = visible;
        (visible ? BecameVisible : BecameInvisible)?.Invoke(this);
    }

    protected internal override void OnEnabled()
    {
        _module = Host.GetModule<WorldRenderModule>();
        _module?.Register(this);
        // The mesh is looked up on the first switch-on (a pooled object's warm-up), not when first drawn.
        if (_module is not null)
        {
            ResolveMesh(_module.Meshes);
        }
    }

    protected internal override void OnDisabled()
    {
        _module?.Unregister(this);
        SetVisible(false);
    }

    private void Invalidate() => _resolved = null;
}
