using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// Draws the <see cref="MeshFilter"/> mesh of its object through a <see cref="SurfaceMaterial"/>. The mesh
/// is baked (colours from the material, flat shading from the key light) when the mesh, the material or its
/// baked settings change, never per frame; the material's "_XOffset" and "_Alpha" and its tint apply live.
/// <see cref="SharedMaterial"/> is the material as assigned; reading <see cref="Material"/> gives this
/// renderer its own copy first, so changing it leaves the other holders alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    private WorldRenderModule? _module;
    private MeshFilter? _filter;
    private SurfaceMaterial? _material;
    private bool _ownsMaterial;
    private MeshData? _baked;
    private TriangleMesh? _bakedMesh;
    private SurfaceMaterial? _bakedMaterial;
    private int _bakedMeshVersion = -1;
    private int _bakedMaterialVersion = -1;
    private MeshBuilder? _builder;

    public SurfaceMaterial? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public SurfaceMaterial? Material
    {
        get
        {
            if (_material is not null && !_ownsMaterial)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }

            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>The baked mesh of the last frame drawn (null before).</summary>
    public MeshData? BakedMesh => _baked;

    /// <summary>The world matrix the mesh is drawn at: the object's, shifted by the material's scroll.</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            var world = Transform.LocalToWorldMatrix;
            if (_material is { ScrollPeriod: > 0f } m)
            {
                var offset = m.XOffset - MathF.Floor(m.XOffset);
                world = Matrix4x4.CreateTranslation(-offset * m.ScrollPeriod, 0f, 0f) * world;
            }

            return world;
        }
    }

    /// <summary>The colour multiplied over the mesh when drawn: the material's tint with its "_Alpha".</summary>
    public Color DrawTint => _material is null
        ? Color.White
        : _material.Tint with { A = _material.Tint.A * _material.Alpha };

    /// <summary>The mesh baked for the current mesh and material (rebaked only when one changed).</summary>
    internal MeshData? PrepareMesh(MeshLibrary library)
    {
        _filter ??= GetComponent<MeshFilter>();
        var mesh = _filter?.SharedMesh;
        if (mesh is null || _material is null)
        {
            return null;
        }

        if (_baked is not null && ReferenceEquals(mesh, _bakedMesh) && mesh.Version == _bakedMeshVersion &&
            ReferenceEquals(_material, _bakedMaterial) && _material.BakeVersion == _bakedMaterialVersion)
        {
            return _baked;
        }

        _bakedMesh = mesh;
        _bakedMeshVersion = mesh.Version;
        _bakedMaterial = _material;
        _bakedMaterialVersion = _material.BakeVersion;
        _baked ??= library.CreateMesh(Name + " mesh");
        Bake(mesh, _material, library.Lighting);
        return _baked;
    }

    protected internal override void OnEnabled()
    {
        _module = Host.GetModule<WorldRenderModule>();
        _module?.Register(this);
    }

    protected internal override void OnDisabled() => _module?.Unregister(this);

    protected internal override void OnDestroyed()
    {
        if (_baked is not null)
        {
            _module?.Meshes.Release(_baked);
        }
    }

    private void Bake(TriangleMesh mesh, SurfaceMaterial material, WorldLighting lighting)
    {
        var b = _builder ??= new MeshBuilder(lighting);
        b.Clear();
        b.Lit = material.Lit;
        b.Emission = Color.Clear;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var toWorld = Transform.LocalToWorldMatrix;
        var variation = material.Variation;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            Vector3 a = vertices[ia], b0 = vertices[ib], c = vertices[ic];
            var ca = material.VertexColor(mesh.ColorAt(ia), Vector3.Transform(a, toWorld).Y);
            var cb = material.VertexColor(mesh.ColorAt(ib), Vector3.Transform(b0, toWorld).Y);
            var cc = material.VertexColor(mesh.ColorAt(ic), Vector3.Transform(c, toWorld).Y);
            if (variation > 0f)
            {
                var k = 1f + variation * (Hash(t / 3) * 2f - 1f);
                ca = Scale(ca, k);
                cb = Scale(cb, k);
                cc = Scale(cc, k);
            }

            b.AddTriangle(a, b0, c, ca, cb, cc);
        }

        _baked!.SetVertices(b.Vertices);
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    // A fixed pattern in [0, 1] per triangle, so a rebake looks the same.
    private static float Hash(int i)
    {
        var h = (uint)i * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }
}
