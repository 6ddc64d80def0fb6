using System.Numerics;

namespace Skarnwing.Engine.Rendering.Models;

/// <summary>
/// A low-poly model made of primitive parts, each with a pose and a material slot. It is baked once into a
/// flat-shaded mesh (per set of materials) the first time a renderer draws it. Parts that move on their own
/// (a propeller, a turret) are child objects with models of their own.
/// </summary>
public sealed class Model
{
    private readonly List<ModelPart> _parts = [];
    private readonly List<Material> _materials = [];

    public Model(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<ModelPart> Parts => _parts;

    /// <summary>The default material of each slot.</summary>
    public IReadOnlyList<Material> Materials => _materials;

    /// <summary>Bumped by every change, so cached meshes are baked again.</summary>
    public int Version { get; private set; }

    /// <summary>The slot holding <paramref name="material"/>, added when it is new.</summary>
    public int AddMaterial(Material material)
    {
        var index = _materials.IndexOf(material);
        if (index >= 0)
        {
            return index;
        }

        _materials.Add(material);
        Version++;
        return _materials.Count - 1;
    }

    public Model Add(ModelPart part)
    {
        if (part.MaterialSlot < 0 || part.MaterialSlot >= _materials.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(part), $"Model '{Name}' has no material slot {part.MaterialSlot}.");
        }

        _parts.Add(part);
        Version++;
        return this;
    }

    public Model AddBox(Material material, Vector3 size, Vector3 position = default, Vector3 rotation = default) =>
        AddShape(PartShape.Box, material, size, position, rotation);

    /// <summary>A cylinder; its height is the y of <paramref name="size"/> (turn it to lay it along another axis).</summary>
    public Model AddCylinder(Material material, Vector3 size, Vector3 position = default, Vector3 rotation = default,
        int segments = 8) =>
        AddShape(PartShape.Cylinder, material, size, position, rotation, segments);

    /// <summary>A cone pointing along +y; <paramref name="topScale"/> above 0 cuts it flat.</summary>
    public Model AddCone(Material material, Vector3 size, Vector3 position = default, Vector3 rotation = default,
        int segments = 8, float topScale = 0f) =>
        AddShape(PartShape.Cone, material, size, position, rotation, segments, topScale);

    public Model AddSphere(Material material, Vector3 size, Vector3 position = default, Vector3 rotation = default,
        int segments = 8) =>
        AddShape(PartShape.Sphere, material, size, position, rotation, segments);

    public Model AddWedge(Material material, Vector3 size, Vector3 position = default, Vector3 rotation = default) =>
        AddShape(PartShape.Wedge, material, size, position, rotation);

    /// <summary>An outline in x-y pushed out to <paramref name="depth"/> along z, centred on z.</summary>
    public Model AddExtrusion(Material material, Vector2[] outline, float depth, Vector3 position = default,
        Vector3 rotation = default) =>
        Add(new ModelPart(PartShape.Extrusion, new Vector3(1f, 1f, depth))
        {
            Position = position, Rotation = rotation, MaterialSlot = AddMaterial(material),
            Outline = (Vector2[])outline.Clone(),
        });

    public override string ToString() => $"{Name} ({_parts.Count} parts)";

    private Model AddShape(PartShape shape, Material material, Vector3 size, Vector3 position, Vector3 rotation,
        int segments = 8, float topScale = 0f) =>
        Add(new ModelPart(shape, size)
        {
            Position = position, Rotation = rotation, MaterialSlot = AddMaterial(material), Segments = segments,
            TopScale = topScale,
        });
}
