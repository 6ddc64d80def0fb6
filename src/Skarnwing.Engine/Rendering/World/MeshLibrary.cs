using Skarnwing.Engine.Rendering.Models;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// The meshes of one world: model meshes baked once per model and set of materials (and kept), and meshes
/// owned by renderers that rebuild them (terrain). Baking happens when a renderer first needs a mesh, never
/// per frame.
/// </summary>
public sealed class MeshLibrary
{
    private readonly Dictionary<Model, List<Variant>> _modelMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly MeshBuilder _builder;

    public MeshLibrary(WorldLighting lighting)
    {
        Lighting = lighting;
        _builder = new MeshBuilder(lighting);
    }

    public WorldLighting Lighting { get; }

    /// <summary>How many model meshes have been baked and are kept.</summary>
    public int BakedMeshCount { get; private set; }

    /// <summary>Bumped each time a mesh is released, so a back-end knows to free what it uploaded.</summary>
    public int ReleaseCount { get; private set; }

    /// <summary>Bumped when the baked model meshes are dropped, so renderers fetch theirs again.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// The mesh of <paramref name="model"/> with <paramref name="overrides"/> in place of its slot materials
    /// (null entries keep the model's); baked on first use.
    /// </summary>
    public MeshData GetModelMesh(Model model, ReadOnlySpan<Material?> overrides)
    {
        if (!_modelMeshes.TryGetValue(model, out var variants))
        {
            variants = [];
            _modelMeshes[model] = variants;
        }

        foreach (var v in variants)
        {
            if (v.ModelVersion == model.Version && SameOverrides(v.Overrides, overrides, model.Materials.Count))
            {
                return v.Mesh;
            }
        }

        ModelMeshBaker.Bake(model, overrides, _builder);
        var mesh = _builder.ToMesh(model.Name);
        variants.Add(new Variant(Trim(overrides, model.Materials.Count), model.Version, mesh));
        BakedMeshCount++;
        return mesh;
    }

    /// <summary>A mesh the caller fills and rebuilds (and releases when done with it).</summary>
    public MeshData CreateMesh(string name) => new(name);

    /// <summary>Lets a mesh go: the back-end frees its copy.</summary>
    public void Release(MeshData mesh)
    {
        if (mesh.IsReleased)
        {
            return;
        }

        mesh.IsReleased = true;
        ReleaseCount++;
    }

    /// <summary>
    /// Drops every baked model mesh (after the key light moved, say); renderers bake again on their next
    /// frame.
    /// </summary>
    public void ClearModelMeshes()
    {
        foreach (var variants in _modelMeshes.Values)
        {
            foreach (var v in variants)
            {
                Release(v.Mesh);
            }
        }

        _modelMeshes.Clear();
        BakedMeshCount = 0;
        Generation++;
    }

    private static Material?[] Trim(ReadOnlySpan<Material?> overrides, int slots)
    {
        var n = Math.Min(overrides.Length, slots);
        var copy = new Material?[n];
        overrides[..n].CopyTo(copy);
        return copy;
    }

    private static bool SameOverrides(Material?[] stored, ReadOnlySpan<Material?> overrides, int slots)
    {
        for (var i = 0; i < slots; i++)
        {
            var a = i < stored.Length ? stored[i] : null;
            var b = i < overrides.Length ? overrides[i] : null;
            if (!Equals(a, b))
            {
                return false;
            }
        }

        return true;
    }

    private sealed record Variant(Material?[] Overrides, int ModelVersion, MeshData Mesh);
}
